using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// One picture of the street preview that is the same every run, to compare two builds by eye or by
/// pixel: <c>Sightline.Bench.dll --still-window SECONDS [game options with --preview-city N --screenshot
/// FILE.png]</c>, or <c>--still-window SECONDS FOV ...</c> to look through a field of view of FOV degrees
/// (a scope's close view, where the people are drawn in full rather than as the far crowd). On the
/// street's first frame the game is moved on by SECONDS in steps of a sixtieth of a second (not by the
/// wall clock, which differs from run to run), then frozen; a few frames later the picture is saved as
/// FILE-still.png and the game quits. Run with the game's --seed so the street is the same.
/// </summary>
internal sealed class StillStreet(double seconds, float? fieldOfView) : IHostDriver
{
    public const string Flag = "--still-window";

    private const int PictureAt = 20;

    private Runtime? _runtime;
    private int _framesIn;
    private bool _pictured;

    public IReadOnlyList<string> Phases => [];

    public string? FramePhase
    {
        get
        {
            if (_runtime is null || _runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview) return null;
            _framesIn++;
            if (_framesIn == 1)
            {
                for (var i = 0; i < (int)Math.Round(seconds * 60.0); i++) _runtime.Tick(1.0 / 60.0);
                _runtime.Clock.TimeScale = 0f;
                if (fieldOfView is { } fov && _runtime.FindWithTag("MainCamera")?.GetComponent<Camera>() is { } camera) camera.FieldOfView = fov;
            }

            if (_framesIn > PictureAt + 2) _runtime.Application.Quit();
            return null;
        }
    }

    public bool Succeeded => _pictured;

    public string? Failure => _pictured ? null : "the street preview was not shown long enough for its picture";

    public void Attach(Runtime runtime) => _runtime = runtime;

    public string? TakeScreenshotRequest()
    {
        if (_framesIn != PictureAt || _pictured) return null;
        _pictured = true;
        return "still";
    }

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds is < 0 or > 600)
        {
            Console.Error.WriteLine($"bench: {Flag} takes the seconds (0 to 600) to move the street on before its picture, then the game's options");
            return 2;
        }

        float? fov = null;
        if (args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal))
        {
            if (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || f is < 0.5f or > 170f)
            {
                Console.Error.WriteLine($"bench: {Flag}'s field of view is in degrees, 0.5 to 170, not '{args[1]}'");
                return 2;
            }

            fov = f;
        }

        return Desktop.Program.Run(args[(fov is null ? 1 : 2)..], new StillStreet(seconds, fov));
    }
}
