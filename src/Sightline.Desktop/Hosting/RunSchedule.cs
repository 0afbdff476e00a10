using Sightline.Desktop.CommandLine;

namespace Sightline.Desktop.Hosting;

/// <summary>What the host should do at the end of a frame, beyond drawing it.</summary>
public readonly record struct FrameActions(bool TakeScreenshot, bool Exit, bool AtScene = false);

/// <summary>
/// Decides, from the real time since the first frame and the scene showing, when the one screenshot is
/// taken and when the run ends on its own: after <see cref="LaunchOptions.ExitAfterSeconds"/>, or at the
/// <see cref="LaunchOptions.SceneFrames"/>th frame of <see cref="LaunchOptions.ExitAtScene"/>, whichever
/// comes first. A screenshot with a way to quit is taken on the last frame; without one, after
/// <see cref="LaunchOptions.DefaultScreenshotDelay"/> seconds, and the game goes on.
/// </summary>
public sealed class RunSchedule(LaunchOptions options)
{
    private bool _shotTaken;
    private int _sceneFrames;

    /// <param name="secondsSinceFirstFrame">Real seconds since the first frame.</param>
    /// <param name="scene">The scene showing this frame, if the game is running.</param>
    public FrameActions At(double secondsSinceFirstFrame, string? scene = null)
    {
        if (options.ExitAtScene is { } wanted && string.Equals(scene, wanted, StringComparison.Ordinal)) _sceneFrames++;
        var atScene = options.ExitAtScene is not null && _sceneFrames >= LaunchOptions.SceneFrames;
        var exit = atScene || (options.ExitAfterSeconds is double end && secondsSinceFirstFrame >= end);
        var due = (options.ScreenshotAtSeconds is double at && secondsSinceFirstFrame >= at)
                  || (exit && options.ScreenshotPath is not null && options.PlayBench is null);
        var shot = !_shotTaken && due;
        if (shot) _shotTaken = true;
        return new FrameActions(shot, exit, atScene);
    }
}
