using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>One bone of a body's rig: its parent (-1 for the root) and where its joint sits in the rest
/// pose, in the body's own frame.</summary>
public readonly record struct BodyBone(string Name, int Parent, Vector3 RestPosition);

/// <summary>
/// A shared body asset: a rig of bones (parents before children) and rigid parts, each carried by one
/// bone, drawn with one of the body's material slots. A part can belong to optional groups (a hat, a
/// skirt, a hair style): it shows when the renderer's visible groups include one of its bits; a part in
/// no group always shows. Looks are materials that come with their own groups, so a body wearing a look
/// shows the parts that look needs. A model may also carry a coarse part set on the same bones, a few
/// boxes in the same colours, for bodies seen so small that the full one's detail is lost (it draws
/// with slot 0's material). Build one with <see cref="BodyModelBuilder"/>.
/// </summary>
[Shared]
public sealed class BodyModel
{
    private readonly Dictionary<Material, uint> _lookGroups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _looks = [];
    private readonly Dictionary<uint, BodySkin[]> _skins = [];
    private readonly Lock _skinning = new();

    internal BodyModel(string name, BodyBone[] bones, BodyPart[] parts, int slotCount, BodyPart[] coarseParts)
    {
        Name = name;
        Bones = bones;
        Parts = parts;
        CoarseParts = coarseParts;
        SlotCount = slotCount;
        RestLocal = new Vector3[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var p = bones[i].Parent;
            RestLocal[i] = p < 0 ? bones[i].RestPosition : bones[i].RestPosition - bones[p].RestPosition;
        }
    }

    public string Name { get; }

    public IReadOnlyList<BodyBone> Bones { get; }

    public int BoneCount => Bones.Count;

    /// <summary>Number of material slots its parts use.</summary>
    public int SlotCount { get; }

    internal BodyPart[] Parts { get; }

    /// <summary>The coarse part set, empty when the model has none.</summary>
    internal BodyPart[] CoarseParts { get; }

    /// <summary>True when the model has a coarse part set to draw far bodies with.</summary>
    public bool HasCoarseParts => CoarseParts.Length > 0;

    /// <summary>Each bone's joint relative to its parent's, in the rest pose.</summary>
    internal Vector3[] RestLocal { get; }

    /// <summary>The looks registered with <see cref="AddLook"/>, in order.</summary>
    public IReadOnlyList<Material> Looks => _looks;

    public int PartCount => Parts.Length;

    /// <summary>Index of the named bone, or -1.</summary>
    public int BoneIndex(string name)
    {
        for (var i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].Name == name) return i;
        }

        return -1;
    }

    /// <summary>Registers a look: putting <paramref name="material"/> on slot 0 of a body of this model
    /// shows the optional parts of <paramref name="groups"/>.</summary>
    public void AddLook(Material material, uint groups)
    {
        if (_lookGroups.TryAdd(material, groups)) _looks.Add(material);
        else _lookGroups[material] = groups;
    }

    public bool TryGetLookGroups(Material material, out uint groups) => _lookGroups.TryGetValue(material, out groups);

    /// <summary>The parts that show with <paramref name="visibleGroups"/>, one <see cref="BodySkin"/> per
    /// material slot that has any: made once per set of groups and shared by every body that shows it.</summary>
    public IReadOnlyList<BodySkin> SkinFor(uint visibleGroups) => Skins(visibleGroups);

    internal BodySkin[] Skins(uint visibleGroups)
    {
        lock (_skinning)
        {
            if (_skins.TryGetValue(visibleGroups, out var made)) return made;
            var skins = new List<BodySkin>();
            for (var s = 0; s < SlotCount; s++)
            {
                var parts = Parts.Where(p => p.Slot == s && p.ShownWith(visibleGroups)).ToArray();
                if (parts.Length > 0) skins.Add(new BodySkin($"{Name}/{visibleGroups:x}/{s}", s, parts));
            }

            made = skins.ToArray();
            _skins[visibleGroups] = made;
            return made;
        }
    }
}

/// <summary>
/// One material slot's visible parts of a body model merged into one mesh in the rest pose, every vertex
/// still in the frame of the bone that carries it, with that bone's index beside it: a body draws it by
/// moving each vertex with its bone's matrix (<see cref="BodyRenderer.BoneMatrices"/>), so the mesh
/// itself never changes and every body of the same model and visible parts shares it.
/// </summary>
public sealed class BodySkin
{
    internal BodySkin(string name, int slot, BodyPart[] parts)
    {
        Slot = slot;
        Parts = parts;
        var vertexCount = parts.Sum(p => p.Vertices.Length);
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var bones = new int[vertexCount];
        var indices = new int[parts.Sum(p => p.Indices.Length)];
        int vAt = 0, iAt = 0;
        foreach (var p in parts)
        {
            p.Vertices.CopyTo(vertices, vAt);
            p.Normals.CopyTo(normals, vAt);
            p.Uvs.CopyTo(uvs, vAt);
            bones.AsSpan(vAt, p.Vertices.Length).Fill(p.Bone);
            foreach (var i in p.Indices) indices[iAt++] = i + vAt;
            vAt += p.Vertices.Length;
        }

        Bones = bones;
        Mesh = new Mesh(name);
        Mesh.Set(vertices, indices, normals, null, uvs);
    }

    /// <summary>The material slot it draws with.</summary>
    public int Slot { get; }

    /// <summary>Positions and normals in their bones' frames, uvs and triangles; never changes.</summary>
    public Mesh Mesh { get; }

    /// <summary>For each vertex of <see cref="Mesh"/>, the bone that carries it.</summary>
    public IReadOnlyList<int> Bones { get; }

    internal BodyPart[] Parts { get; }
}

/// <summary>A rigid piece of a body, in the space of the bone that carries it.</summary>
internal sealed class BodyPart(int bone, int slot, uint groups, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public int Bone { get; } = bone;
    public int Slot { get; } = slot;
    public uint Groups { get; } = groups;
    public Vector3[] Vertices { get; } = vertices;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;

    /// <summary>How far the part reaches from its bone's joint.</summary>
    public float Reach { get; } = vertices.Length == 0 ? 0f : vertices.Max(v => v.Length());

    public bool ShownWith(uint visibleGroups) => Groups == 0 || (Groups & visibleGroups) != 0;
}
