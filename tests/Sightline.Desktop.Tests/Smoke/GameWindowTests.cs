namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real game in a real window: it boots, draws the splash, reaches the menu and saves a picture.</summary>
[Collection(Layout.TimedWindowCollection.Name)]
public sealed class GameWindowTests
{
    private static (GameRun Run, string Log, PngImage Image) Shoot(TempFolder folder, double seconds)
    {
        var shot = Path.Combine(folder.Path, "shot.png");
        var data = Path.Combine(folder.Path, "data");
        var run = GameProcess.Run(["--data-dir", data, "--screenshot", shot, "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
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
    public void At_two_seconds_the_splash_is_showing()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();

        var (_, log, image) = Shoot(folder, 2);

        Assert.Contains("scene: Splash", log, StringComparison.Ordinal);
        Assert.DoesNotContain("scene: MainMenu", log, StringComparison.Ordinal);
        AssertDrawn(image);
        // The sky is darker at the top than the lit city near the bottom.
        var top = image.Pixel(640, 5);
        Assert.True(top.R + top.G + top.B < 150, $"the sky at the top is {top}");
    }

    [Fact]
    public void At_five_seconds_the_main_menu_is_showing()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();

        var (_, log, image) = Shoot(folder, 5);

        Assert.Contains("scene: MainMenu", log, StringComparison.Ordinal);
        Assert.True(log.IndexOf("scene: Splash", StringComparison.Ordinal) < log.IndexOf("scene: MainMenu", StringComparison.Ordinal));
        AssertDrawn(image);
    }
}
