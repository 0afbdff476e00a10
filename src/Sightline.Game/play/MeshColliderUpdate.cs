using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Turns a person's animated body into an exact collision shape on demand, for the precise test of a
/// shot: <see cref="UpdateCollider"/> bakes the pose of this very frame into the mesh collider. Each body
/// keeps one mesh of its own and bakes into it again, so a shot allocates nothing after the first.
/// </summary>
public sealed class MeshColliderUpdate : Component
{
    public BodyRenderer? meshRenderer;
    public MeshCollider? collider;

    // This body's own baked shape: a copy bakes its own rather than into the original's mesh.
    [NotCopied]
    private Mesh? _baked;

    protected override void Awake()
    {
        meshRenderer = GetComponent<BodyRenderer>();
        collider = GetComponent<MeshCollider>();
    }

    /// <summary>Bakes the body's current pose into the collider.</summary>
    public void UpdateCollider()
    {
        meshRenderer ??= GetComponent<BodyRenderer>();
        collider ??= GetComponent<MeshCollider>();
        if (meshRenderer is null || collider is null)
        {
            Runtime.Log.Error($"MeshColliderUpdate on '{gameObject.name}' has no body or no mesh collider to bake into.");
            return;
        }

        _baked ??= new Mesh(gameObject.name + "/baked");
        meshRenderer.Bake(_baked);
        // Clearing the shape first makes the physics take the new pose even though the mesh is the same object.
        collider.SharedMesh = null;
        collider.SharedMesh = _baked;
    }
}
