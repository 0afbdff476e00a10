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
    public BodyRenderer? MeshRenderer;
    public MeshCollider? Collider;

    // This body's own baked shape: a copy bakes its own rather than into the original's mesh.
    [NotCopied]
    private Mesh? _baked;

    protected override void Awake()
    {
        MeshRenderer = GetComponent<BodyRenderer>();
        Collider = GetComponent<MeshCollider>();
    }

    /// <summary>Bakes the body's current pose into the collider.</summary>
    public void UpdateCollider()
    {
        MeshRenderer ??= GetComponent<BodyRenderer>();
        Collider ??= GetComponent<MeshCollider>();
        if (MeshRenderer is null || Collider is null)
        {
            Runtime.Log.Error($"MeshColliderUpdate on '{GameObject.Name}' has no body or no mesh collider to bake into.");
            return;
        }

        _baked ??= new Mesh(GameObject.Name + "/baked");
        MeshRenderer.Bake(_baked);
        // Clearing the shape first makes the physics take the new pose even though the mesh is the same object.
        Collider.SharedMesh = null;
        Collider.SharedMesh = _baked;
    }
}
