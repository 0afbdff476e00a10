using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there (towards the ray), the
/// distance from the ray's origin, and the collider with its object.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

#pragma warning disable IDE1006 // the engine's conventional lower-case accessors
    public readonly GameObject gameObject => Collider.gameObject;

    public readonly Transform transform => Collider.transform;
#pragma warning restore IDE1006
}
