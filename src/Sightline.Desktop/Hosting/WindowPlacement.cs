using Sightline.Desktop.CommandLine;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The window's size at start and the keys that switch fullscreen. A size on the command line wins; else
/// the size the window had when the game last closed, if it is one the screens are laid out for; else the
/// default. A size larger than the screen it opens on is brought down to fit.
/// </summary>
public static class WindowPlacement
{
    public static (int Width, int Height) StartSize(LaunchOptions options, (int Width, int Height) remembered)
    {
        if (options.SizeGiven) return (options.Width, options.Height);
        var (w, h) = remembered;
        return w >= LaunchOptions.MinimumWidth && h >= LaunchOptions.MinimumHeight && w <= 16384 && h <= 16384
            ? (w, h)
            : (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
    }

    /// <summary>The size shrunk, keeping its shape, to fit a screen of the given size; unchanged when it
    /// fits or the screen is unknown (0).</summary>
    public static (int Width, int Height) FitToScreen((int Width, int Height) size, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (size.Width <= screenWidth && size.Height <= screenHeight)) return size;
        var k = Math.Min(screenWidth / (double)size.Width, screenHeight / (double)size.Height);
        var w = Math.Max(LaunchOptions.MinimumWidth, (int)(size.Width * k));
        var h = Math.Max(LaunchOptions.MinimumHeight, (int)(size.Height * k));
        return (Math.Min(w, screenWidth), Math.Min(h, screenHeight));
    }

    /// <summary>The size a window of the given size must be brought back to, or null when it is allowed:
    /// a window never gets smaller than the screens are laid out for, whatever the desktop lets it do
    /// (a desktop without a window manager enforces no minimum). An empty size (minimised) is left alone.</summary>
    public static (int Width, int Height)? RefuseTooSmall(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        if (width >= LaunchOptions.MinimumWidth && height >= LaunchOptions.MinimumHeight) return null;
        return (Math.Max(width, LaunchOptions.MinimumWidth), Math.Max(height, LaunchOptions.MinimumHeight));
    }

    /// <summary>True when F11, or Enter with Alt held, was pressed this frame. The Enter of Alt+Enter is taken
    /// out of the frame's presses, so it does not also press the focused button.</summary>
    public static bool TakeFullscreenKeys(ISet<Key> pressed, IReadOnlySet<Key> held)
    {
        var altEnter = pressed.Contains(Key.Enter) && (held.Contains(Key.LeftAlt) || held.Contains(Key.RightAlt));
        if (altEnter) pressed.Remove(Key.Enter);
        return altEnter || pressed.Contains(Key.F11);
    }
}
