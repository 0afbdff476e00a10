namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real game in a real window: it boots, draws the splash, reaches the menu and saves a picture.</summary>
[Collection(Layout.TimedWindows.Name)]
public sealed class GameWindowTests
{
    // Only a bound for a machine that never gets there: the runs end at their scene, however long it takes.
    private const string Bound = "80";

    /// <summary>Runs the game until <paramref name="scene"/> has drawn its first frames, with a picture of the last.</summary>
    private static (GameRun Run, string Log, PngImage Image) Shoot(TempFolder folder, string scene)
    {
        var shot = Path.Combine(folder.Path, "shot.png");
        var data = Path.Combine(folder.Path, "data");
        var run = GameProcess.Run(["--data-dir", data, "--screenshot", shot, "--exit-at-scene", scene, "--exit-after", Bound]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        Assert.Contains($"host: leaving at scene {scene} as asked", log, StringComparison.Ordinal);
        Assert.DoesNotContain(Lines(run.StdErr).Concat(Lines(log)), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains($"screenshot: saved {shot}", log, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the preferences were not saved");
        return (run, log, PngImage.Read(shot));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries);

    /// <summary>A frame with a real picture in it: many colours, a spread of brightness, not one flat fill.</summary>
    private static void AssertDrawn(PngImage image)
    {
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                colours.Add((r << 16) | (g << 8) | b);
                var lum = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                sum += lum;
                sumSq += lum * lum;
                n++;
            }
        }

        var mean = sum / n;
        var deviation = Math.Sqrt(Math.Max(0, (sumSq / n) - (mean * mean)));
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(deviation > 8, $"brightness deviation {deviation:0.0}: the frame looks flat");
    }

    [Fact]
    public void The_splash_shows_first_with_its_city_picture()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();

        var (_, log, image) = Shoot(folder, "Splash");

        Assert.Contains("scene: Splash", log, StringComparison.Ordinal);
        Assert.DoesNotContain("scene: MainMenu", log, StringComparison.Ordinal);
        // The start says how long it took and where the time went; the splash is the first thing drawn,
        // and the world's shaders are compiled after it is on screen, not before.
        var start = System.Text.RegularExpressions.Regex.Match(log, @"host: first frame drawn (\d+) ms after the process started, (\d+) ms of CPU on all threads \(window open \d+, game booted \d+, fonts \d+, first tick \d+\)");
        Assert.True(start.Success, "no start-up line with its figures in:\n" + log);
        Assert.InRange(int.Parse(start.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 60_000);
        Assert.True(log.IndexOf("scene: Splash", StringComparison.Ordinal) < start.Index, "the splash was not the first scene");
        var shaders = log.IndexOf("host: loaded the world's shaders behind the splash", StringComparison.Ordinal);
        var warmUp = log.IndexOf("host: loaded the world's first use of its shaders behind the splash", StringComparison.Ordinal);
        Assert.True(shaders > start.Index && warmUp > shaders, "the world's shaders were not loaded behind the splash:\n" + log);
        AssertDrawn(image);
        // The sky is darker at the top than the lit city near the bottom.
        var top = image.Pixel(640, 5);
        Assert.True(top.R + top.G + top.B < 150, $"the sky at the top is {top}");
    }

    [Fact]
    public void The_main_menu_follows_the_splash_and_is_drawn()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();

        var (_, log, image) = Shoot(folder, "MainMenu");

        Assert.Contains("scene: MainMenu", log, StringComparison.Ordinal);
        Assert.True(log.IndexOf("scene: Splash", StringComparison.Ordinal) < log.IndexOf("scene: MainMenu", StringComparison.Ordinal));
        AssertDrawn(image);
    }
}
