using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// Drives the game's window from outside with xdotool, as a player's desktop would: resizes, hiding and
/// showing it again (a minimise and restore, which also takes the focus away and gives it back), and
/// focus changes. One xdotool command line carries the whole script with its pauses, so the test itself
/// never sleeps.
/// </summary>
internal static class WindowDriver
{
    public const string Missing = "xdotool is not installed (apt-get install -y xdotool; .ci/run installs it)";

    public static bool Available { get; } = Find() is not null;

    /// <summary>A random script of window events for one run, and what it does in words.</summary>
    public static (List<string> Args, string Description) Script(Random random, int events)
    {
        // Waits until the game's window exists; "%1" names it from then on.
        var args = new List<string> { "search", "--sync", "--onlyvisible", "--pid", "{pid}", "sleep", Seconds(random, 0.1, 1.5) };
        var said = new StringBuilder();
        for (var i = 0; i < events; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    var w = random.Next(320, 1921);
                    var h = random.Next(200, 1081);
                    args.AddRange(["windowsize", "%1", w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture)]);
                    said.Append(CultureInfo.InvariantCulture, $"resize {w}x{h}; ");
                    break;
                case 1:
                    args.AddRange(["windowunmap", "%1", "sleep", Seconds(random, 0.05, 0.8), "windowmap", "%1"]);
                    said.Append("minimise and restore; ");
                    break;
                case 2:
                    args.AddRange(["windowminimize", "%1", "sleep", Seconds(random, 0.05, 0.5), "windowmap", "%1", "windowfocus", "%1"]);
                    said.Append("iconify and back; ");
                    break;
                default:
                    args.AddRange(["windowfocus", "%1", "key", "--window", "%1", random.Next(2) == 0 ? "Escape" : "F11"]);
                    said.Append("focus and a key; ");
                    break;
            }

            args.AddRange(["sleep", Seconds(random, 0.02, 0.6)]);
        }

        return (args, said.ToString());
    }

    /// <summary>Starts the script against the game's process; the caller ends it if it outlives the game.</summary>
    public static Process Start(List<string> script, int pid)
    {
        var start = new ProcessStartInfo(Find()!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in script) start.ArgumentList.Add(a == "{pid}" ? pid.ToString(CultureInfo.InvariantCulture) : a);
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static string Seconds(Random random, double min, double max) =>
        (min + (random.NextDouble() * (max - min))).ToString("0.00", CultureInfo.InvariantCulture);

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
}
