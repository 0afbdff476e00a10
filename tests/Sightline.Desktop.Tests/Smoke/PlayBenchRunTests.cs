using System.Globalization;
using System.Text.RegularExpressions;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The play bench in a real window: the game plays a mission by script, logs a frame period line
/// for each phase, saves a picture of each and quits cleanly by itself.</summary>
// Its window would take the focus from another test's game and pause it: one window at a time.
[Collection(Layout.TimedWindowCollection.Name)]
public sealed partial class PlayBenchRunTests
{
    [GeneratedRegex(@"play bench (\w+): frame period ([\d.]+) ms median, ([\d.]+) ms 99th percentile, (\d+) frames")]
    private static partial Regex PhaseLine();

    /// <summary>Plays the mission's bench for a second a phase with a picture of each, in the folder; the
    /// game must exit with 0.</summary>
    private static (GameRun Run, string Data) Play(TempFolder folder, string mission)
    {
        var data = Path.Combine(folder.Path, "data");
        var run = GameProcess.Run(["--data-dir", data, "--play-bench", mission, "--phase-seconds", "1", "--screenshot", Path.Combine(folder.Path, "play.png")]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        return (run, data);
    }

    [Fact]
    public void A_mission_is_played_through_its_three_phases_and_the_game_exits_with_0()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var (run, data) = Play(folder, "2/0/1");

        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        var lines = run.StdErr.Split('\n', StringSplitOptions.TrimEntries).Concat(log.Split('\n', StringSplitOptions.TrimEntries)).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        var phases = PhaseLine().Matches(log).ToDictionary(m => m.Groups[1].Value, m => (Median: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Frames: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        Assert.Equal(["normal", "scope", "bullet"], phases.Keys);
        foreach (var (phase, (median, frames)) in phases)
        {
            // A second of each at up to 60 frames a second (far fewer on a busy machine).
            Assert.True(frames is > 0 and < 70, $"{phase}: {frames} frames");
            Assert.True(median > 0, $"{phase}: median {median}");
            var picture = PngImage.Read(Path.Combine(folder.Path, $"play-{phase}.png"));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
        }

        Assert.Contains("play bench: done", log, StringComparison.Ordinal);
        Assert.Contains("host: the game asked to quit", log, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);
    }

    [Fact]
    public void The_targets_picture_in_picture_shows_the_street_around_the_target()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        // A mission whose target is watched in a picture of its own in the corner.
        Play(folder, "1/1/2");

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
}
