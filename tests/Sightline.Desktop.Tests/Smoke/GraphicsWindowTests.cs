/*
 * Launches the real game as a separate process and judges its graphics by the log it writes and
 * the pictures it saves. Each test makes its own temporary folder, stores preferences there with
 * StorePrefs where it needs them, and only then calls Run, which returns the log and the decoded
 * screenshot. The street is checked for size and colours, two pictures are compared pixel by
 * pixel, and the menu is checked for multisampling. Without a display the tests are skipped.
 */
using System.Globalization;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real window draws the world at the stored graphics settings, and the menus without multisampling.</summary>
public sealed class GraphicsWindowTests
{
    /// <summary>
    /// Both numbers are written with the invariant culture, so a machine that uses decimal commas
    /// still stores 0.5 and not 0,5. The integer goes in as a JSON number and the float as a quoted
    /// string.
    /// </summary>
    private static void StorePrefs(string data, int antiAliasing, float scale)
    {
        Directory.CreateDirectory(data);
        var json = "{\"version\": 1, \"values\": {\"AntiAliasing\": {\"int\": " + antiAliasing.ToString(CultureInfo.InvariantCulture)
            + "}, \"RenderScale\": {\"float\": \"" + scale.ToString(CultureInfo.InvariantCulture) + "\"}}}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), json);
    }

