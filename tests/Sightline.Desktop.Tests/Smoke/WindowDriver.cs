using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// Drives the game's window from outside with xdotool, as a player's desktop would: resizes, hiding and
/// showing it again (which takes the focus away and gives it back), and, with SIGHTLINE_WINDOW_F11=1, the
/// fullscreen key held for a few frames. Each event is one xdotool command whose exit code is checked, and
/// the next is sent only once the game has logged that the event landed, so a slow frame never swallows an
/// event and the test never sleeps. The game's window is found by its process and its name (the process has
/// other, unnamed windows).
/// </summary>
internal static class WindowDriver
{
    public const string Missing = "xdotool is not installed (apt-get install -y xdotool; .ci/run installs it)";

    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(60);

    public static bool Available { get; } = Find() is not null;

    /// <summary>Whether the scripts switch to fullscreen and back with F11 (SIGHTLINE_WINDOW_F11=1): on a display
    /// without a window manager a game that starts in fullscreen takes no key, and a key sent just after a
    /// switch is now and then never seen.</summary>
    public static bool Fullscreen { get; } = Environment.GetEnvironmentVariable("SIGHTLINE_WINDOW_F11") == "1";

    /// <summary>One event: xdotool's arguments ("{window}" stands for the game's window) and the line the game
    /// logs once it has landed.</summary>
    public sealed record Step(string[] Args, string Expected);

    /// <summary>A random run of window events, and what it does in words.</summary>
    public static (List<Step> Steps, string Description) Script(Random random, int events)
    {
        var steps = new List<Step>();
        var said = new StringBuilder();
        var size = (W: 0, H: 0);
        for (var i = 0; i < events; i++)
        {
            switch (Fullscreen ? random.Next(3) : random.Next(2))
            {
                case 0:
                    var w = random.Next(960, 1901);
                    var h = random.Next(540, 1061);
                    if ((w, h) == size) w++;
                    size = (w, h);
                    steps.Add(new(["windowsize", "{window}", Text(w), Text(h)], $"window: size {w}x{h}"));
                    said.Append(CultureInfo.InvariantCulture, $"resize {w}x{h}; ");
                    break;
                case 1:
                    steps.Add(new(["windowunmap", "{window}"], "window: in the background"));
                    steps.Add(new(["windowmap", "{window}", "windowfocus", "--sync", "{window}"], "window: back in front"));
                    said.Append("hide and show; ");
                    break;
                default:
                    // Held over several frames: a press and release inside one frame is no key press to the game.
                    steps.Add(new(["keydown", "--window", "{window}", "F11", "sleep", "0.5", "keyup", "--window", "{window}", "F11"], "window: fullscreen"));
                    steps.Add(new(["keydown", "--window", "{window}", "F11", "sleep", "0.5", "keyup", "--window", "{window}", "F11"], "window: back to a window"));
                    size = (0, 0);
                    said.Append("F11 twice; ");
                    break;
            }
        }

        return (steps, said.ToString());
    }

    /// <summary>The game's window: waits until it is shown, then names it. Fails when xdotool does.</summary>
    public static string FindWindow(int pid)
    {
        var (code, output) = Run(["search", "--sync", "--onlyvisible", "--all", "--pid", Text(pid), "--name", "^Sightline$"]);
        var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (code != 0 || id is null) throw new Xunit.Sdk.XunitException($"xdotool found no window of process {pid} named Sightline (exit code {code})");
        return id;
    }

    /// <summary>Sends one event; fails when xdotool does.</summary>
    public static void Send(Step step, string window)
    {
        var (code, output) = Run(step.Args.Select(a => a == "{window}" ? window : a));
        if (code != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', step.Args)} exited with code {code}: {output}");
    }

    private static (int Code, string Output) Run(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Find()!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CommandTimeout))
        {
            process.Kill();
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
}
