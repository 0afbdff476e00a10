using System.Numerics;

namespace Sightline.Desktop.Input;

/// <summary>
/// Where the mouse is in the engine's terms. The window reports it in screen units with y down from the
/// top; the engine wants render pixels (more of them on a high-density display) with y up from the bottom.
/// </summary>
public static class PointerMapping
{
    public static Vector2 ToEngine(Vector2 mouse, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        var x = mouse.X * renderWidth / Math.Max(1, screenWidth);
        var y = mouse.Y * renderHeight / Math.Max(1, screenHeight);
        return new Vector2(x, renderHeight - y);
    }

    /// <summary>A movement of the mouse in the engine's terms: render pixels, y up.</summary>
    public static Vector2 DeltaToEngine(Vector2 delta, int screenWidth, int screenHeight, int renderWidth, int renderHeight) =>
        new(delta.X * renderWidth / Math.Max(1, screenWidth), -delta.Y * renderHeight / Math.Max(1, screenHeight));
}
