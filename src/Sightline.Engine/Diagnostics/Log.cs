using System.Globalization;
using Sightline.Engine.World;

namespace Sightline.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Somewhere log lines go: standard error, a file, a list kept by a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The one logger of a runtime. Diagnostic lines only: nothing here is ever shown to the player.
/// Lines that trace the player's path start with "gplay: ".
/// </summary>
[Shared]
public sealed class Log
{
    private ILogSink[] _sinks = [];
    private int _errorCount;
    private int _warningCount;

    public int ErrorCount => _errorCount;
    public int WarningCount => _warningCount;

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed stream must never take the game down with it.
            }
        }
    }
}

/// <summary>Writes lines to standard error.</summary>
public sealed class StdErrLogSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(LogFormat.Format(level, line));
}

/// <summary>Writes lines to a new file, each straight to the file so a crash keeps what was logged. A line that
/// cannot be written (a full disk) is lost, never the game: nothing is held back in a buffer, so neither
/// writing nor closing throws for it, and lines are written again once there is room.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly object _gate = new();
    private bool _closed;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public void Write(LogLevel level, string line)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(LogFormat.Format(level, line) + Environment.NewLine);
        lock (_gate)
        {
            if (_closed) return;
            try
            {
                _stream.Write(bytes);
            }
            catch (IOException)
            {
                // A full disk: this line is lost; the next one is tried again.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            try
            {
                _stream.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Keeps the logs of earlier runs: before a run opens its log, "name.log" becomes "name.1.log",
/// "name.1.log" becomes "name.2.log", and so on, and the oldest beyond <see cref="Kept"/> goes.</summary>
public static class LogFiles
{
    public const int Kept = 5;

    /// <summary>The log file of run <paramref name="age"/> runs ago (0 is this run).</summary>
    public static string PathOf(string folder, string name, int age) =>
        Path.Combine(folder, age == 0 ? name + ".log" : name + "." + age.ToString(CultureInfo.InvariantCulture) + ".log");

    /// <summary>Shifts the earlier logs along; a log that cannot be moved is left where it is.</summary>
    public static void Rotate(string folder, string name)
    {
        for (var age = Kept; age >= 0; age--)
        {
            var from = PathOf(folder, name, age);
            if (!File.Exists(from)) continue;
            try
            {
                File.Move(from, PathOf(folder, name, age + 1), overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }

        try
        {
            File.Delete(PathOf(folder, name, Kept + 1));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public bool Contains(string fragment) => Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string line)
    {
        lock (_lines) _lines.Add((level, line));
    }
}

internal static class LogFormat
{
    public static string Format(LogLevel level, string line) => level switch
    {
        LogLevel.Error => "ERROR " + line,
        LogLevel.Warning => "WARN  " + line,
        _ => "INFO  " + line,
    };

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
