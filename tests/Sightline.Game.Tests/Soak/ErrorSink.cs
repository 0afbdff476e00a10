using Sightline.Engine.Diagnostics;

namespace Sightline.Game.Tests.Soak;

/// <summary>Keeps only the error and warning lines and counts the rest, so a long soak's log does not
/// itself look like a leak.</summary>
internal sealed class ErrorSink : ILogSink
{
    private readonly List<string> _errors = [];

    public IReadOnlyList<string> Errors => _errors;

    public long Lines { get; private set; }

    public long Warnings { get; private set; }

    public void Write(LogLevel level, string line)
    {
        Lines++;
        if (level == LogLevel.Warning) Warnings++;
        if (level == LogLevel.Error && _errors.Count < 50) _errors.Add(line);
    }
}
