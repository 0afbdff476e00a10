using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real game with the bench's phased player plugged into its host, in a real window: the game
/// plays a mission by script, times each phase apart, saves a picture of each, writes its measurements to
/// the results file and quits cleanly by itself; a driver that gives up makes the run fail, and says why
/// in the same file.</summary>
// Its window would take the focus from another test's game and pause it: one window at a time.
[Collection(Layout.TimedWindows.Name)]
public sealed class DriverRunTests
{
    private static readonly string[] Phases = ["normal", "scope", "bullet"];

    [Fact]
    public void A_mission_is_played_through_its_three_phases_and_their_times_are_written_as_results()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var shot = Path.Combine(folder.Path, "play.png");
        var file = Path.Combine(folder.Path, "results.json");

        // A second and 40 frames a phase at the least.
        var run = GameProcess.Run(["--play-window", "2/0/1", "1", "40", "--data-dir", data, "--screenshot", shot, "--results", file], executable: GameProcess.BenchLauncherPath);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        var results = RunResults.Read(file, out var problem);
        Assert.True(results is not null, problem);
        Assert.True(results.Succeeded, results.Failure);
        Assert.Null(results.Failure);
        Assert.Equal(Phases.Order(StringComparer.Ordinal), results.Phases.Keys.Order(StringComparer.Ordinal));
        foreach (var phase in Phases)
        {
            var times = results.Phases[phase];
            Assert.True(times.Frames >= 40, $"{phase}: {times.Frames} frames");
            Assert.True(times.MedianMs > 0 && times.P99Ms >= times.MedianMs, $"{phase}: median {times.MedianMs}, 99th pct {times.P99Ms}");
            Assert.True(times.ProcessCpuMsPerFrame > 0, $"{phase}: {times.ProcessCpuMsPerFrame} ms of CPU a frame");
            var picture = PngImage.Read(Path.Combine(folder.Path, $"play-{phase}.png"));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
        }

        // The whole run's own figures, beside the phases'.
        Assert.True(results.Frames is { Frames: > 0, MedianMs: > 0 }, "no frame period for the run");
        Assert.True(results.FirstFrameMs > 0 && results.PeakMemoryMiB > 50, $"first frame {results.FirstFrameMs} ms, peak {results.PeakMemoryMiB} MiB");
        // The timed screenshot is the driver's to take: none beside the phases' pictures.
        Assert.False(File.Exists(shot));
        Assert.Contains("host: the game asked to quit", log, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_targets_picture_in_picture_shows_the_street_around_the_target()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();

        // A mission whose target is watched in a picture of its own in the corner.
        var run = GameProcess.Run(["--play-window", "1/1/2", "1", "1", "--data-dir", Path.Combine(folder.Path, "data"), "--screenshot", Path.Combine(folder.Path, "play.png")], executable: GameProcess.BenchLauncherPath);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");

        // The picture is drawn now and then into a picture of its own and copied into the frame: inside
        // its frame it shows many colours, not the flat fill of a picture that was never drawn.
        var normal = PngImage.Read(Path.Combine(folder.Path, "play-normal.png"));
        var inset = Sightline.Game.Scenes.PlaySceneBuilder.TargetCamViewport;
        var colours = new HashSet<int>();
        for (var fy = 0.3f; fy <= 0.9f; fy += 0.05f)
        {
            for (var fx = 0.2f; fx <= 0.8f; fx += 0.05f)
            {
                var x = (int)((inset.X + (fx * inset.Z)) * normal.Width);
                var y = (int)((1f - (inset.Y + (fy * inset.W))) * normal.Height);
                var (r, g, b) = normal.Pixel(x, y);
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(colours.Count > 40, $"the target's picture in picture shows only {colours.Count} colours");
    }

    [Fact]
    public void A_driver_that_gives_up_fails_the_run_and_the_results_say_why()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "results.json");

        var run = GameProcess.Run(["--play-window", "0/0/9", "1", "1", "--data-dir", Path.Combine(folder.Path, "data"), "--results", file], executable: GameProcess.BenchLauncherPath);

        Assert.Equal(1, run.ExitCode);
        var results = RunResults.Read(file, out var problem);
        Assert.True(results is not null, problem);
        Assert.False(results.Succeeded);
        Assert.Contains("there is no mission 0/0/9", results.Failure, StringComparison.Ordinal);
        Assert.Empty(results.Phases);
    }
}
