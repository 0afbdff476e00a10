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

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Transform Transform => Collider.Transform;
}
