using System.Runtime.InteropServices;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the game to quit the way closing its window does: the main loop
/// sees the request at its next frame and goes through the one clean shutdown (the saves written, the
/// window and audio freed, "host: closed cleanly" logged, exit code 0).
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public QuitSignals()
    {
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(Register).OfType<PosixSignalRegistration>()];
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private PosixSignalRegistration? Register(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                // The process stays; the main loop ends it.
                context.Cancel = true;
                _received = context.Signal.ToString();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
