using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// A view of the world from its object's transform, looking along +Z. Enabled cameras draw in
/// <see cref="Depth"/> order, each into its <see cref="Viewport"/> (fractions of the window: x, y from
/// the bottom-left, width, height), so a small viewport draws a picture in picture.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;
    public float FarClip = 600f;
    public float Depth;

    /// <summary>x, y, width, height as fractions of the window, origin bottom-left.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>When false, the camera draws over what is there without clearing it to the sky.</summary>
    public bool ClearToSky = true;

    /// <summary>Layers this camera draws, as a bit mask.</summary>
    public int CullingMask = ~0;

    /// <summary>The view's direction of sight in world space.</summary>
    public Vector3 Forward => Transform.Forward;
}
