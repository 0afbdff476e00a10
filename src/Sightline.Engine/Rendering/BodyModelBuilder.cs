using System.Numerics;

namespace Sightline.Engine.Rendering;

/// <summary>Assembles a <see cref="BodyModel"/>: bones first, then parts authored in the body's rest
/// pose (the builder moves them into their bone's space).</summary>
public sealed class BodyModelBuilder
{
    private readonly List<BodyBone> _bones = [];
    private readonly List<BodyPart> _parts = [];
    private readonly List<BodyPart> _coarse = [];
    private int _slots = 1;

    /// <summary>Adds a bone whose joint sits at <paramref name="restPosition"/> in the body's frame;
    /// <paramref name="parent"/> is an earlier bone's index, or -1 for the root.</summary>
    public int AddBone(string name, int parent, Vector3 restPosition)
    {
        if (parent >= _bones.Count) throw new ArgumentOutOfRangeException(nameof(parent), $"Bone '{name}': its parent {parent} is not added yet.");
        if (parent < 0 && _bones.Count > 0) throw new ArgumentException($"Bone '{name}': a body has one root.", nameof(parent));
        _bones.Add(new BodyBone(name, parent, restPosition));
        return _bones.Count - 1;
    }

    /// <summary>Adds a part carried by <paramref name="bone"/>, its vertices in the body's rest frame,
    /// triangles counter-clockwise seen from outside.</summary>
    public void AddPart(int bone, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, int slot = 0, uint groups = 0) =>
        _parts.Add(MakePart(bone, vertices, normals, uvs, indices, slot, groups));

    /// <summary>Adds a part of the coarse set (see <see cref="BodyModel"/>), authored like
    /// <see cref="AddPart"/>; coarse parts draw with slot 0's material.</summary>
    public void AddCoarsePart(int bone, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, uint groups = 0) =>
        _coarse.Add(MakePart(bone, vertices, normals, uvs, indices, 0, groups));

    private BodyPart MakePart(int bone, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, int slot, uint groups)
    {
        if ((uint)bone >= (uint)_bones.Count) throw new ArgumentOutOfRangeException(nameof(bone), $"Bone {bone} does not exist.");
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("A part needs one normal and one uv per vertex.", nameof(normals));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the part's {vertices.Length} vertices.", nameof(indices));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var origin = _bones[bone].RestPosition;
        var local = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) local[i] = vertices[i] - origin;
        _slots = Math.Max(_slots, slot + 1);
        return new BodyPart(bone, slot, groups, local, (Vector3[])normals.Clone(), (Vector2[])uvs.Clone(), (int[])indices.Clone());
    }

    public BodyModel Build(string name)
    {
        if (_bones.Count == 0) throw new InvalidOperationException($"Body '{name}' has no bones.");
        return new BodyModel(name, _bones.ToArray(), _parts.ToArray(), _slots, _coarse.ToArray());
    }
}
