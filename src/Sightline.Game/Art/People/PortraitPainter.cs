using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.People;

/// <summary>
/// Paints a person's head and shoulders into a picture, the way a file photo shows them: the real body
/// (its build, parts and look) standing at rest, seen from the front at eye height and lit from the
/// front, on a plain backdrop. A small rasteriser of its own does it when the picture is first needed,
/// drawing at twice the size and averaging down so the edges are smooth.
/// </summary>
public static class PortraitPainter
{
    public const int Width = 180;
    public const int Height = 210;
    // Drawn at twice the size each way and averaged down (the averaging below takes 2 × 2 samples).
    private const int Super = 2;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.3f, 0.35f, 1f));
    private static readonly Color BackTop = Color.Hex("#3B4A62");
    private static readonly Color BackBottom = Color.Hex("#1A2233");

    /// <summary>The portrait of the person that <paramref name="body"/> draws.</summary>
    public static Texture Paint(Runtime rt, BodyRenderer body, string name)
    {
        var mesh = new Mesh("Portrait/" + name);
        // A sitter with the body's model and look, at rest: the person on the street may be mid-stride.
        var sitter = new GameObject(rt, "PortraitSitter");
        var pose = sitter.AddComponent<BodyRenderer>();
        pose.Model = body.Model;
        pose.Materials = (Material[])body.Materials.Clone();
        pose.VisibleGroups = body.VisibleGroups;
        pose.Bake(mesh);
        rt.Destroy(sitter);
        return Paint(mesh, body.Material?.Texture, name);
    }

    /// <summary>The portrait of a baked body (in its own frame, standing on y = 0, facing +Z). It is
    /// painted when its pixels are first read, which a run with no window never does.</summary>
    public static Texture Paint(Mesh mesh, Texture? look, string name) =>
        new("Portrait/" + name, Width, Height, pixels => PaintInto(pixels, mesh, look)) { Filter = TextureFilter.Bilinear };

    private static void PaintInto(Span<uint> pixels, Mesh mesh, Texture? look)
    {
        const int w = Width * Super, h = Height * Super;
        var colour = new Vector3[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.NegativeInfinity);
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(BackTop, BackBottom, (float)y / h);
            colour.AsSpan(y * w, w).Fill(new Vector3(c.R, c.G, c.B));
        }

        // Frame the head and shoulders: from above the crown to the upper chest.
        var top = mesh.Vertices.Length == 0 ? 1.85f : mesh.BoundsMax.Y;
        var span = 0.62f * Math.Max(0.8f, top / 1.85f);
        var scale = h / span;
        var crown = top + (span * 0.08f);
        Vector3 Project(Vector3 p) => new((w * 0.5f) - (p.X * scale), (crown - p.Y) * scale, p.Z);

        var v = mesh.Vertices;
        var uv = mesh.Uvs;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var n = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            if (n.Z <= 0f) continue; // faces turned away from the camera
            var shade = 0.38f + (0.62f * MathF.Max(0f, Vector3.Dot(n, Light)));
            var hasUv = uv.Length == v.Length;
            Fill(colour, depth, w, h, Project(v[i0]), Project(v[i1]), Project(v[i2]),
                hasUv ? uv[i0] : default, hasUv ? uv[i1] : default, hasUv ? uv[i2] : default, look, shade);
        }

        const float toByte = 255f / (Super * Super);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Super * w) + (x * Super);
                var sum = (colour[i] + colour[i + 1] + colour[i + w] + colour[i + w + 1]) * toByte;
                var rgb = Vector3.Clamp(sum + new Vector3(0.5f), Vector3.Zero, new Vector3(255f));
                pixels[(y * Width) + x] = ((uint)rgb.X << 24) | ((uint)rgb.Y << 16) | ((uint)rgb.Z << 8) | 0xFFu;
            }
        }

    }

    private static void Fill(Vector3[] colour, float[] depth, int w, int h, Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Texture? look, float shade)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (minX > maxX || minY > maxY) return;
        var inv = 1f / area;
        // Barycentric weights step by a constant along a row.
        var d0 = -(c.Y - b.Y) * inv;
        var d1 = -(a.Y - c.Y) * inv;
        for (var y = minY; y <= maxY; y++)
        {
            var p = new Vector3(minX + 0.5f, y + 0.5f, 0f);
            var w0 = Edge(b, c, p) * inv;
            var w1 = Edge(c, a, p) * inv;
            var row = y * w;
            for (var x = minX; x <= maxX; x++, w0 += d0, w1 += d1)
            {
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = row + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = Sample(look, (w0 * ua) + (w1 * ub) + (w2 * uc)) * shade;
            }
        }
    }

    private static Vector3 Sample(Texture? t, Vector2 uv)
    {
        if (t is null) return new Vector3(0.75f);
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        var p = t.Pixels[(y * t.Width) + x];
        return new Vector3(p >> 24, (p >> 16) & 0xFF, (p >> 8) & 0xFF) * (1f / 255f);
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
