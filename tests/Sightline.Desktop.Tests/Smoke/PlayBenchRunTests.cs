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

    [Fact]
    public void A_mission_is_played_through_its_three_phases_and_the_game_exits_with_0()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var shot = Path.Combine(folder.Path, "play.png");

        var run = GameProcess.Run(["--data-dir", data, "--play-bench", "2/0/1", "--phase-seconds", "1", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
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
}
