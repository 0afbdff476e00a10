using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Engine;

namespace Sightline.Bench;

/// <summary>
/// The real desktop game started as a player starts it, its frames in one scene timed as a phase of their
/// own, for the menu row: <c>Sightline.Bench.dll --scene-window SCENE FRAMES [game options]</c>. A frame
/// counts from the 31st frame of the scene on, past the one-off work of its first ones; once FRAMES have
/// been timed the game is asked to quit. A run that ends before then (the game's --exit-after, a closed
/// window) has not done its job.
/// </summary>
internal sealed class SceneWatch(string scene, int frames) : IHostDriver
{
    public const string Flag = "--scene-window";

    private const int Settle = 30;

    private Runtime? _runtime;
    private int _framesIn;
    private int _timed;

    public IReadOnlyList<string> Phases => [scene];

    public string? FramePhase
    {
        get
        {
            if (_runtime is null || _timed > frames) return null;
            _framesIn = _runtime.Scenes.ActiveSceneName == scene ? _framesIn + 1 : 0;
            if (_framesIn <= Settle) return null;
            // A frame's period is known when the next one starts: one frame more than those timed, the
            // last of which ends the run.
            if (++_timed > frames) _runtime.Application.Quit();
            return scene;
        }
    }

    public bool Succeeded => _timed > frames;

    public string? Failure => Succeeded ? null : string.Create(CultureInfo.InvariantCulture, $"the run ended after {Math.Min(_timed, frames)} of the {frames} frames of the {scene} scene it was to time");

    public void Attach(Runtime runtime) => _runtime = runtime;

    public string? TakeScreenshotRequest() => null;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || args[0].StartsWith("--", StringComparison.Ordinal) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            Console.Error.WriteLine($"bench: {Flag} takes a scene's name and the frames to time in it, then the game's options");
            return 2;
        }

        return Desktop.Program.Run(args[2..], new SceneWatch(args[0], frames));
    }
}
