using Sightline.Desktop.CommandLine;

namespace Sightline.Desktop.Hosting;

/// <summary>What the host should do at the end of a frame, beyond drawing it.</summary>
public readonly record struct FrameActions(bool TakeScreenshot, bool Exit);

/// <summary>
/// Decides, from the real time since the first frame, when the one screenshot is taken and when the run
/// ends on its own. A screenshot with a time to quit is taken on the last frame; without one, after
/// <see cref="LaunchOptions.DefaultScreenshotDelay"/> seconds, and the game goes on.
/// </summary>
public sealed class RunSchedule(LaunchOptions options)
{
    private bool _shotTaken;

    public FrameActions At(double secondsSinceFirstFrame)
    {
        var shot = false;
        if (!_shotTaken && options.ScreenshotAtSeconds is double at && secondsSinceFirstFrame >= at)
        {
            shot = true;
            _shotTaken = true;
        }

        var exit = options.ExitAfterSeconds is double end && secondsSinceFirstFrame >= end;
        return new FrameActions(shot, exit);
    }
}
