using Sightline.Desktop.Hosting;
using Sightline.Engine;

namespace Sightline.Bench;

/// <summary>
/// The real desktop game started as a player starts it, its frames in one scene timed as a phase of their
/// own, for the menu row: <c>Sightline.Bench.dll --scene-window SCENE [game options]</c>. A frame counts
/// from the 31st frame of the scene on, past the one-off work of its first ones; the run ends by the
/// game's --exit-after, and has done its job when the scene drew at least one timed frame.
/// </summary>
internal sealed class SceneWatch(string scene) : IHostDriver
{
    public const string Flag = "--scene-window";

    private const int Settle = 30;

    private Runtime? _runtime;
    private int _framesIn;
    private bool _timed;

    public IReadOnlyList<string> Phases => [scene];

    public string? FramePhase
    {
        get
        {
            _framesIn = _runtime?.Scenes.ActiveSceneName == scene ? _framesIn + 1 : 0;
            _timed |= _framesIn > Settle;
            return _framesIn > Settle ? scene : null;
        }
    }

    public bool Succeeded => _timed;

    public string? Failure => _timed ? null : $"the {scene} scene drew no frame to time (give the run more time with --exit-after)";

    public void Attach(Runtime runtime) => _runtime = runtime;

    public string? TakeScreenshotRequest() => null;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"bench: {Flag} takes a scene's name, then the game's options");
            return 2;
        }

        return Desktop.Program.Run(args[1..], new SceneWatch(args[0]));
    }
}
