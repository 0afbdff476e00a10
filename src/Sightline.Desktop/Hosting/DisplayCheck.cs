namespace Sightline.Desktop.Hosting;

/// <summary>
/// Tells whether a window can be opened at all. Without an X11 or Wayland display the native window
/// library crashes the process instead of failing, so the host asks first and explains.
/// </summary>
public static class DisplayCheck
{
    /// <summary>A message for the player when there is no display to open a window on, or null.</summary>
    public static string? MissingDisplay(bool needsX11OrWayland, Func<string, string?> environment)
    {
        if (!needsX11OrWayland) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Sightline needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
            + "Start it from a desktop session, or under a virtual display such as: xvfb-run -a dotnet Sightline.dll";
    }
}
