/*
 * Turns a runtime's scene into a colour, a depth and a material for each pixel. Both render
 * methods first call Begin, which takes the scene's light settings and resets the three buffers,
 * and then Draw, which shades each triangle in world space and hands it to Raster. The two views
 * differ in the toView and toScreen functions they pass and in the clipNear flag, which also
 * switches on fog and the turning of normals towards the eye. Begin has to come first, because a
 * new depth buffer holds zeros and would reject everything in front of the eye.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using EColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Game.Tests.Streets;

/// <summary>
/// A small software renderer for looking at streets in tests: every active mesh renderer drawn with a
/// z-buffer, flat sun-and-ambient shading of the material's colour, texture and vertex colours, distance
/// fog and a sky gradient from the scene's render settings. Perspective from a point and rotation, or an
/// orthographic view from above. It records which material covers each pixel, so tests can ask what is
/// in view.
/// </summary>
internal sealed class TestRasterizer
{
    /// <summary>
    /// Geometry closer than this is cut away in perspective, which keeps the division by view Z
    /// clear of zero.
    /// </summary>
    private const float Near = 0.2f;

    private readonly int _w;
    private readonly int _h;
    /// <summary>
    /// View depth, smaller when nearer. The three buffers share the index (y * _w) + x, with row 0
    /// at the top.
    /// </summary>
    private readonly float[] _depth;
    private readonly Vector3[] _color;
    private readonly Material?[] _material;
    /// <summary>
    /// Begin replaces this with the scene's own settings; Draw and Raster read it from here.
    /// </summary>
    private RenderSettings _light = new();

    public TestRasterizer(int width, int height)
    {
        _w = width;
        _h = height;
        _depth = new float[width * height];
        _color = new Vector3[width * height];
        _material = new Material?[width * height];
    }

    public int Width => _w;

    public int Height => _h;

    /// <summary>Material at each pixel after a render; null where the sky shows.</summary>
    public IReadOnlyList<Material?> Materials => _material;

    public void RenderPerspective(Runtime rt, Vector3 eye, Quaternion rotation, float verticalFov)
    {
        var inverse = Quaternion.Inverse(rotation);
        // For a 60° view f is about 1.73, so a point whose height is 0.577 of its distance lands
        // on the top edge.
        var f = 1f / MathF.Tan(verticalFov * Rotations.Deg2Rad / 2f);
        var aspect = _w / (float)_h;
        Begin(rt, dir => Vector3.Transform(dir, rotation));
        // The view function moves the eye to the origin and undoes its rotation, leaving +Z as
        // forward. The screen function divides by Z, flips Y because rows run downwards, and
        // passes Z on as depth. A point straight ahead lands in the middle of the image.
        Draw(rt, eye, p =>
        {
            var v = Vector3.Transform(p - eye, inverse);
            return v;
        }, v => new Vector3((((v.X * f / aspect / v.Z) + 1f) * 0.5f * _w), ((1f - (v.Y * f / v.Z)) * 0.5f * _h), v.Z), clipNear: true);
    }

    /// <summary>A map view: x to the right, z upwards, of the rectangle min..max (x, z).</summary>
    public void RenderTopDown(Runtime rt, Vector2 min, Vector2 max)
    {
        var sx = _w / (max.X - min.X);
        var sz = _h / (max.Y - min.Y);
        // A constant upward direction fills the background with the plain SkyTop colour.
        Begin(rt, _ => new Vector3(0, 1, 0));
        var eye = new Vector3((min.X + max.X) / 2, 1000f, (min.Y + max.Y) / 2);
        // Depth is measured down from a height of 1000, so higher surfaces win: a roof at 20 has
        // depth 980 and hides ground at 1000. Geometry must stay below that height for the depth
        // to remain positive.
        Draw(rt, eye, p => new Vector3(p.X, p.Z, 1000f - p.Y), v => new Vector3((v.X - min.X) * sx, (max.Y - v.Y) * sz, v.Z), clipNear: false);
    }

    public void Save(string path)
    {
        var rgb = new byte[_w * _h * 3];
        for (var i = 0; i < _w * _h; i++)
        {
            var c = _color[i];
            // Light sums can exceed 1, so the value is clamped after truncation: 0.5 becomes 127
            // and 1.3 becomes 255.
            rgb[(i * 3) + 0] = (byte)Math.Clamp((int)(c.X * 255f), 0, 255);
            rgb[(i * 3) + 1] = (byte)Math.Clamp((int)(c.Y * 255f), 0, 255);
            rgb[(i * 3) + 2] = (byte)Math.Clamp((int)(c.Z * 255f), 0, 255);
        }

        PngWriter.Write(path, _w, _h, rgb);
    }

    private static Vector3 V(EColor c) => new(c.R, c.G, c.B);

    private void Begin(Runtime rt, Func<Vector3, Vector3> viewDirection)
    {
        _light = rt.RenderSettings;
        var aspect = _w / (float)_h;
        for (var y = 0; y < _h; y++)
        {
            for (var x = 0; x < _w; x++)
            {
                var dir = Vector3.Normalize(viewDirection(new Vector3(((x / (float)_w) - 0.5f) * aspect, 0.5f - (y / (float)_h), 1.2f)));
                // The blend reaches SkyTop once the direction's Y is 0.4, about 24° up, and stays
                // at SkyHorizon at and below the horizon.
                var t = Math.Clamp(dir.Y * 2.5f, 0f, 1f);
                _color[(y * _w) + x] = Vector3.Lerp(V(_light.SkyHorizon), V(_light.SkyTop), t);
                // The largest depth lets the first triangle over a pixel win, and the null
                // material marks it as sky until then.
                _depth[(y * _w) + x] = float.MaxValue;
                _material[(y * _w) + x] = null;
            }
        }
    }

    private void Draw(Runtime rt, Vector3 eye, Func<Vector3, Vector3> toView, Func<Vector3, Vector3> toScreen, bool clipNear)
    {
        // Negated so that it points from the surface towards the sun, as the dot product below
        // needs.
        var sun = Vector3.Normalize(-_light.SunDirection);
        foreach (var r in rt.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.enabled || r.Mesh is null || r.Material is null) continue;
            var mesh = r.Mesh;
            var mat = r.Material;
            var world = r.transform.LocalToWorldMatrix;
            var verts = mesh.Vertices;
            var idx = mesh.Indices;
            var wv = new Vector3[verts.Length];
            for (var i = 0; i < verts.Length; i++) wv[i] = Vector3.Transform(verts[i], world);
            var baseColor = V(mat.Color);
            for (var t = 0; t < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                var n = Vector3.Cross(wv[b] - wv[a], wv[c] - wv[a]);
                // A triangle with almost no area has no usable normal, and normalising a zero
                // vector would give NaN.
                if (n.LengthSquared() < 1e-14f) continue;
                n = Vector3.Normalize(n);
                var centre = (wv[a] + wv[b] + wv[c]) / 3f;
                // Double-sided: light the side that faces the eye.
                if (clipNear && Vector3.Dot(n, eye - centre) < 0) n = -n;
                // The first corner's colour stands for the whole triangle, in keeping with the
                // flat shading.
                var vertexColor = mesh.Colors.Length > 0 ? V(mesh.Colors[a]) : Vector3.One;
                var albedo = baseColor * vertexColor;
                Vector3 lit;
                if (mat.Shading == Shading.Lit)
                {
                    // A face turned 60° from the sun gets half its light, and one facing away gets
                    // ambient and emission alone.
                    var lambert = MathF.Max(0f, Vector3.Dot(n, sun));
                    lit = (V(_light.Ambient) + (V(_light.SunColor) * lambert)) + V(mat.Emission);
                }
                else
                {
                    lit = Vector3.One + V(mat.Emission) * 0.3f;
                }

                // One fog amount serves the whole triangle, taken at its centre: with fog from 50
                // to 150, a centre 100 away is half fogged. The map view has none, since its eye
                // is about 1000 above the ground.
                var fog = clipNear ? Math.Clamp((Vector3.Distance(eye, centre) - _light.FogStart) / (_light.FogEnd - _light.FogStart), 0f, 1f) : 0f;
                var uv = mesh.Uvs.Length > 0;
                var poly = new List<(Vector3 View, Vector2 Uv)>
                {
                    (toView(wv[a]), uv ? mesh.Uvs[a] : default),
                    (toView(wv[b]), uv ? mesh.Uvs[b] : default),
                    (toView(wv[c]), uv ? mesh.Uvs[c] : default),
                };
                // Clipping has to happen before toScreen, which would divide by zero or mirror
                // points behind the eye.
                if (clipNear) poly = ClipNear(poly);
                if (poly.Count < 3) continue;
                // Splits the polygon into a fan around its first corner: four corners give
                // triangles 0-1-2 and 0-2-3.
                for (var k = 1; k + 1 < poly.Count; k++) Raster(poly[0], poly[k], poly[k + 1], toScreen, mat, albedo, lit, fog);
            }
        }
    }

    /// <summary>
    /// Walks the edges in order, keeping corners in front of the plane and adding a point wherever
    /// an edge crosses it. A triangle with one corner behind becomes four corners, with two behind
    /// three, and with all behind an empty list.
    /// </summary>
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
                // The fraction along the edge where Z equals Near: from -0.8 to 1.2 it is 1.0 /
                // 2.0, halfway.
                var s = (Near - cur.View.Z) / (next.View.Z - cur.View.Z);
                output.Add((Vector3.Lerp(cur.View, next.View, s), Vector2.Lerp(cur.Uv, next.Uv, s)));
            }
        }

        return output;
    }

    private void Raster((Vector3 View, Vector2 Uv) p0, (Vector3 View, Vector2 Uv) p1, (Vector3 View, Vector2 Uv) p2, Func<Vector3, Vector3> toScreen, Material mat, Vector3 albedo, Vector3 lit, float fog)
    {
        var s0 = toScreen(p0.View);
        var s1 = toScreen(p1.View);
        var s2 = toScreen(p2.View);
        // Twice the signed area. Dividing by it below makes the weights positive inside for either
        // winding, so both sides of a triangle are drawn.
        var area = ((s1.X - s0.X) * (s2.Y - s0.Y)) - ((s2.X - s0.X) * (s1.Y - s0.Y));
        if (MathF.Abs(area) < 1e-9f) return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.X, MathF.Min(s1.X, s2.X))));
        var maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(s0.X, MathF.Max(s1.X, s2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.Y, MathF.Min(s1.Y, s2.Y))));
        var maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(s0.Y, MathF.Max(s1.Y, s2.Y))));
        if (minX > maxX || minY > maxY) return;
        var tex = mat.Texture;
        var scale = mat.TextureScale;
        // Across the screen 1/Z changes linearly while Z does not. Halfway between depths 2 and 6
        // the true depth is 3, not 4.
        float iz0 = 1f / s0.Z, iz1 = 1f / s1.Z, iz2 = 1f / s2.Z;
        var fogColor = V(_light.FogColor);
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
                var iz = (w0 * iz0) + (w1 * iz1) + (w2 * iz2);
                var depth = 1f / iz;
                var i = (y * _w) + x;
                // On equal depth the earlier triangle stays, which also settles pixels on an edge
                // two triangles share.
                if (depth >= _depth[i]) continue;
                _depth[i] = depth;
                _material[i] = mat;
                var texel = Vector3.One;
                if (tex is not null)
                {
                    // The uv is divided by depth before blending and multiplied back after, so
                    // textures don't bend across slanted faces.
                    var u = ((w0 * p0.Uv.X * iz0) + (w1 * p1.Uv.X * iz1) + (w2 * p2.Uv.X * iz2)) / iz * scale;
                    var v = ((w0 * p0.Uv.Y * iz0) + (w1 * p1.Uv.Y * iz1) + (w2 * p2.Uv.Y * iz2)) / iz * scale;
                    // Keeps the fraction so the texture repeats: -0.25 becomes 0.75, column 48 of
                    // 64. The remainder catches a fraction that rounds up to 1.
                    var tx = (int)((u - MathF.Floor(u)) * tex.Width) % tex.Width;
                    var ty = (int)((v - MathF.Floor(v)) * tex.Height) % tex.Height;
                    var p = tex.Pixels[(ty * tex.Width) + tx];
                    texel = new Vector3((p >> 24) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f);
                }

                // Fog comes last and changes the colour only, so a fully fogged pixel still
                // reports its material.
                _color[i] = Vector3.Lerp(albedo * texel * lit, fogColor, fog);
            }
        }
    }
}
