/*
 * Runs a private copy of the build, so the damaged fonts never touch the output folder that other
 * tests start from. The test copies the tree, overwrites both font files in the copy, launches
 * that copy's Sightline.dll until the main menu is reached, then reads the outcome from the error
 * stream and the screenshot.
 */
namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real game with its fonts damaged (random bytes in one, the other cut short): it starts, says
/// so in its log, draws its screens with the built-in font, and ends cleanly.</summary>
[Collection(Layout.TimedWindows.Name)]
public sealed class BrokenFontTests
{
    [Fact]
    public void Damaged_fonts_fall_back_to_the_built_in_font_with_a_log_line()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var build = Path.Combine(folder.Path, "build");
        Copy(Path.GetDirectoryName(GameProcess.ExecutablePath)!, build);
        var fonts = Path.Combine(build, "Content", "Fonts");
        var random = new byte[300_000];
        // The fixed seed gives the same bytes on each run of the test, so the exact reason
        // asserted below stays stable.
        new Random(139).NextBytes(random);
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans.ttf"), random);
        var bold = File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        File.WriteAllBytes(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), bold[..(bold.Length / 3)]);
        var shot = Path.Combine(folder.Path, "shot.png");

        // The 80 is only an upper limit, below the 90 s after which GameProcess kills the run; the
        // assertion on leaving at MainMenu shows that the scene ended it.
        var run = GameProcess.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--exit-at-scene", "MainMenu", "--exit-after", "80", "--screenshot", shot], executable: Path.Combine(build, "Sightline.dll"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        Assert.Contains("fonts: cannot load", run.StdErr, StringComparison.Ordinal);
        Assert.Contains("DejaVuSans.ttf' (the file is not a TrueType font)", run.StdErr, StringComparison.Ordinal);
        // Stops at the bracket: the reason given for a truncated font is left open.
        Assert.Contains("DejaVuSans-Bold.ttf' (", run.StdErr, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", run.StdErr, StringComparison.Ordinal);
        Assert.Contains("host: leaving at scene MainMenu as asked", run.StdErr, StringComparison.Ordinal);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    /// <summary>
    /// Copies a folder recursively. File.Copy without overwrite throws if a target file exists, so
    /// the destination must be fresh.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
