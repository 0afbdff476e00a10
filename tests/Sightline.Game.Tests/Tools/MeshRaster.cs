using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Tests.Tools;

/// <summary>
/// A tiny orthographic, flat-shaded rasteriser for looking at baked meshes in tests: each triangle takes
/// the texel at its centroid's uv and a simple light, with a depth buffer. Not the game's renderer.
/// </summary>
public sealed class MeshRaster
{
    private readonly float[] _depth;

    public MeshRaster(int width, int height, uint background = 0xDDE3EAFF)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, background);
        _depth = new float[width * height];
        Array.Fill(_depth, float.NegativeInfinity);
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public enum View
    {
        /// <summary>From in front of the body (its +Z side), the body's left on the image's right.</summary>
        Front,

        /// <summary>From the body's right side, facing to the image's right.</summary>
        Side,

        /// <summary>From above, the body's front towards the image's top.</summary>
        Top,
    }

    /// <summary>Draws the mesh with its feet's origin at pixel (<paramref name="originX"/>,
    /// <paramref name="groundY"/>), <paramref name="scale"/> pixels per metre.</summary>
    public void Draw(Mesh mesh, Texture? texture, View view, int originX, int groundY, float scale)
    {
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
        var v = mesh.Vertices;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var normal = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
            if (normal.LengthSquared() < 1e-14f) continue;
            normal = Vector3.Normalize(normal);
            var towardViewer = view switch { View.Front => normal.Z, View.Side => normal.X, _ => normal.Y };
            if (towardViewer <= 0f) continue; // back face: wrong winding would show as holes
            var hasUv = mesh.Uvs.Length > 0;
            var shade = 0.45f + (0.55f * MathF.Max(0f, Vector3.Dot(normal, light)));
            Fill(
                Project(v[i0], view, originX, groundY, scale), Project(v[i1], view, originX, groundY, scale), Project(v[i2], view, originX, groundY, scale),
                hasUv ? mesh.Uvs[i0] : default, hasUv ? mesh.Uvs[i1] : default, hasUv ? mesh.Uvs[i2] : default, texture, shade);
        }
    }

    public void Line(int y, uint color)
    {
        if (y < 0 || y >= Height) return;
        for (var x = 0; x < Width; x += 2) Pixels[(y * Width) + x] = color;
    }

    public void Save(string path) => PngWriter.Write(path, Width, Height, Pixels);

    private static Vector3 Project(Vector3 p, View view, int ox, int gy, float scale) => view switch
    {
        View.Front => new Vector3(ox - (p.X * scale), gy - (p.Y * scale), p.Z),
        View.Side => new Vector3(ox + (p.Z * scale), gy - (p.Y * scale), p.X),
        _ => new Vector3(ox + (p.X * scale), gy - (p.Z * scale), p.Y),
    };

    private static Vector3 Sample(Texture t, Vector2 uv)
    {
        var x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
        var y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        var p = t.Pixels[(y * t.Width) + x];
        return new Vector3((p >> 24) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f);
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Texture? texture, float shade)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * Width) + x;
                if (z <= _depth[i]) continue;
                _depth[i] = z;
                var col = (texture is null ? new Vector3(0.8f) : Sample(texture, (w0 * ua) + (w1 * ub) + (w2 * uc))) * shade;
                Pixels[i] = ((uint)(Math.Clamp(col.X, 0, 1) * 255) << 24) | ((uint)(Math.Clamp(col.Y, 0, 1) * 255) << 16) | ((uint)(Math.Clamp(col.Z, 0, 1) * 255) << 8) | 0xFF;
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
