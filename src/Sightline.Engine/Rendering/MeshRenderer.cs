using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Whether the renderer may treat the object as never moving (batched with its neighbours).</summary>
    public bool Static;
}