    /// <summary>
    /// The exit code is checked first, so that a failed start reports the game's stderr rather than
    /// a missing log or picture. An error or graphics warning in the log fails the test even when
    /// the game exits with 0.
    /// </summary>
    private static (string Log, PngImage Image) Run(string data, string shot, params string[] args)
    {
        var run = GameProcess.Run(["--data-dir", data, "--screenshot", shot, "--width", "1280", "--height", "720", .. args]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN  graphics", StringComparison.Ordinal));
        return (log, PngImage.Read(shot));
    }

    /// <summary>
    /// Counts distinct colours on a grid of every fourth pixel each way: 320 x 180 = 57,600 samples
    /// for a 1280x720 picture. A picture of one flat colour gives 1, far below the 200 the callers
    /// ask for.
    /// </summary>
    private static int Colours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image.Pixel(x, y);
                colours.Add((r << 16) | (g << 8) | b);
            }
        }

        return colours.Count;
    }

    [Theory]
    [InlineData(-1, 1f, "the world is drawn at 1280x720 with the edge filter")] // a first start on the software renderer
    [InlineData(0, 1f, "the world is drawn at 1280x720 with no anti-aliasing")]
    [InlineData(1, 0.5f, "the world is drawn at 640x360, scaled up to 1280x720, with the edge filter")]
    [InlineData(2, 0.75f, "the world is drawn at 960x540, scaled up to 1280x720, with 2x multisampling")]
    [InlineData(3, 1f, "the world is drawn at 1280x720 with 4x multisampling")]
    public void The_street_is_drawn_at_the_stored_anti_aliasing_and_render_scale(int antiAliasing, float scale, string drawn)
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        // -1 stands for no stored preferences: nothing is written, scale goes unused, and the game
        // has to choose its own settings.
        if (antiAliasing >= 0) StorePrefs(data, antiAliasing, scale);

        var (log, image) = Run(data, Path.Combine(folder.Path, "street.png"), "--preview-city", "2", "--exit-at-scene", "StreetPreview", "--exit-after", "80");

        Assert.Contains("graphics: " + drawn, log, StringComparison.Ordinal);
        if (antiAliasing < 0 && log.Contains("renderer 'llvmpipe", StringComparison.Ordinal)) Assert.Contains("the first start picks Medium", log, StringComparison.Ordinal);
        // The saved picture keeps the window's size even when the world is drawn smaller, as at
        // 0.5.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Colours(image) > 200, "the street's picture looks blank");
    }

    [Fact]
    public void The_edge_filter_softens_edges_only_with_the_colours_around_each_pixel()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        StorePrefs(data, antiAliasing: 0, scale: 1f);
        var shot = Path.Combine(folder.Path, "street.png");

        // The same frame drawn without anti-aliasing and through the filter, nothing moving in between.
        Run(data, shot, "--preview-city", "2", "--exit-at-scene", "StreetPreview", "--exit-after", "80", "--screenshot-graphics");
        var plain = PngImage.Read(Path.Combine(folder.Path, "street-off.png"));
        var filtered = PngImage.Read(Path.Combine(folder.Path, "street-edge.png"));

        Assert.Equal((plain.Width, plain.Height), (filtered.Width, filtered.Height));
        var changed = 0;
        var strayed = new List<string>();
        // The two-pixel margin keeps the 5 x 5 neighbourhood inside the picture, since Pixel does
        // not check its coordinates.
        for (var y = 2; y < plain.Height - 2; y++)
        {
            for (var x = 2; x < plain.Width - 2; x++)
            {
                var (r, g, b) = filtered.Pixel(x, y);
                if ((r, g, b) != plain.Pixel(x, y)) changed++;
                // A blend of the pixel and the pixels up to two away stays inside their range in every channel
                // (a rounding step of slack); a read from the wrong place, or of the wrong picture, does not.
                var (loR, loG, loB, hiR, hiG, hiB) = (255, 255, 255, 0, 0, 0);
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        var (nr, ng, nb) = plain.Pixel(x + dx, y + dy);
                        (loR, loG, loB) = (Math.Min(loR, nr), Math.Min(loG, ng), Math.Min(loB, nb));
                        (hiR, hiG, hiB) = (Math.Max(hiR, nr), Math.Max(hiG, ng), Math.Max(hiB, nb));
                    }
                }

                // The channels are compared as ints, so the slack cannot wrap round at 0 or 255: a
                // range of 40 to 90 accepts 39 to 91.
                if (r < loR - 1 || r > hiR + 1 || g < loG - 1 || g > hiG + 1 || b < loB - 1 || b > hiB + 1)
                {
                    // Only the first five are described, to keep the message short; the empty
                    // strings keep the count right and are filtered out of the message.
                    if (strayed.Count < 5) strayed.Add($"({x}, {y}) is {(r, g, b)}, its neighbourhood {(loR, loG, loB)} to {(hiR, hiG, hiB)}");
                    else strayed.Add("");
                }
            }
        }

        // For 1280x720 this is 921,600, so the two checks below want more than 4,608 and fewer
        // than 184,320 changed pixels.
        var pixels = plain.Width * plain.Height;
        Assert.True(strayed.Count == 0, $"{strayed.Count} filtered pixels left their neighbourhood's colours: {string.Join("; ", strayed.Where(s => s.Length > 0))}");
        // It softens the street's edges, and leaves its flat walls, road and sky alone.
        Assert.True(changed > pixels / 200, $"only {changed} of {pixels} pixels changed: the filter did not soften the edges");
        Assert.True(changed < pixels / 5, $"{changed} of {pixels} pixels changed: the filter blurs flat areas");
    }

    [Fact]
    public void The_menus_are_never_multisampled()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        // Stores 4x multisampling, so that a window without samples cannot be put down to the
        // setting.
        StorePrefs(data, antiAliasing: 3, scale: 1f);

        // The run ends on the menu's tenth frame, however long a loaded machine takes to get there.
        var (log, image) = Run(data, Path.Combine(folder.Path, "menu.png"), "--exit-at-scene", "MainMenu", "--exit-after", "80");

        // Shows that the menu was reached; otherwise the check for an absent line below could pass
        // on a run that stopped early.
        Assert.Contains("scene: MainMenu", log, StringComparison.Ordinal);
        Assert.Contains("graphics: the window is not multisampled", log, StringComparison.Ordinal);
        // No 3D pass at all: the splash and the menu are drawn straight into a window that has no samples.
        Assert.DoesNotContain("the world is drawn", log, StringComparison.Ordinal);
        Assert.True(Colours(image) > 200, "the menu's picture looks blank");
    }
}
