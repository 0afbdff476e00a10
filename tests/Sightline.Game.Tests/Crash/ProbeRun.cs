using System.Diagnostics;

namespace Sightline.Game.Tests.Crash;

/// <summary>One run of the kill probe: the real game, headless, on a data folder, with its protocol lines
/// read one by one from its standard output until the run is killed with SIGKILL.</summary>
internal sealed class ProbeRun : IDisposable
{
    /// <summary>The exit code of a process ended by SIGKILL.</summary>
    public const int KilledCode = 128 + 9;

    private readonly Process _process;
    private readonly Queue<string> _stderr = new();
    private readonly Queue<string> _recent = new();

    public ProbeRun(string dataDir, int seed)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Sightline.KillProbe.dll");
        if (!File.Exists(probe)) throw new FileNotFoundException("the kill probe is not beside the tests", probe);
        var start = new ProcessStartInfo("dotnet", [probe, dataDir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stderr)
            {
                _stderr.Enqueue(e.Data);
                if (_stderr.Count > 40) _stderr.Dequeue();
            }
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>The next protocol line, or null once the probe has ended.</summary>
    public string? ReadLine()
    {
        var line = _process.StandardOutput.ReadLine();
        if (line is null) return null;
        _recent.Enqueue(line.Length > 160 ? line[..160] + "..." : line);
        if (_recent.Count > 12) _recent.Dequeue();
        return line;
    }

    /// <summary>SIGKILL after a busy wait of <paramref name="spins"/> (a few tens of nanoseconds each), so
    /// the kill lands a little after the last line read, inside what the probe does next. Returns the
    /// probe's exit code: <see cref="KilledCode"/> unless it had already ended on its own.</summary>
    public int Kill(int spins)
    {
        Thread.SpinWait(spins);
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>The last lines of both outputs, for a failure message.</summary>
    public string Tail()
    {
        _process.WaitForExit();
        lock (_stderr)
        {
            return "last protocol lines:\n  " + string.Join("\n  ", _recent) + "\nstandard error:\n  " + string.Join("\n  ", _stderr);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill(0);
        _process.Dispose();
    }
}
