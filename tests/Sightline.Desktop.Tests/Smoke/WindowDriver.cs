using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// Drives the game's window from outside with xdotool, as a player's desktop would: resizes, hiding and
/// showing it again (which takes the focus away and gives it back), and the fullscreen key held for a few
/// frames. One xdotool command line carries the whole script with its pauses, so the test itself never
/// sleeps. F11 joins the events with SIGHTLINE_WINDOW_F11=1 (see <see cref="Script"/> for why not always). The script finds the game's window by its process and its name (the process has other, unnamed
/// windows), and says for every event the line the game logs when the event has landed.
/// </summary>
internal static class WindowDriver
{
    public const string Missing = "xdotool is not installed (apt-get install -y xdotool; .ci/run installs it)";

    public static bool Available { get; } = Find() is not null;

    /// <summary>Whether the scripts switch to fullscreen and back with F11 (SIGHTLINE_WINDOW_F11=1).</summary>
    public static bool Fullscreen { get; } = Environment.GetEnvironmentVariable("SIGHTLINE_WINDOW_F11") == "1";

    /// <summary>One run's script: xdotool's arguments, the game's log lines it must cause, in order, its
    /// length in seconds (the sum of its pauses) and what it does in words.</summary>
    public sealed record Plan(List<string> Args, List<string> Expected, double Seconds, string Description, WindowState End);

    /// <summary>How the window stands: the game remembers both from one run to the next.</summary>
    public sealed record WindowState(bool Fullscreen, int Width, int Height)
    {
        public static WindowState FirstRun { get; } = new(false, 1280, 720);
    }

    /// <summary>A random script of window events for one run. Window managers differ, and the test display
    /// has none: the events are those that land without one (a minimise request needs a window manager to
    /// act on it, so hiding the window stands for it).</summary>
    public static Plan Script(Random random, int events, WindowState start)
    {
        var first = Seconds(random, 0.3, 1.5);
        var args = new List<string> { "search", "--sync", "--onlyvisible", "--all", "--pid", "{pid}", "--name", "^Sightline$", "sleep", Text(first), "windowfocus", "--sync", "%1" };
        var expected = new List<string>();
        var said = new StringBuilder();
        var seconds = first;
        var fullscreen = start.Fullscreen;
        var size = (W: start.Width, H: start.Height);
        for (var i = 0; i < events; i++)
        {
            // F11 is not among them: on a display without a window manager a key sent after a switch to
            // fullscreen is now and then never seen by the game, and one that starts in fullscreen sees none.
            var kind = Fullscreen ? random.Next(3) : random.Next(2);
            if (kind == 0 && fullscreen) kind = 2; // a fullscreen window keeps the screen's size
            switch (kind)
            {
                case 0:
                    var w = random.Next(960, 1901);
                    var h = random.Next(540, 1061);
                    if ((w, h) == size) w++;
                    size = (w, h);
                    args.AddRange(["windowsize", "%1", w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture)]);
                    expected.Add($"window: size {w}x{h}");
                    said.Append(CultureInfo.InvariantCulture, $"resize {w}x{h}; ");
                    break;
                case 1:
                    var hidden = Seconds(random, 0.6, 1.2); // longer than a slow frame, or the game never sees it hidden
                    seconds += hidden;
                    args.AddRange(["windowunmap", "%1", "sleep", Text(hidden), "windowmap", "%1", "windowfocus", "--sync", "%1"]);
                    expected.AddRange(["window: in the background", "window: back in front"]);
                    said.Append("hide and show; ");
                    break;
                default:
                    // Held over several frames, slow ones included: a press and release inside one frame is no key press to the game.
                    seconds += 0.50;
                    args.AddRange(["keydown", "--window", "%1", "F11", "sleep", "0.50", "keyup", "--window", "%1", "F11"]);
                    fullscreen = !fullscreen;
                    expected.Add(fullscreen ? "window: fullscreen" : "window: back to a window");
                    said.Append("F11; ");
                    break;
            }

            // A switch to or from fullscreen takes the window system a moment; a key sent in it may be lost.
            var pause = kind == 2 ? Seconds(random, 1.0, 1.5) : Seconds(random, 0.3, 0.8);
            seconds += pause;
            args.AddRange(["sleep", Text(pause)]);
        }

        // Each run ends in a window: a game that starts in fullscreen on a display without a window manager
        // takes no key at all (see the note of this harness), which is no window event of this test's.
        if (fullscreen)
        {
            seconds += 1.50;
            args.AddRange(["keydown", "--window", "%1", "F11", "sleep", "0.50", "keyup", "--window", "%1", "F11", "sleep", "1.00"]);
            expected.Add("window: back to a window");
            said.Append("F11 back to a window; ");
            fullscreen = false;
        }

        return new Plan(args, expected, seconds, said.ToString(), new WindowState(fullscreen, size.W, size.H));
    }

    /// <summary>Starts the script against the game's process; the caller reads its exit code once it ends.</summary>
    public static Process Start(List<string> script, int pid)
    {
        var start = new ProcessStartInfo(Find()!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in script) start.ArgumentList.Add(a == "{pid}" ? pid.ToString(CultureInfo.InvariantCulture) : a);
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>Where the expected lines stop appearing in order in the log, or null when all of them do.</summary>
    public static string? Missed(IReadOnlyList<string> expected, IEnumerable<string> log)
    {
        var next = 0;
        foreach (var line in log)
        {
            if (next < expected.Count && line.Contains(expected[next], StringComparison.Ordinal)) next++;
        }

        return next == expected.Count ? null : $"event {next + 1} of {expected.Count} never showed in the log: '{expected[next]}'";
    }

    private static double Seconds(Random random, double min, double max) => Math.Round(min + (random.NextDouble() * (max - min)), 2);

    private static string Text(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
}
