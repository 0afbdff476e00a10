using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.Physics;

/// <summary>A shape that ray casts can hit, on its object's layer, while enabled and active. Shapes are
/// in the object's local space and follow its transform.</summary>
public abstract class Collider : Component
{
}

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
}

/// <summary>A capsule along the local Y axis: <see cref="Height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
}

/// <summary>An exact triangle shape; the mesh can be replaced at any time (a body's baked pose).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh;
}
