using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using EColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Game.Tests.Tools;

/// <summary>
/// The tests' small software renderer, for looking at what the game builds; not the game's renderer.
/// Two ways in: a scene (every active mesh renderer, flat sun-and-ambient shading of the material's
/// colour, texture and vertex colours, distance fog and a sky gradient from the scene's render settings,
/// seen in perspective from a point or orthographically from above; each pixel remembers its material,
/// so tests can ask what is in view), or one mesh seen from the front, side or top with a simple light
/// (for baked bodies). Both fill triangles with a depth buffer through the same code.
/// </summary>
public sealed class Rasterizer
{
    private const float Near = 0.2f;

    private readonly float[] _depth;
    private readonly Material?[] _material;
    private RenderSettings _light = new();

    public Rasterizer(int width, int height, uint background = 0xDDE3EAFF)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, background);
        _depth = new float[width * height];
        Array.Fill(_depth, float.MaxValue);
        _material = new Material?[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBBAA, row 0 at the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>Material at each pixel after a scene render; null where the sky shows.</summary>
    public IReadOnlyList<Material?> Materials => _material;

    public enum View
    {
        /// <summary>From in front of the body (its +Z side), the body's left on the image's right.</summary>
        Front,

        /// <summary>From the body's right side, facing to the image's right.</summary>
        Side,

        /// <summary>From above, the body's front towards the image's top.</summary>
        Top,
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PngWriter.Write(path, Width, Height, Pixels);
    }

    /// <summary>A dotted line across the image (a height mark beside drawn bodies).</summary>
    public void Line(int y, uint color)
    {
        if (y < 0 || y >= Height) return;
        for (var x = 0; x < Width; x += 2) Pixels[(y * Width) + x] = color;
    }

    public void RenderPerspective(Runtime rt, Vector3 eye, Quaternion rotation, float verticalFov)
    {
        var inverse = Quaternion.Inverse(rotation);
        var f = 1f / MathF.Tan(verticalFov * Rotations.Deg2Rad / 2f);
        var aspect = Width / (float)Height;
        Begin(rt, dir => Vector3.Transform(dir, rotation));
        DrawScene(rt, eye, p => Vector3.Transform(p - eye, inverse),
            v => new Vector3(((v.X * f / aspect / v.Z) + 1f) * 0.5f * Width, (1f - (v.Y * f / v.Z)) * 0.5f * Height, v.Z), perspective: true);
    }

    /// <summary>A map view: x to the right, z upwards, of the rectangle min..max (x, z).</summary>
    public void RenderTopDown(Runtime rt, Vector2 min, Vector2 max)
    {
        var sx = Width / (max.X - min.X);
        var sz = Height / (max.Y - min.Y);
        Begin(rt, _ => new Vector3(0, 1, 0));
        var eye = new Vector3((min.X + max.X) / 2, 1000f, (min.Y + max.Y) / 2);
        DrawScene(rt, eye, p => new Vector3(p.X, p.Z, 1000f - p.Y), v => new Vector3((v.X - min.X) * sx, (max.Y - v.Y) * sz, v.Z), perspective: false);
    }

    /// <summary>Draws one mesh with its feet's origin at pixel (<paramref name="originX"/>,
    /// <paramref name="groundY"/>), <paramref name="scale"/> pixels per metre, its back faces left out
    /// (so a wrong winding shows as a hole).</summary>
    public void Draw(Mesh mesh, Texture? texture, View view, int originX, int groundY, float scale)
    {
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
        var v = mesh.Vertices;
        var hasUv = mesh.Uvs.Length > 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var normal = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
            if (normal.LengthSquared() < 1e-14f) continue;
            normal = Vector3.Normalize(normal);
            var towardViewer = view switch { View.Front => normal.Z, View.Side => normal.X, _ => normal.Y };
            if (towardViewer <= 0f) continue;
            var shade = 0.45f + (0.55f * MathF.Max(0f, Vector3.Dot(normal, light)));
            var surface = new Surface(null, texture, 1f, Wrap: false, Untextured: new Vector3(0.8f), Tint: new Vector3(shade), default, 0f);
            Fill(
                (Project(v[i0], view, originX, groundY, scale), hasUv ? mesh.Uvs[i0] : default),
                (Project(v[i1], view, originX, groundY, scale), hasUv ? mesh.Uvs[i1] : default),
                (Project(v[i2], view, originX, groundY, scale), hasUv ? mesh.Uvs[i2] : default),
                perspective: false, surface);
        }
    }

    // Screen x and y, and a depth that is smaller nearer the eye.
    private static Vector3 Project(Vector3 p, View view, int ox, int gy, float scale) => view switch
    {
        View.Front => new Vector3(ox - (p.X * scale), gy - (p.Y * scale), -p.Z),
        View.Side => new Vector3(ox + (p.Z * scale), gy - (p.Y * scale), -p.X),
        _ => new Vector3(ox + (p.X * scale), gy - (p.Z * scale), -p.Y),
    };

    private static Vector3 V(EColor c) => new(c.R, c.G, c.B);

    private static uint Pack(Vector3 c) =>
        ((uint)Math.Clamp((int)(c.X * 255f), 0, 255) << 24) | ((uint)Math.Clamp((int)(c.Y * 255f), 0, 255) << 16)
        | ((uint)Math.Clamp((int)(c.Z * 255f), 0, 255) << 8) | 0xFF;

    private void Begin(Runtime rt, Func<Vector3, Vector3> viewDirection)
    {
        _light = rt.RenderSettings;
        var aspect = Width / (float)Height;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var dir = Vector3.Normalize(viewDirection(new Vector3(((x / (float)Width) - 0.5f) * aspect, 0.5f - (y / (float)Height), 1.2f)));
                var t = Math.Clamp(dir.Y * 2.5f, 0f, 1f);
                Pixels[(y * Width) + x] = Pack(Vector3.Lerp(V(_light.SkyHorizon), V(_light.SkyTop), t));
                _depth[(y * Width) + x] = float.MaxValue;
                _material[(y * Width) + x] = null;
            }
        }
    }

    private void DrawScene(Runtime rt, Vector3 eye, Func<Vector3, Vector3> toView, Func<Vector3, Vector3> toScreen, bool perspective)
    {
        var sun = Vector3.Normalize(-_light.SunDirection);
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is null || r.Material is null) continue;
            var mesh = r.Mesh;
            var mat = r.Material;
            var world = r.Transform.LocalToWorldMatrix;
            var verts = mesh.Vertices;
            var idx = mesh.Indices;
            var wv = new Vector3[verts.Length];
            for (var i = 0; i < verts.Length; i++) wv[i] = Vector3.Transform(verts[i], world);
            var baseColor = V(mat.Color);
            for (var t = 0; t < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = Vector3.Cross(wv[b] - wv[a], wv[c] - wv[a]);
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                var centre = (wv[a] + wv[b] + wv[c]) / 3f;
                // Double-sided: light the side that faces the eye.
                if (perspective && Vector3.Dot(n, eye - centre) < 0) n = -n;
                var vertexColor = mesh.Colors.Length > 0 ? V(mesh.Colors[a]) : Vector3.One;
                var lit = mat.Shading == Shading.Lit
                    ? V(_light.Ambient) + (V(_light.SunColor) * MathF.Max(0f, Vector3.Dot(n, sun))) + V(mat.Emission)
                    : Vector3.One + (V(mat.Emission) * 0.3f);
                var fog = perspective ? Math.Clamp((Vector3.Distance(eye, centre) - _light.FogStart) / (_light.FogEnd - _light.FogStart), 0f, 1f) : 0f;
                var surface = new Surface(mat, mat.Texture, mat.TextureScale, Wrap: true, Untextured: Vector3.One, Tint: baseColor * vertexColor * lit, V(_light.FogColor), fog);
                var uv = mesh.Uvs.Length > 0;
                var poly = new List<(Vector3 View, Vector2 Uv)>
                {
                    (toView(wv[a]), uv ? mesh.Uvs[a] : default),
                    (toView(wv[b]), uv ? mesh.Uvs[b] : default),
                    (toView(wv[c]), uv ? mesh.Uvs[c] : default),
                };
                if (perspective) poly = ClipNear(poly);
                if (poly.Count < 3) continue;
                var s0 = (toScreen(poly[0].View), poly[0].Uv);
                for (var k = 1; k + 1 < poly.Count; k++) Fill(s0, (toScreen(poly[k].View), poly[k].Uv), (toScreen(poly[k + 1].View), poly[k + 1].Uv), perspective, surface);
            }
        }
    }

    private static List<(Vector3 View, Vector2 Uv)> ClipNear(List<(Vector3 View, Vector2 Uv)> poly)
    {
        var output = new List<(Vector3, Vector2)>(4);
        for (var i = 0; i < poly.Count; i++)
        {
            var cur = poly[i];
            var next = poly[(i + 1) % poly.Count];
            var curIn = cur.View.Z >= Near;
            var nextIn = next.View.Z >= Near;
            if (curIn) output.Add(cur);
            if (curIn != nextIn)
            {
                var s = (Near - cur.View.Z) / (next.View.Z - cur.View.Z);
                output.Add((Vector3.Lerp(cur.View, next.View, s), Vector2.Lerp(cur.Uv, next.Uv, s)));
            }
        }

        return output;
    }

    /// <summary>What a triangle's pixels show: the texel (or <see cref="Untextured"/>) times the tint,
    /// then fogged.</summary>
    private readonly record struct Surface(Material? Material, Texture? Texture, float TextureScale, bool Wrap, Vector3 Untextured, Vector3 Tint, Vector3 FogColor, float Fog);

    /// <summary>Fills a triangle given in screen x, y and depth; with <paramref name="perspective"/> the
    /// depth is the view distance and depth and uvs are interpolated perspective-correctly.</summary>
    private void Fill((Vector3 At, Vector2 Uv) p0, (Vector3 At, Vector2 Uv) p1, (Vector3 At, Vector2 Uv) p2, bool perspective, Surface surface)
    {
        var (s0, s1, s2) = (p0.At, p1.At, p2.At);
        var area = ((s1.X - s0.X) * (s2.Y - s0.Y)) - ((s2.X - s0.X) * (s1.Y - s0.Y));
        if (MathF.Abs(area) < 1e-9f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.X, MathF.Min(s1.X, s2.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(s0.X, MathF.Max(s1.X, s2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.Y, MathF.Min(s1.Y, s2.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(s0.Y, MathF.Max(s1.Y, s2.Y))));
        if (minX > maxX || minY > maxY) return;
        float iz0 = 1f / s0.Z, iz1 = 1f / s1.Z, iz2 = 1f / s2.Z;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var w0 = (((s1.X - px) * (s2.Y - py)) - ((s2.X - px) * (s1.Y - py))) / area;
                var w1 = (((s2.X - px) * (s0.Y - py)) - ((s0.X - px) * (s2.Y - py))) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float depth;
                Vector2 uv;
                if (perspective)
                {
                    var iz = (w0 * iz0) + (w1 * iz1) + (w2 * iz2);
                    depth = 1f / iz;
                    uv = ((w0 * p0.Uv * iz0) + (w1 * p1.Uv * iz1) + (w2 * p2.Uv * iz2)) / iz;
                }
                else
                {
                    depth = (w0 * s0.Z) + (w1 * s1.Z) + (w2 * s2.Z);
                    uv = (w0 * p0.Uv) + (w1 * p1.Uv) + (w2 * p2.Uv);
                }

                var i = (y * Width) + x;
                if (depth >= _depth[i]) continue;
                _depth[i] = depth;
                _material[i] = surface.Material;
                var texel = surface.Texture is { } tex ? Sample(tex, uv * surface.TextureScale, surface.Wrap) : surface.Untextured;
                Pixels[i] = Pack(Vector3.Lerp(texel * surface.Tint, surface.FogColor, surface.Fog));
            }
        }
    }

    private static Vector3 Sample(Texture t, Vector2 uv, bool wrap)
    {
        int x, y;
        if (wrap)
        {
            x = (int)((uv.X - MathF.Floor(uv.X)) * t.Width) % t.Width;
            y = (int)((uv.Y - MathF.Floor(uv.Y)) * t.Height) % t.Height;
        }
        else
        {
            x = Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1);
            y = Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1);
        }

        var p = t.Pixels[(y * t.Width) + x];
        return new Vector3((p >> 24) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f);
    }
}
