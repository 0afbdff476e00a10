namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The menu's backdrop, top bar and menus are laid from pictures drawn once: they must look as drawn
/// live, and a window resized under them must show them drawn again at the new size, exactly as a game
/// started at that size draws them.</summary>
[Collection(Layout.TimedWindows.Name)]
public sealed class CachedBackdropWindowTests
{
    [Fact]
    public void After_a_resize_the_menu_backdrop_matches_a_game_started_at_that_size()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        Assert.SkipUnless(WindowDriver.Available, WindowDriver.Missing);
        using var folder = new TempFolder();

        var fresh = Shoot(folder, "fresh", ["--width", "1024", "--height", "768", "--exit-at-scene", "MainMenu", "--exit-after", "80"], resizeTo: null);
        var resized = Shoot(folder, "resized", ["--width", "1280", "--height", "720", "--exit-after", "14"], resizeTo: (1024, 768));

        Assert.Equal((1024, 768), (resized.Width, resized.Height));
        // The left edge from under the top bar down to the skyline shows only the still part of the backdrop
        // (sky, horizon glow, far skyline, vignette): the drifting skyline and the swaying reticle are elsewhere.
        var worst = 0;
        var at = (0, 0);
        for (var y = 60; y < 470; y += 3)
        {
            for (var x = 0; x < 40; x += 3)
            {
                var (r1, g1, b1) = fresh.Pixel(x, y);
                var (r2, g2, b2) = resized.Pixel(x, y);
                var d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                if (d > worst) (worst, at) = (d, (x, y));
            }
        }

        Assert.True(worst <= 3, $"the resized window's backdrop differs from a fresh one's by {worst} at {at}: {resized.Pixel(at.Item1, at.Item2)} against {fresh.Pixel(at.Item1, at.Item2)}");
    }

    [Fact]
    public void The_menu_laid_from_its_pictures_looks_as_it_does_drawn_live()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        string[] menu = ["--width", "1280", "--height", "720", "--exit-at-scene", "MainMenu"];
        var cached = Shoot(folder, "cached", menu, resizeTo: null);
        var live = Shoot(folder, "live", [.. menu, "--live-ui"], resizeTo: null);

        // Where nothing moves: the top bar with its chips, icons and figures (a see-through picture over the
        // sky), and the left edge of the backdrop under it (an opaque picture).
        (string Part, int X0, int Y0, int X1, int Y1)[] parts = [("the top bar", 0, 0, 1280, 84), ("the backdrop's left edge", 0, 90, 40, 380)];
        foreach (var (part, x0, y0, x1, y1) in parts)
        {
            var worst = 0;
            var at = (0, 0);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var (r1, g1, b1) = cached.Pixel(x, y);
                    var (r2, g2, b2) = live.Pixel(x, y);
                    var d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                    if (d > worst) (worst, at) = (d, (x, y));
                }
            }

            Assert.True(worst <= 3, $"{part} differs from the live drawing by {worst} at {at}: {cached.Pixel(at.Item1, at.Item2)} against {live.Pixel(at.Item1, at.Item2)}");
        }
    }

    private static PngImage Shoot(TempFolder folder, string name, string[] args, (int W, int H)? resizeTo)
    {
        var shot = Path.Combine(folder.Path, name + ".png");
        var data = Path.Combine(folder.Path, name);
        var logPath = Path.Combine(data, "sightline.log");
        var run = GameProcess.Run(
            [.. args, "--data-dir", data, "--screenshot", shot],
            whileRunning: pid =>
            {
                if (resizeTo is not { } size) return null;
                var window = WindowDriver.FindWindow(pid);
                // Resized once the menu is up, so its backdrop's picture was drawn at the first size.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (waited.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(logPath) && ReadShared(logPath).Contains("scene: MainMenu", StringComparison.Ordinal)))
                {
                    Thread.Sleep(100);
                }

                Thread.Sleep(500);
                WindowDriver.Send(new(["windowsize", "{window}", size.W.ToString(System.Globalization.CultureInfo.InvariantCulture), size.H.ToString(System.Globalization.CultureInfo.InvariantCulture)], ""), window);
                return null;
            });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(logPath);
        var menu = log.IndexOf("scene: MainMenu", StringComparison.Ordinal);
        Assert.True(menu >= 0, "the game never reached the main menu:\n" + log);
        if (resizeTo is { } s)
        {
            var resize = log.IndexOf($"window: size {s.W}x{s.H}", menu, StringComparison.Ordinal);
            var saved = log.IndexOf("screenshot: saved", StringComparison.Ordinal);
            Assert.True(resize > menu && saved > resize, "the window was not resized on the menu before the picture was taken:\n" + log);
        }

        return PngImage.Read(shot);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
