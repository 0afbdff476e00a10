using System.Globalization;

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

/// <summary>Appends lines to a file, flushed line by line so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate) _writer.WriteLine(LogFormat.Format(level, line));
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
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
