using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Triangle geometry made by code: positions, normals, vertex colours and texture coordinates, and
/// indices wound so that Cross(b - a, c - a) points out of the front face (the rule computed normals use).
/// A shared
/// asset: copies of objects share their meshes. Bump <see cref="Version"/> after editing in place so the
/// renderer uploads it again; a mesh that never changes is uploaded once. A mesh made with a generator
/// gets its geometry the first time anything reads it (the renderer does when it first draws it), so
/// geometry only a window shows costs nothing in a headless run.
/// </summary>
[Shared]
public sealed class Mesh
{
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];
    private int _version;
    private readonly Lock _making = new();
    private Action<Mesh>? _generate;
    private bool _generating;

    public Mesh(string name) => Name = name;

    /// <summary>A mesh whose geometry <paramref name="generate"/> sets (through <see cref="Set"/>) the
    /// first time any of it is read.</summary>
    public Mesh(string name, Action<Mesh> generate)
        : this(name) => _generate = generate;

    public string Name { get; }

    /// <summary>False while a generator given at construction has not run yet.</summary>
    public bool IsGenerated => Volatile.Read(ref _generate) is null;

    public Vector3[] Vertices => Made()._vertices;

    public Vector3[] Normals => Made()._normals;

    /// <summary>Per-vertex colour multiplied with the material's colour; empty means white.</summary>
    public Color[] Colors => Made()._colors;

    public Vector2[] Uvs => Made()._uvs;

    public int[] Indices => Made()._indices;

    public int Version => Made()._version;

    public Vector3 BoundsMin => Made()._boundsMin;

    public Vector3 BoundsMax => Made()._boundsMax;

    public int TriangleCount => Indices.Length / 3;

    // Runs the generator once, on whichever thread first reads the mesh; after that a read costs a check.
    private Mesh Made() => Volatile.Read(ref _generate) is null ? this : Generate();

    private Mesh Generate()
    {
        lock (_making)
        {
            // A generator that reads the mesh it is making sees it as made so far.
            if (!_generating && _generate is { } generate)
            {
                _generating = true;
                try
                {
                    generate(this);
                }
                finally
                {
                    _generating = false;
                }

                Volatile.Write(ref _generate, null);
            }
        }

        return this;
    }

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
        // Geometry set from outside replaces what a generator would have made.
        if (!_generating) Volatile.Write(ref _generate, null);
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? [];
        _colors = colors ?? [];
        _uvs = uvs ?? [];
        if (_normals.Length == 0 && vertices.Length > 0) _normals = ComputeNormals(vertices, indices);
        Bound();
        _version++;
    }

    /// <summary>Call after rewriting the arrays in place (same lengths): recomputes the bounds and bumps
    /// <see cref="Version"/> so the renderer and the physics take the new shape.</summary>
    public void Changed()
    {
        Made().Bound();
        _version++;
    }

    public void RecalculateBounds() => Made().Bound();

    private void Bound()
    {
        if (_vertices.Length == 0)
        {
            _boundsMin = _boundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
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
