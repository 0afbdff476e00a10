using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>
/// Collects flat-shaded low-poly pieces (tapered boxes, prisms) for one body part, then hands them to a
/// <see cref="BodyModelBuilder"/>. Faces are turned outward from the piece's centre automatically, so
/// the shapes below only list their corners.
/// </summary>
internal sealed class PartMesher
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>A box from a bottom rectangle to a top one (half sizes in x and z), both level.
    /// <paramref name="frontCell"/>, when given, is stretched over the +Z face (a face, a shirt front).
    /// An end hidden inside a neighbouring piece can be left open (<paramref name="capTop"/>,
    /// <paramref name="capBottom"/>).</summary>
    public void Box(Vector3 bottom, Vector2 bottomHalf, Vector3 top, Vector2 topHalf, int cell, int frontCell = -1, bool capTop = true, bool capBottom = true)
    {
        Vector3 B(float sx, float sz) => bottom + new Vector3(sx * bottomHalf.X, 0, sz * bottomHalf.Y);
        Vector3 T(float sx, float sz) => top + new Vector3(sx * topHalf.X, 0, sz * topHalf.Y);
        var centre = (bottom + top) * 0.5f;
        var c = LookCells.Centre(cell);
        // Front (+Z): seen from in front, +X is on the viewer's left.
        if (frontCell >= 0)
        {
            var r = LookCells.Rect(frontCell);
            Quad(centre, B(1, 1), B(-1, 1), T(-1, 1), T(1, 1), new(r.X, r.W), new(r.Z, r.W), new(r.Z, r.Y), new(r.X, r.Y));
        }
        else
        {
            Quad(centre, B(1, 1), B(-1, 1), T(-1, 1), T(1, 1), c, c, c, c);
        }

        Quad(centre, B(-1, -1), B(1, -1), T(1, -1), T(-1, -1), c, c, c, c);
        Quad(centre, B(1, -1), B(1, 1), T(1, 1), T(1, -1), c, c, c, c);
        Quad(centre, B(-1, 1), B(-1, -1), T(-1, -1), T(-1, 1), c, c, c, c);
        if (capTop) Quad(centre, T(-1, -1), T(1, -1), T(1, 1), T(-1, 1), c, c, c, c);
        if (capBottom) Quad(centre, B(-1, -1), B(-1, 1), B(1, 1), B(1, -1), c, c, c, c);
    }

    /// <summary>A prism with <paramref name="sides"/> flat sides from <paramref name="a"/> to
    /// <paramref name="b"/>, its section an ellipse of radii (x, z) tapering from <paramref name="ra"/> to
    /// <paramref name="rb"/>, closed at both ends.</summary>
    public void Prism(Vector3 a, Vector3 b, Vector2 ra, Vector2 rb, int sides, int cell)
    {
        var axis = Vector3.Normalize(b - a);
        // Section axes: x stays as close to the world x as the segment allows.
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitZ).LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitZ, axis) : Vector3.UnitX);
        if (Vector3.Dot(side, Vector3.UnitX) < 0) side = -side;
        var depth = Vector3.Normalize(Vector3.Cross(side, axis));
        if (Vector3.Dot(depth, Vector3.UnitZ) < 0) depth = -depth;
        var centre = (a + b) * 0.5f;
        var c = LookCells.Centre(cell);
        Span<Vector3> ringA = stackalloc Vector3[sides];
        Span<Vector3> ringB = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var t = (i + 0.5f) * MathF.Tau / sides;
            var (s, k) = MathF.SinCos(t);
            ringA[i] = a + (side * (k * ra.X)) + (depth * (s * ra.Y));
            ringB[i] = b + (side * (k * rb.X)) + (depth * (s * rb.Y));
        }

        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Quad(centre, ringA[i], ringA[j], ringB[j], ringB[i], c, c, c, c);
        }

        Cap(centre, ringA, c);
        Cap(centre, ringB, c);
    }

    /// <summary>Adds the collected pieces as one part carried by <paramref name="bone"/> (of the coarse
    /// part set when <paramref name="coarse"/>) and starts over.</summary>
    public void Flush(BodyModelBuilder builder, int bone, uint groups = 0, bool coarse = false)
    {
        if (_indices.Count > 0 && coarse) builder.AddCoarsePart(bone, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices], groups);
        else if (_indices.Count > 0) builder.AddPart(bone, [.. _vertices], [.. _normals], [.. _uvs], [.. _indices], 0, groups);
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    private void Cap(Vector3 centre, ReadOnlySpan<Vector3> ring, Vector2 uv)
    {
        var mid = Vector3.Zero;
        foreach (var p in ring) mid += p;
        mid /= ring.Length;
        var normal = Vector3.Normalize(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[0]));
        var flip = Vector3.Dot(normal, mid - centre) < 0;
        if (flip) normal = -normal;
        var start = _vertices.Count;
        foreach (var p in ring) Add(p, normal, uv);
        for (var i = 1; i + 1 < ring.Length; i++)
        {
            if (flip) Triangle(start, start + i + 1, start + i);
            else Triangle(start, start + i, start + i + 1);
        }
    }

    private void Quad(Vector3 centre, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var cross = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (cross.LengthSquared() < 1e-14f) return;
        var normal = Vector3.Normalize(cross);
        var flip = Vector3.Dot(normal, ((a + b + c + d) * 0.25f) - centre) < 0;
        if (flip) normal = -normal;
        var s = _vertices.Count;
        Add(a, normal, ua);
        Add(b, normal, ub);
        Add(c, normal, uc);
        Add(d, normal, ud);
        if (flip)
        {
            Triangle(s, s + 2, s + 1);
            Triangle(s, s + 3, s + 2);
        }
        else
        {
            Triangle(s, s + 1, s + 2);
            Triangle(s, s + 2, s + 3);
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
