using Raylib_cs;
using Sightline.Desktop.CommandLine;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// Opens the game's window at a size the monitor can hold: it is created hidden at the smallest size, the
/// wanted size is brought down to fit the monitor it is on, and only then is it sized, centred and shown.
/// A size far beyond the screen (say 16384 pixels square) never allocates a frame that large.
/// </summary>
internal static class WindowOpener
{
    public static bool Open(int width, int height, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(LaunchOptions.MinimumWidth, LaunchOptions.MinimumHeight, "Sightline");
        if (!Raylib.IsWindowReady()) return false;
        var monitor = Raylib.GetCurrentMonitor();
        var screenWidth = Raylib.GetMonitorWidth(monitor);
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowPlacement.FitToScreen((width, height), screenWidth, screenHeight);
        Raylib.SetWindowSize(w, h);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var position = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)position.X + ((screenWidth - w) / 2), (int)position.Y + ((screenHeight - h) / 2));
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Takes in the window system's answer, so the size the game reads from now on is the one it has.
        Raylib.PollInputEvents();
        return true;
    }
}
