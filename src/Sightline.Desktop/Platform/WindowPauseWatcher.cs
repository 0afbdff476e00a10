using Raylib_cs;
using Sightline.Engine;

namespace Sightline.Desktop.Platform;

/// <summary>
/// Tells the runtime that the game went to the background when its window is minimised or loses the
/// focus, and that it came back when the window is restored and focused again, so the energy refill
/// catches up with the time away. Call <see cref="Update"/> once a frame after the window is open.
/// </summary>
public sealed class WindowPauseWatcher
{
    public void Update(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        runtime.SetApplicationPaused(away);
    }
}
