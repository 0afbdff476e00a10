using System.Diagnostics;
using System.Globalization;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// The real game in a real window, driven as a player's desktop drives it: a click whose press and
/// release reach the game inside one frame, a live resize below the smallest window, and a minimise.
/// </summary>
[Collection(Layout.TimedWindows.Name)]
public sealed class WindowInputTests
{
    [Fact]
    public void A_one_frame_click_registers_a_too_small_window_is_set_back_and_minimising_reaches_the_game()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        Assert.SkipUnless(WindowDriver.Available, WindowDriver.Missing);
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the window is driven through X");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var iconified = false;

        var run = GameProcess.Run(
            ["--data-dir", data, "--width", "1280", "--height", "720", "--exit-after", "16"],
            whileRunning: pid =>
            {
                var window = WaitForWindow(pid);
                // On the main menu, energy full: instant clicks on the energy "+" (xdotool's click sends the
                // press and the release back to back, inside one frame), a few seconds apart in case a busy
                // machine is slow to reach the menu; then a resize to 800x450.
                // Other tests' windows may open on the same display: the game's is raised before each click.
                using var script = Drive(["sleep", "6", "windowraise", window, "mousemove", "--window", window, "757", "41", "sleep", "0.3", "click", "1",
                    "sleep", "2", "windowraise", window, "mousemove", "--window", window, "757", "41", "sleep", "0.3", "click", "1",
                    "sleep", "2", "windowraise", window, "mousemove", "--window", window, "757", "41", "sleep", "0.3", "click", "1",
                    "sleep", "0.6", "windowsize", window, "800", "450", "sleep", "1"]);
                iconified = X11Iconify.Iconify(ulong.Parse(window, CultureInfo.InvariantCulture));
                return null;
            });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        Assert.True(log.Contains("gplay: refused: Your energy is already full.", StringComparison.Ordinal), "no refusal heard for the instant clicks; the log:\n" + log);
        Assert.Contains("window: 800x450 is smaller than 960x540; set back to 960x540", log, StringComparison.Ordinal);
        Assert.True(iconified, "the X display could not be reached to minimise the window");
        Assert.Contains("window: in the background, the game is paused", log, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Split('\n'), l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    // xdotool waits for the window itself; the test waits only for xdotool to finish.
    private static string WaitForWindow(int pid)
    {
        using var search = Drive(["search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)], capture: true);
        var id = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return id ?? throw new InvalidOperationException("xdotool found no window of the game");
    }

    private static Process Drive(IEnumerable<string> args, bool capture = false)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = capture };
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        if (!capture && !process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill();
        if (capture) process.WaitForExit(TimeSpan.FromSeconds(60));
        return process;
    }
}
