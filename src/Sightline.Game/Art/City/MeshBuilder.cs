using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// Collects low-poly geometry (boxes, cylinders, quads, roofs) with flat normals, vertex colours and uvs,
/// and turns it into one <see cref="Mesh"/>. Everything added goes through <see cref="Transform"/>, so a
/// model can be built in its own frame and dropped anywhere in a block.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    /// <summary>Applied to every point added (System.Numerics row-vector convention).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _indices.Count == 0;

    /// <summary>A flat quad a, b, c, d (bottom-left, top-left, top-right, bottom-right as seen from its
    /// front). The winding is fixed up so the face looks along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        var n = Vector3.TransformNormal(outward, Transform);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var start = _vertices.Count;
        Corner(a, n, color, uvA);
        Corner(b, n, color, uvB);
        Corner(c, n, color, uvC);
        Corner(d, n, color, uvD);
        var flip = Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f;
        if (flip)
        {
            Face(start, start + 2, start + 1);
            Face(start, start + 3, start + 2);
        }
        else
        {
            Face(start, start + 1, start + 2);
            Face(start, start + 2, start + 3);
        }
    }

    /// <summary>A quad whose uvs are its size in metres times <paramref name="uvPerMetre"/>, with v growing
    /// downwards (row 0 of a texture is its top), starting at <paramref name="uvOffset"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, Vector2 uvPerMetre, Vector2 uvOffset = default)
    {
        var w = Vector3.Distance(a, d);
        var h = Vector3.Distance(a, b);
        var u0 = uvOffset.X;
        var u1 = uvOffset.X + (w * uvPerMetre.X);
        var v0 = uvOffset.Y;
        var v1 = uvOffset.Y - (h * uvPerMetre.Y);
        Quad(a, b, c, d, outward, color, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var face = Vector3.Cross(b - a, c - a);
        var n = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
        var start = _vertices.Count;
        Corner(a, n, color, uvA);
        Corner(b, n, color, uvB);
        Corner(c, n, color, uvC);
        Face(start, start + 1, start + 2);
    }

    // One corner and one triangle, added an element at a time: a street lays hundreds of thousands.
    private void Corner(Vector3 p, Vector3 n, Color color, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _uvs.Add(uv);
    }

    private void Face(int i0, int i1, int i2)
    {
        _indices.Add(i0);
        _indices.Add(i1);
        _indices.Add(i2);
    }

    /// <summary>A triangle with its own colour at each corner, blended across it (flames, trails).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colorA, Color colorB, Color colorC)
    {
        var start = _vertices.Count;
        Triangle(a, b, c, colorA);
        _colors[start + 1] = colorB;
        _colors[start + 2] = colorC;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>) from <paramref name="min"/> to
    /// <paramref name="max"/>; uvs in metres times <paramref name="uvPerMetre"/>. Faces left out with
    /// <paramref name="skip"/> are never seen (a bottom on the ground, a side against a neighbour).</summary>
    public void Box(Vector3 min, Vector3 max, Color color, Vector2 uvPerMetre = default, BoxFaces skip = BoxFaces.None)
    {
        if (uvPerMetre == default) uvPerMetre = Vector2.One;
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        // Each side seen from outside: bottom-left, top-left, top-right, bottom-right.
        if (!skip.HasFlag(BoxFaces.Back)) Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, color, uvPerMetre, new Vector2(x0 * uvPerMetre.X, -y0 * uvPerMetre.Y));
        if (!skip.HasFlag(BoxFaces.Front)) Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), Vector3.UnitZ, color, uvPerMetre, new Vector2(-x1 * uvPerMetre.X, -y0 * uvPerMetre.Y));
        if (!skip.HasFlag(BoxFaces.Left)) Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), -Vector3.UnitX, color, uvPerMetre, new Vector2(-z1 * uvPerMetre.X, -y0 * uvPerMetre.Y));
        if (!skip.HasFlag(BoxFaces.Right)) Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, color, uvPerMetre, new Vector2(z0 * uvPerMetre.X, -y0 * uvPerMetre.Y));
        if (!skip.HasFlag(BoxFaces.Top)) Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, color, uvPerMetre, new Vector2(x0 * uvPerMetre.X, -z0 * uvPerMetre.Y));
        if (!skip.HasFlag(BoxFaces.Bottom)) Quad(new(x0, y0, z1), new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), -Vector3.UnitY, color, uvPerMetre);
    }

    /// <summary>A vertical prism of <paramref name="sides"/> sides around <paramref name="baseCenter"/>;
    /// with many sides, a cylinder.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, bool caps = true, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        var top = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            Quad(baseCenter + (d1 * radius), top + (d1 * topRadius), top + (d0 * topRadius), baseCenter + (d0 * radius), mid, color, new Vector2(i / (float)sides, 1), new Vector2(i / (float)sides, 0), new Vector2((i + 1) / (float)sides, 0), new Vector2((i + 1) / (float)sides, 1));
            if (caps)
            {
                TriangleFacing(top, top + (d0 * topRadius), top + (d1 * topRadius), Vector3.UnitY, color);
                TriangleFacing(baseCenter, baseCenter + (d1 * radius), baseCenter + (d0 * radius), -Vector3.UnitY, color);
            }
        }
    }

    /// <summary>A disc-shaped wheel or drum turning about the local X axis.</summary>
    public void Drum(Vector3 center, float radius, float width, int sides, Color tread, Color hub)
    {
        var half = width / 2f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
            var l = center - new Vector3(half, 0, 0);
            var r = center + new Vector3(half, 0, 0);
            Quad(l + (d0 * radius), r + (d0 * radius), r + (d1 * radius), l + (d1 * radius), Vector3.Normalize(d0 + d1), tread, default, default, default, default);
            TriangleFacing(r, r + (d0 * radius), r + (d1 * radius), Vector3.UnitX, i % 2 == 0 ? hub : tread);
            TriangleFacing(l, l + (d1 * radius), l + (d0 * radius), -Vector3.UnitX, i % 2 == 0 ? hub : tread);
        }
    }

    /// <summary>A rough ball (a low-poly globe), for tree crowns and lamp globes.</summary>
    public void Ball(Vector3 center, Vector3 radii, int segments, Color color)
    {
        var rings = Math.Max(2, segments / 2);
        Vector3 P(int ring, int seg)
        {
            var phi = MathF.PI * ring / rings;
            var theta = MathF.Tau * seg / segments;
            return center + new Vector3(MathF.Sin(phi) * MathF.Sin(theta) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(theta) * radii.Z);
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = P(r + 1, s);
                var b = P(r, s);
                var c = P(r, s + 1);
                var d = P(r + 1, s + 1);
                var outward = Vector3.Normalize(((a + b + c + d) / 4f) - center);
                if (r == 0) TriangleFacing(a, b, d, outward, color);
                else if (r == rings - 1) TriangleFacing(a, b, c, outward, color);
                else Quad(a, b, c, d, outward, color, default, default, default, default);
            }
        }
    }

    /// <summary>A gable roof over the footprint <paramref name="min"/>..<paramref name="max"/> (x, z) at
    /// height <paramref name="eaves"/>, its ridge along X or Z, rising <paramref name="rise"/>.</summary>
    public void GableRoof(Vector2 min, Vector2 max, float eaves, float rise, bool ridgeAlongX, Color roof, Color gable, float overhang = 0.3f)
    {
        var (x0, z0, x1, z1) = (min.X - overhang, min.Y - overhang, max.X + overhang, max.Y + overhang);
        var top = eaves + rise;
        if (ridgeAlongX)
        {
            var zm = (z0 + z1) / 2f;
            Quad(new(x0, eaves, z0), new(x0, top, zm), new(x1, top, zm), new(x1, eaves, z0), Vector3.Normalize(new Vector3(0, zm - z0, -rise)), roof, Vector2.One);
            Quad(new(x1, eaves, z1), new(x1, top, zm), new(x0, top, zm), new(x0, eaves, z1), Vector3.Normalize(new Vector3(0, z1 - zm, rise)), roof, Vector2.One);
            TriangleFacing(new(min.X, eaves, min.Y), new(min.X, top, zm), new(min.X, eaves, max.Y), -Vector3.UnitX, gable);
            TriangleFacing(new(max.X, eaves, max.Y), new(max.X, top, zm), new(max.X, eaves, min.Y), Vector3.UnitX, gable);
        }
        else
        {
            var xm = (x0 + x1) / 2f;
            Quad(new(x0, eaves, z1), new(xm, top, z1), new(xm, top, z0), new(x0, eaves, z0), Vector3.Normalize(new Vector3(-rise, xm - x0, 0)), roof, Vector2.One);
            Quad(new(x1, eaves, z0), new(xm, top, z0), new(xm, top, z1), new(x1, eaves, z1), Vector3.Normalize(new Vector3(rise, x1 - xm, 0)), roof, Vector2.One);
            TriangleFacing(new(max.X, eaves, min.Y), new(xm, top, min.Y), new(min.X, eaves, min.Y), -Vector3.UnitZ, gable);
            TriangleFacing(new(min.X, eaves, max.Y), new(xm, top, max.Y), new(max.X, eaves, max.Y), Vector3.UnitZ, gable);
        }
    }

    /// <summary>Appends another builder's geometry, moved by <paramref name="placement"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 placement)
    {
        var m = placement * Transform;
        var start = _vertices.Count;
        foreach (var v in other._vertices) _vertices.Add(Vector3.Transform(v, m));
        foreach (var n in other._normals)
        {
            var t = Vector3.TransformNormal(n, m);
            _normals.Add(t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY);
        }

        _colors.AddRange(other._colors);
        _uvs.AddRange(other._uvs);
        foreach (var i in other._indices) _indices.Add(start + i);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        Into(mesh);
        return mesh;
    }

    /// <summary>Gives <paramref name="mesh"/> the geometry built so far.</summary>
    public void Into(Mesh mesh) => mesh.Set([.. _vertices], [.. _indices], [.. _normals], [.. _colors], [.. _uvs]);

    private void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }
}

/// <summary>Faces of a box that need not be built.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Back = 1,
    Front = 2,
    Left = 4,
    Right = 8,
    Top = 16,
    Bottom = 32,
}
