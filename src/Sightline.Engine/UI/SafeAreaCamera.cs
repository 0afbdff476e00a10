using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// Keeps a camera's picture inside the window's <see cref="SafeArea"/>, as the canvases are: its viewport
/// is <see cref="Within"/> taken as fractions of the safe area, so a picture in picture stays under the
/// frame the interface draws for it and a whole view stays clear of an ad banner's strip. With
/// <see cref="WidestFieldOfView"/> set, a view narrower than <see cref="ReferenceAspect"/> opens its
/// vertical field of view until it shows as much across as it would at that aspect, so a showcase framed
/// for 16:9 is not cut at 4:3.
/// </summary>
public sealed class SafeAreaCamera : Component
{
    /// <summary>x, y, width, height as fractions of the safe area, origin bottom-left.</summary>
    public Vector4 Within = new(0, 0, 1, 1);

    /// <summary>The vertical field of view at <see cref="ReferenceAspect"/> or wider; 0 leaves it alone.</summary>
    public float WidestFieldOfView;

    public float ReferenceAspect = 16f / 9f;

    protected internal override void Start() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>The viewport for a window of this size.</summary>
    public Vector4 ViewportFor(int width, int height)
    {
        var safe = Runtime.SafeArea.Rect(width, height);
        return new Vector4(
            (safe.X + (Within.X * safe.Width)) / width,
            (safe.Y + (Within.Y * safe.Height)) / height,
            Within.Z * safe.Width / width,
            Within.W * safe.Height / height);
    }

    private void Apply()
    {
        var width = Runtime.Input.ScreenWidth;
        var height = Runtime.Input.ScreenHeight;
        if (width <= 0 || height <= 0 || GameObject.GetComponent<Camera>() is not { } camera) return;
        camera.Viewport = ViewportFor(width, height);
        if (WidestFieldOfView <= 0f) return;
        var aspect = camera.Viewport.Z * width / MathF.Max(1f, camera.Viewport.W * height);
        if (aspect >= ReferenceAspect)
        {
            camera.FieldOfView = WidestFieldOfView;
            return;
        }

        // The same half-width of view at the narrower aspect: tan(v/2) = tan(v0/2) × reference / aspect.
        var half = MathF.Tan(WidestFieldOfView * MathF.PI / 360f) * ReferenceAspect / aspect;
        camera.FieldOfView = MathF.Min(150f, MathF.Atan(half) * 360f / MathF.PI);
    }
}
