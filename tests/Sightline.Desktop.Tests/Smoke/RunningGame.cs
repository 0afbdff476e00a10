using System.Collections.Concurrent;
using System.Diagnostics;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The real game started in the background, so a test can act while it runs: wait for a line it
/// logs, signal it, start a second game beside it. Disposing kills it if it is still running.</summary>
internal sealed class RunningGame : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _all = [];

    public RunningGame(IEnumerable<string> args)
    {
        // A runner started as a background job ignores Ctrl+C, and an ignored signal stays ignored across exec;
        // the game is then started with the signals a player's terminal gives it, so the signal tests mean the same
        // wherever the suite runs.
        var resetSignals = InheritsIgnoredInterrupt() && File.Exists("/usr/bin/env");
        var start = new ProcessStartInfo(resetSignals ? "/usr/bin/env" : "dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(GameProcess.ExecutablePath)!,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (resetSignals)
        {
            start.ArgumentList.Add("--default-signal=INT,QUIT");
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(GameProcess.ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                _lines.CompleteAdding();
                return;
            }

            lock (_all) _all.Add(e.Data);
            _lines.Add(e.Data);
        };
        _process.OutputDataReceived += (_, _) => { };
        _process.Start();
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Whether this process ignores SIGINT (bit 2 of the kernel's ignored-signal mask), as a
    /// background job of a non-interactive shell does; its children then inherit that.</summary>
    private static bool InheritsIgnoredInterrupt()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line.AsSpan("SigIgn:".Length).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
            && (mask & (1UL << 1)) != 0;
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Which of the fragments the game logged last, or null when it logged none of them.</summary>
    public string? LastOf(params string[] fragments)
    {
        lock (_all)
        {
            for (var i = _all.Count - 1; i >= 0; i--)
            {
                if (fragments.FirstOrDefault(f => _all[i].Contains(f, StringComparison.Ordinal)) is { } found) return found;
            }
        }

        return null;
    }

    public string StdErr
    {
        get { lock (_all) return string.Join('\n', _all); }
    }

    /// <summary>Blocks until the game logs a line holding <paramref name="fragment"/>; fails if it exits or
    /// goes quiet first.</summary>
    public void WaitForLine(string fragment)
    {
        if (!TryWaitForLine(fragment, LineTimeout)) throw new Xunit.Sdk.XunitException($"the game never logged '{fragment}'; stderr:\n{StdErr}");
    }

    /// <summary>Waits at most <paramref name="within"/> for a line with <paramref name="fragment"/>; the lines
    /// before it are passed over, as by <see cref="WaitForLine"/>.</summary>
    public bool TryWaitForLine(string fragment, TimeSpan within)
    {
        var started = Stopwatch.GetTimestamp();
        while (within - Stopwatch.GetElapsedTime(started) is { Ticks: > 0 } left && _lines.TryTake(out var line, left))
        {
            if (line.Contains(fragment, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>Sends a POSIX signal by name ("TERM", "INT").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(90))) throw new TimeoutException("the game did not exit; stderr:\n" + StdErr);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _lines.Dispose();
    }
}
