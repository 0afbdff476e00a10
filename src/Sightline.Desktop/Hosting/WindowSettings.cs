using Raylib_cs;

namespace Sightline.Desktop.Hosting;

/// <summary>How the game's window is opened. Public so the benchmark can open its empty reference window
/// exactly the same way: the frame-time ratio it reports is only fair with the same flags.</summary>
public static class WindowSettings
{
    /// <summary>Resizable, with 4x multisampling: edges of buildings, cars and people stay smooth, and the
    /// software renderer's cost for it is paid once per pixel, not once per triangle. It keeps running
    /// while minimised (the library would otherwise stop the loop inside its event poll, so the game never
    /// heard of it and a mission went on unpaused); the host then draws nothing and slows down.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow;
}
