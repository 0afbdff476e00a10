using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Triangle geometry made by code: positions, normals, vertex colours and texture coordinates, and
/// indices wound so that Cross(b - a, c - a) points out of the front face (the rule computed normals use).
/// A shared
/// asset: copies of objects share their meshes. Bump <see cref="Version"/> after editing in place so the
/// renderer uploads it again; a mesh that never changes is uploaded once.
/// </summary>
[Shared]
public sealed class Mesh
{
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;

    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Per-vertex colour multiplied with the material's colour; empty means white.</summary>
    public Color[] Colors { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    public int[] Indices { get; private set; } = [];

    public int Version { get; private set; }

    public Vector3 BoundsMin => _boundsMin;

    public Vector3 BoundsMax => _boundsMax;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the geometry. Normals, colours and uvs may be empty; otherwise they have one entry
    /// per vertex.</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {vertices.Length} vertices.");
        }

        CheckLength(normals, vertices.Length, "normals");
        CheckLength(colors, vertices.Length, "colours");
        CheckLength(uvs, vertices.Length, "uvs");
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? [];
        Colors = colors ?? [];
        Uvs = uvs ?? [];
        if (Normals.Length == 0 && vertices.Length > 0) Normals = ComputeNormals(vertices, indices);
        RecalculateBounds();
        Version++;
    }

    /// <summary>Call after rewriting the arrays in place (same lengths): recomputes the bounds and bumps
    /// <see cref="Version"/> so the renderer and the physics take the new shape.</summary>
    public void Changed()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            _boundsMin = _boundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        _boundsMin = min;
        _boundsMax = max;
    }

    private void CheckLength<T>(T[]? array, int count, string what)
    {
        if (array is not null && array.Length != 0 && array.Length != count)
            throw new ArgumentException($"Mesh '{Name}': {array.Length} {what} for {count} vertices.");
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            n[idx[t]] += face;
            n[idx[t + 1]] += face;
            n[idx[t + 2]] += face;
        }

        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
