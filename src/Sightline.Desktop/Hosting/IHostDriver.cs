using Sightline.Engine;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// Automation plugged into the desktop game by a launcher of its own (the bench's scripted player, a
/// recorder): the host hands it the booted game before the first frame, then after every frame asks which
/// named phase that frame belongs to, times each phase's frames apart, and takes the pictures it asks for.
/// The game itself ships no driver; the window, the loop and the measurements are the real game's.
/// </summary>
public interface IHostDriver
{
    /// <summary>The phases the host times apart, in the order they are reported.</summary>
    IReadOnlyList<string> Phases { get; }

    /// <summary>Called once on the window's thread, after the game has booted and before its first frame.</summary>
    void Attach(Runtime runtime);

    /// <summary>The phase the frame just run belongs to, or null for a frame outside every phase; the host
    /// asks once after every frame.</summary>
    string? FramePhase { get; }

    /// <summary>The name of a picture wanted of the frame just run (saved beside --screenshot's file with
    /// the name added), or null; asking clears it. A run with a driver takes only these pictures.</summary>
    string? TakeScreenshotRequest();

    /// <summary>Whether the driver did all it was plugged in for; a run whose driver did not exits with 1.</summary>
    bool Succeeded { get; }

    /// <summary>Why the driver gave up, or null.</summary>
    string? Failure { get; }
}
