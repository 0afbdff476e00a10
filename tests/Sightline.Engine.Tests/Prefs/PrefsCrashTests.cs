using System.Diagnostics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;

namespace Sightline.Engine.Tests.Prefs;

/// <summary>Kills a process that writes prefs in bursts, at random moments, and reads what it left.
/// The normal run kills each of the writers a few times; <c>SIGHTLINE_PREFS_KILLS</c> sets the kills per writer
/// for a longer run.</summary>
public sealed class PrefsCrashTests
{
    private const int Workers = 4;
    private const string KillsVariable = "SIGHTLINE_PREFS_KILLS";
    private const int QuickKillsPerWorker = 10;
    private static readonly int KillsPerWorker = ReadKills();

    private static int ReadKills()
    {
        var text = Environment.GetEnvironmentVariable(KillsVariable);
        if (string.IsNullOrWhiteSpace(text)) return QuickKillsPerWorker;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        throw new InvalidOperationException($"{KillsVariable} must be a positive whole number, not '{text}'");
    }

    [Fact]
    public void Killing_a_writer_at_any_moment_never_leaves_a_broken_or_stale_prefs_file()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Sightline.PrefsCrashProbe.dll");
        Assert.True(File.Exists(probe), probe);
        var failures = new List<string>();
        Parallel.For(0, Workers, worker =>
        {
            var dir = Path.Combine(Path.GetTempPath(), $"sightline-crash-{Guid.NewGuid():N}");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, "prefs.json");
            var random = new Random(1000 + worker);
            try
            {
                for (var kill = 0; kill < KillsPerWorker; kill++)
                {
                    var reported = RunAndKill(probe, file, random.Next(0, 40));
                    var problem = Check(file, reported);
                    if (problem is not null)
                    {
                        lock (failures) failures.Add($"worker {worker}, kill {kill}: {problem}");
                        return;
                    }
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
        Assert.Empty(failures);
    }

    /// <summary>Starts the writer, lets it finish a number of rounds, then kills it with SIGKILL.
    /// Returns the last round the writer said it had finished.</summary>
    private static int RunAndKill(string probe, string file, int rounds)
    {
        var start = new ProcessStartInfo("dotnet", [probe, file])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var ready = process.StandardOutput.ReadLine();
        if (ready != "ready")
        {
            process.WaitForExit();
            throw new InvalidOperationException($"the writer did not start (exit {process.ExitCode}, said '{ready}')");
        }

        var last = 0;
        for (var seen = 0; seen < rounds; seen++)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith("round ", StringComparison.Ordinal)) break;
            last = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
        }

        // The writer goes on between the last line read and the kill, so the kill lands mid-burst.
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return last;
    }

    private static string? Check(string file, int reported)
    {
        if (!File.Exists(file)) return null; // killed before the first write
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var prefs = new FilePrefsStore(file, log);
        if (prefs.MovedAsidePath is not null) return "the file was unreadable: " + string.Join(" / ", sink.Errors);
        var a = prefs.GetInt("a", -1);
        var b = prefs.GetInt("b", -1);
        if (a < reported) return $"round {reported} had been written but the file holds round {a}";
        if (b != a && b != a - 1) return $"torn write: a={a} b={b}";
        var text = prefs.GetString("text", "");
        if (text != Payload(a) && text != Payload(a - 1)) return $"text does not belong to round {a}";
        return null;
    }

    private static string Payload(int round) => string.Concat(Enumerable.Repeat($"round {round};", 200));
}
