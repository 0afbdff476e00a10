namespace Sightline.Desktop.Tests.Smoke;

/// <summary>What the executable says and does before it ever opens a window.</summary>
// Its window would take the focus from another test's game and pause it: one window at a time.
[Collection(Layout.TimedWindows.Name)]
public sealed class LaunchTests
{
    [Fact]
    public void Without_a_display_it_explains_and_exits_with_2()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // every desktop there has a display
        using var folder = new TempFolder();

        var run = GameProcess.Run(["--data-dir", folder.Path], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("needs a display", run.StdErr, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", run.StdErr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", 2, "unknown option '--bogus'", true)]
    [InlineData("--width 100", 2, "--width must be a whole number of pixels from 960", true)]
    [InlineData("--help", 0, "--exit-after SECONDS", false)]
    public void The_command_line_is_checked_before_anything_starts(string line, int exitCode, string message, bool onStdErr)
    {
        var run = GameProcess.Run(line.Split(' '));

        Assert.Equal(exitCode, run.ExitCode);
        var output = onStdErr ? run.StdErr : run.StdOut;
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains("Usage: Sightline", output, StringComparison.Ordinal);
    }
}
