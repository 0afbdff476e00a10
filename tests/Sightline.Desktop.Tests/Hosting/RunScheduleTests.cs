using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class RunScheduleTests
{
    private static List<(double At, FrameActions Actions)> Run(LaunchOptions options, params double[] frames)
    {
        var schedule = new RunSchedule(options);
        return frames.Select(t => (t, schedule.At(t))).ToList();
    }

    [Fact]
    public void With_a_time_to_quit_the_screenshot_is_the_last_frame()
    {
        var run = Run(new LaunchOptions { ScreenshotPath = "a.png", ExitAfterSeconds = 5 }, 0, 2, 4.99, 5.01);

        Assert.Equal([false, false, false, true], run.Select(r => r.Actions.TakeScreenshot));
        Assert.Equal([false, false, false, true], run.Select(r => r.Actions.Exit));
    }

    [Fact]
    public void Without_one_a_single_screenshot_is_taken_after_two_seconds_and_the_game_goes_on()
    {
        var run = Run(new LaunchOptions { ScreenshotPath = "a.png" }, 0, 1.99, 2.0, 2.02, 60);

        Assert.Equal([false, false, true, false, false], run.Select(r => r.Actions.TakeScreenshot));
        Assert.DoesNotContain(run, r => r.Actions.Exit);
    }

    [Fact]
    public void Exit_after_alone_ends_the_run_without_a_picture()
    {
        var run = Run(new LaunchOptions { ExitAfterSeconds = 1 }, 0, 0.5, 1.0);

        Assert.DoesNotContain(run, r => r.Actions.TakeScreenshot);
        Assert.Equal([false, false, true], run.Select(r => r.Actions.Exit));
    }
}
