/*
 * Checks what a run does on each frame: take the screenshot, quit, or neither. A RunSchedule is
 * built from the launch options and then asked once per frame with the elapsed seconds and, in
 * some tests, the current scene. It remembers earlier frames, so calls must follow the order of
 * the run.
 */
using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class RunScheduleTests
{
    /// <summary>
    /// One schedule serves all the times, since a fresh one per frame would forget that the picture
    /// was already taken.
    /// </summary>
    private static List<(double At, FrameActions Actions)> Run(LaunchOptions options, params double[] frames)
    {
        var schedule = new RunSchedule(options);
        return frames.Select(t => (t, schedule.At(t))).ToList();
    }

    [Fact]
    public void At_a_scene_the_run_ends_on_its_tenth_frame_there_with_the_picture_whatever_the_time()
    {
        var schedule = new RunSchedule(new LaunchOptions { ScreenshotPath = "a.png", ExitAtScene = "MainMenu", ExitAfterSeconds = 600 });
        // A slow machine: the splash takes minutes of real time; only the menu's frames count.
        var splash = Enumerable.Range(0, 30).Select(i => schedule.At(i * 10.0, "Splash")).ToList();
        // Exactly SceneFrames calls are made in the menu, so the last entry is the frame on which
        // the run must end.
        var menu = Enumerable.Range(0, LaunchOptions.SceneFrames).Select(i => schedule.At(300 + i, "MainMenu")).ToList();

        Assert.DoesNotContain(splash, a => a.Exit || a.TakeScreenshot);
        Assert.Equal([.. Enumerable.Repeat(false, LaunchOptions.SceneFrames - 1), true], menu.Select(a => a.Exit));
        Assert.Equal(menu.Select(a => a.Exit), menu.Select(a => a.TakeScreenshot));
        Assert.True(menu[^1].AtScene);
        // The picture is not taken again if frames keep coming after the exit was asked for.
        Assert.False(schedule.At(400, "MainMenu").TakeScreenshot);
    }

    [Fact]
    public void A_scene_never_reached_still_ends_at_the_time_to_quit()
    {
        var run = new RunSchedule(new LaunchOptions { ScreenshotPath = "a.png", ExitAtScene = "PlayScene", ExitAfterSeconds = 5 });

        // The wanted scene has not come up, but the 5 seconds are over, so the run still quits
        // with its picture.
        var last = run.At(5.0, "MainMenu");
        Assert.Equal(new FrameActions(true, true, false), last);
    }

    [Fact]
    public void With_a_time_to_quit_the_screenshot_is_the_last_frame()
    {
        // No frame falls exactly on 5 seconds; the first one past it, at 5.01, must both take the
        // picture and quit.
        var run = Run(new LaunchOptions { ScreenshotPath = "a.png", ExitAfterSeconds = 5 }, 0, 2, 4.99, 5.01);

        Assert.Equal([false, false, false, true], run.Select(r => r.Actions.TakeScreenshot));
        Assert.Equal([false, false, false, true], run.Select(r => r.Actions.Exit));
    }

    [Fact]
    public void Without_one_a_single_screenshot_is_taken_after_two_seconds_and_the_game_goes_on()
    {
        // The limit itself counts, so the frame at 2.0 takes the picture and the one at 2.02 must
        // not take another.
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
