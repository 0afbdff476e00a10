using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Far-away people drawn together: the coarse bodies that share a look (the same model, look material
/// and visible parts, so the same triangles) are copied into one world-space mesh per look and drawn in
/// one call. On the software renderer a call costs about what a hundred triangles do, and a street's
/// crowd wears a couple of dozen looks, so a crowd of sixty draws in about that many calls. A look with
/// more people than a mesh holds is drawn as often as it fills up. A look whose people stand as they
/// stood when it was last sent (the same coarse bodies, unchanged, in the same places) is drawn from
/// the copy already on the GPU, without being rewritten or sent again. Nothing is allocated per frame
/// once every look has been seen.
/// </summary>
internal sealed class FarCrowd(GpuMeshCache meshes, MeshDrawer drawer)
{
    /// <summary>Bodies per merged mesh.</summary>
    private const int Capacity = 32;

    private readonly Dictionary<Key, Group> _groups = [];
    private readonly List<Group> _filled = [];

    /// <summary>Adds a body whose coarse mesh (in its own frame) is <paramref name="coarse"/>, placed by
    /// <paramref name="world"/>.</summary>
    public void Add(BodyModel model, uint groups, Material look, Mesh coarse, in Matrix4x4 world)
    {
        var key = new Key(model, groups, look);
        if (!_groups.TryGetValue(key, out var group) || group.BodyVertices != coarse.Vertices.Length || group.BodyIndices != coarse.Indices.Length)
        {
            group = new Group(look, coarse);
            _groups[key] = group;
        }

        if (group.Count == Capacity) Draw(group);
        if (group.Count == 0) _filled.Add(group);
        group.Append(coarse, world);
    }

    /// <summary>Draws every look gathered since the last call.</summary>
    public void Flush()
    {
        foreach (var group in _filled)
        {
            if (group.Count > 0) Draw(group);
        }

        _filled.Clear();
    }

    private void Draw(Group group)
    {
        if (group.Dirty) group.Mesh.Changed();
        group.Dirty = false;
        if (meshes.Get(group.Mesh, skinned: true) is { } gpu) drawer.Draw(gpu, group.Look, Matrix4x4.Identity, identity: true, group.Count * group.BodyIndices / 3);
        group.Count = 0;
    }

    private readonly record struct Key(BodyModel Model, uint Groups, Material Look);

    /// <summary>One look's merged mesh: room for <see cref="Capacity"/> bodies, its triangles and uvs
    /// laid out once, its positions and normals rewritten as bodies are added, unless the body in that
    /// place is the one that was there, posed and placed the same.</summary>
    internal sealed class Group
    {
        private readonly Mesh?[] _bodies = new Mesh?[Capacity];
        private readonly int[] _versions = new int[Capacity];
        private readonly Matrix4x4[] _worlds = new Matrix4x4[Capacity];

        public Group(Material look, Mesh coarse)
        {
            Look = look;
            BodyVertices = coarse.Vertices.Length;
            BodyIndices = coarse.Indices.Length;
            var uvs = new Vector2[Capacity * BodyVertices];
            var indices = new int[Capacity * BodyIndices];
            for (var b = 0; b < Capacity; b++)
            {
                coarse.Uvs.CopyTo(uvs, b * BodyVertices);
                for (var i = 0; i < BodyIndices; i++) indices[(b * BodyIndices) + i] = coarse.Indices[i] + (b * BodyVertices);
            }

            Mesh = new Mesh($"far crowd/{look.Name}");
            Mesh.Set(new Vector3[Capacity * BodyVertices], indices, new Vector3[Capacity * BodyVertices], null, uvs);
        }

        public Material Look { get; }

        public Mesh Mesh { get; }

        public int BodyVertices { get; }

        public int BodyIndices { get; }

        public int Count { get; set; }

        /// <summary>True when the mesh was rewritten since it was last sent to the GPU.</summary>
        public bool Dirty { get; set; } = true;

        public void Append(Mesh coarse, in Matrix4x4 world)
        {
            var slot = Count;
            if (ReferenceEquals(_bodies[slot], coarse) && _versions[slot] == coarse.Version && _worlds[slot] == world)
            {
                Count++;
                return;
            }

            _bodies[slot] = coarse;
            _versions[slot] = coarse.Version;
            _worlds[slot] = world;
            Dirty = true;
            var at = slot * BodyVertices;
            var positions = Mesh.Vertices;
            var normals = Mesh.Normals;
            var v = coarse.Vertices;
            var n = coarse.Normals;
            for (var i = 0; i < v.Length; i++)
            {
                positions[at + i] = Vector3.Transform(v[i], world);
                normals[at + i] = Vector3.TransformNormal(n[i], world);
            }

            Count++;
        }
    }
}
