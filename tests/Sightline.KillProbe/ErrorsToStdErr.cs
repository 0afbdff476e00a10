using Sightline.Engine.Diagnostics;

namespace Sightline.KillProbe;

/// <summary>Passes the game's warnings and errors to standard error and remembers the first error, so the
/// probe can stop on it; the game's other lines are dropped.</summary>
internal sealed class ErrorsToStdErr : ILogSink
{
    private string? _firstError;

    public void Write(LogLevel level, string line)
    {
        if (level < LogLevel.Warning) return;
        Console.Error.WriteLine(line);
        if (level == LogLevel.Error) _firstError ??= line;
    }

    /// <summary>Throws when the game has logged an error.</summary>
    public void Check()
    {
        if (_firstError is not null) throw new ProbeFailure("the game logged an error: " + _firstError, code: 4);
    }
}
