using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Keeps the scope camera's picture to the square of the lens drawn over it: everything outside the
/// lens is black, so the street need not be drawn there (close to half the screen on a wide one). The
/// vertical field of view is kept, so what the lens shows does not change.
/// </summary>
public sealed class ScopeLensViewport : Component
{
    public RectTransform? Lens;

    protected override void LateUpdate()
    {
        var width = Runtime.Input.ScreenWidth;
        var height = Runtime.Input.ScreenHeight;
        if (Lens is null || width <= 0 || height <= 0 || GameObject.GetComponent<Camera>() is not { } camera) return;
        var r = Lens.ScreenRect(width, height);
        var x0 = Math.Clamp(r.X / width, 0f, 1f);
        var y0 = Math.Clamp(r.Y / height, 0f, 1f);
        var x1 = Math.Clamp((r.X + r.Width) / width, 0f, 1f);
        var y1 = Math.Clamp((r.Y + r.Height) / height, 0f, 1f);
        if (x1 <= x0 || y1 <= y0) return;
        camera.Viewport = new Vector4(x0, y0, x1 - x0, y1 - y0);
    }
}
