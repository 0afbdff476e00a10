using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.City;

/// <summary>
/// The geometry of one city block, gathered per material, so the whole block draws as one static mesh
/// per material however many houses, kerbs and benches it holds.
/// </summary>
public sealed class BlockBatch(string name)
{
    private readonly Dictionary<Material, MeshBuilder> _builders = [];
    private readonly List<Material> _order = [];

    public string Name { get; } = name;

    /// <summary>The builder collecting geometry drawn with <paramref name="material"/>.</summary>
    public MeshBuilder this[Material material]
    {
        get
        {
            if (!_builders.TryGetValue(material, out var b))
            {
                b = new MeshBuilder();
                _builders[material] = b;
                _order.Add(material);
            }

            return b;
        }
    }

    /// <summary>Creates one static renderer per material under <paramref name="parent"/>.</summary>
    public GameObject Emit(Runtime runtime, Transform parent)
    {
        var block = new GameObject(runtime, Name, parent);
        foreach (var material in _order)
        {
            var builder = _builders[material];
            if (builder.IsEmpty) continue;
            var part = new GameObject(runtime, material.Name.Replace('/', '-'), block.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            // The block's vertices are needed only to draw it: nothing collides with them (its colliders
            // are boxes of their own), so they are copied out of the builder when the renderer first reads them.
            renderer.Mesh = new Mesh(Name + "/" + material.Name, builder.Into);
            renderer.Material = material;
            renderer.Static = true;
        }

        return block;
    }
}
