namespace Sightline.Desktop.CommandLine;

/// <summary>How the player asked the game to start, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    /// <summary>When a screenshot is asked for without a time to quit, it is taken this long after the first frame.</summary>
    public const double DefaultScreenshotDelay = 2.0;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Where saves and the log go instead of the platform's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A PNG file to save one frame to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the first frame at which the game quits on its own.</summary>
    public double? ExitAfterSeconds { get; init; }

    public bool Dev { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>No ads this run.</summary>
    public bool NoAds { get; init; }

    /// <summary>Draw as fast as possible instead of pacing to the game's frame rate (for measuring).</summary>
    public bool NoFrameCap { get; init; }

    /// <summary>A city whose street to show instead of starting the game.</summary>
    public int? PreviewCity { get; init; }

    /// <summary>Real seconds after the first frame at which the screenshot is taken, if one is asked for.</summary>
    public double? ScreenshotAtSeconds => ScreenshotPath is null ? null : ExitAfterSeconds ?? DefaultScreenshotDelay;
}
