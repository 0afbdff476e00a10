using Raylib_cs;

namespace Sightline.Desktop.Hosting;

/// <summary>How the game's window is opened. Public so the benchmark can open its empty reference window
/// exactly the same way: the frame-time ratio it reports is only fair with the same flags.</summary>
public static class WindowSettings
{
    /// <summary>Resizable, and never multisampled: the menus and the interface are drawn without it, and the
    /// 3D world gets its anti-aliasing from the graphics settings, in a picture of its own. It keeps running
    /// while minimised (the library would otherwise stop the loop inside its event poll, so the game never
    /// heard of it and a mission went on unpaused); the host then draws nothing and slows down.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
}
