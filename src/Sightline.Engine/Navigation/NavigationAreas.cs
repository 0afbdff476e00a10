using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Navigation;

/// <summary>Ground people may walk on: a rectangle of <see cref="Size"/> (x by z) on the object's
/// horizontal plane, centred on the object, turned by its yaw (sidewalks, crossings, squares).</summary>
public sealed class WalkableArea : Component
{
    public Vector2 Size = new(2f, 2f);
}

/// <summary>Something people walk around: a box footprint of <see cref="Size"/> (x by z) centred on the
/// object, turned by its yaw (buildings, parked cars, benches, lamp posts).</summary>
public sealed class NavObstacle : Component
{
    public Vector2 Size = new(1f, 1f);
}
