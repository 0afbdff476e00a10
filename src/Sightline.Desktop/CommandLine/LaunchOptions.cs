namespace Sightline.Desktop.CommandLine;

/// <summary>How the player asked the game to start, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>The smallest window the screens are laid out for.</summary>
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;

    /// <summary>When a screenshot is asked for without a time to quit, it is taken this long after the first frame.</summary>
    public const double DefaultScreenshotDelay = 2.0;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size was given on the command line (--width or --height), so it wins over the size the
    /// window had when the game last closed.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Where saves and the log go instead of the platform's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A PNG file to save one frame to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the first frame at which the game quits on its own.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>A scene at which the game quits on its own, <see cref="SceneFrames"/> frames after it shows,
    /// so a run can end at a point of the game however slowly the machine gets there.</summary>
    public string? ExitAtScene { get; init; }

    /// <summary>The frames drawn in <see cref="ExitAtScene"/> before the run ends: enough for its first
    /// layout and drawing to settle, too few for the splash to hand over to the menu.</summary>
    public const int SceneFrames = 10;

    public bool Dev { get; init; }

    /// <summary>The seed of the run's random source (--seed), so a run can be replayed; null picks one.</summary>
    public int? Seed { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>No ads this run.</summary>
    public bool NoAds { get; init; }

    /// <summary>The screenshot's frame is saved once more at each graphics setting, to compare them by eye.</summary>
    public bool ScreenshotEachGraphics { get; init; }

    /// <summary>Every interface graphic drawn every frame as it is, with no cached pictures and no large
    /// picture drawn in blocks (--live-ui): the reference the shortcuts must look like.</summary>
    public bool LiveUi { get; init; }

    /// <summary>Draw as fast as possible instead of pacing to the game's frame rate (for measuring).</summary>
    public bool NoFrameCap { get; init; }

    /// <summary>A city whose street to show instead of starting the game.</summary>
    public int? PreviewCity { get; init; }

    /// <summary>A JSON file the run's measurements are written to at exit (--results).</summary>
    public string? ResultsPath { get; init; }

    /// <summary>Real seconds after the first frame at which the screenshot is taken, if one is asked for and the
    /// run does not end at a scene first (then the picture is that scene's last frame); a run with a driver
    /// plugged in takes the pictures the driver asks for instead.</summary>
    public double? ScreenshotAtSeconds =>
        ScreenshotPath is null ? null : ExitAfterSeconds ?? (ExitAtScene is null ? DefaultScreenshotDelay : null);

    /// <summary>Where a named picture of the run is saved (one a driver asks for, or one graphics setting of
    /// --screenshot-graphics): the screenshot's name with the name added ("shot.png" gives "shot-scope.png").</summary>
    public string? PhaseScreenshotPath(string phase) =>
        ScreenshotPath is null ? null : string.Concat(ScreenshotPath.AsSpan(0, ScreenshotPath.Length - ".png".Length), "-", phase, ScreenshotPath.AsSpan(ScreenshotPath.Length - ".png".Length));
}
