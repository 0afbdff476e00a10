using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The shapes a rifle is cut from, on top of <see cref="MeshBuilder"/>: outlines extruded into slabs
/// (stocks, grips, handguards), tubes along the bore (barrels, scopes, muzzle devices) and boxes. A rifle
/// is modelled in metres with its muzzle along +Z, +Y up and its right side towards +X.
/// </summary>
internal static class ShapeKit
{
    private static readonly Matrix4x4 UpToForward = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    /// <summary>An outline in the side plane (x = z along the bore, y = up), extruded across the rifle
    /// from <paramref name="left"/> to <paramref name="right"/>. The outline may be concave but must not
    /// cross itself.</summary>
    public static void SideSlab(MeshBuilder b, IReadOnlyList<Vector2> outline, float left, float right, Color color, float uvPerMetre = 4f) =>
        Extrude(b, outline, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, left, right, color, uvPerMetre);

    /// <summary>A cross-section (x across, y up) extruded along the bore from <paramref name="back"/>
    /// to <paramref name="front"/>.</summary>
    public static void Prism(MeshBuilder b, IReadOnlyList<Vector2> section, float back, float front, Color color, float uvPerMetre = 4f) =>
        Extrude(b, section, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, back, front, color, uvPerMetre);

    /// <summary>A round tube along the bore, centred on (x, y), from z = <paramref name="back"/> to
    /// <paramref name="front"/>, its radius tapering from <paramref name="backRadius"/> to
    /// <paramref name="frontRadius"/>.</summary>
    public static void Tube(MeshBuilder b, float x, float y, float back, float front, float backRadius, float frontRadius, Color color, int sides = 12, bool caps = true)
    {
        var previous = b.Transform;
        b.Transform = UpToForward * Matrix4x4.CreateTranslation(x, y, back) * previous;
        b.Cylinder(Vector3.Zero, backRadius, front - back, sides, color, caps, frontRadius);
        b.Transform = previous;
    }

    /// <summary>An upright cylinder (turrets, knobs, bipod feet).</summary>
    public static void Post(MeshBuilder b, Vector3 baseCentre, float radius, float height, Color color, int sides = 10)
    {
        if (height >= 0f)
        {
            b.Cylinder(baseCentre, radius, height, sides, color);
            return;
        }

        b.Cylinder(baseCentre + new Vector3(0, height, 0), radius, -height, sides, color);
    }

    /// <summary>A cylinder across the rifle (towards +X), for bolt handles and turret caps on the side.</summary>
    public static void Across(MeshBuilder b, Vector3 start, float radius, float length, Color color, int sides = 10)
    {
        var previous = b.Transform;
        b.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(start) * previous;
        b.Cylinder(Vector3.Zero, radius, length, sides, color);
        b.Transform = previous;
    }

    /// <summary>A box given by its centre and size, turned about the X axis by <paramref name="pitch"/>
    /// radians (a raked grip or magazine: positive tips the bottom backwards).</summary>
    public static void Block(MeshBuilder b, Vector3 centre, Vector3 size, Color color, float pitch = 0f, float uvPerMetre = 4f)
    {
        var previous = b.Transform;
        b.Transform = Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateTranslation(centre) * previous;
        b.Box(-size / 2f, size / 2f, color, new Vector2(uvPerMetre));
        b.Transform = previous;
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners of radii <paramref name="rx"/> across
    /// and <paramref name="ry"/> up, turned so a flat side faces up.</summary>
    public static Vector2[] Polygon(int sides, float rx, float ry)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (MathF.Tau * (i + 0.5f) / sides) + (MathF.PI / 2f);
            points[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        return points;
    }

    private static void Extrude(MeshBuilder b, IReadOnlyList<Vector2> outline, Vector3 u, Vector3 v, Vector3 w, float d0, float d1, Color color, float uvPerMetre)
    {
        var n = outline.Count;
        if (n < 3) return;
        var ccw = SignedArea(outline) > 0f;
        Vector3 At(Vector2 p, float d) => (u * p.X) + (v * p.Y) + (w * d);
        var uv = new Vector2(uvPerMetre);
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var e = q - p;
            if (e.LengthSquared() < 1e-12f) continue;
            var normal2 = ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            var outward = Vector3.Normalize((u * normal2.X) + (v * normal2.Y));
            b.Quad(At(p, d0), At(p, d1), At(q, d1), At(q, d0), outward, color, uv, new Vector2(p.X * uvPerMetre, d0 * uvPerMetre));
        }

        foreach (var (i, j, k) in Triangulate(outline))
        {
            Cap(b, At(outline[i], d0), At(outline[j], d0), At(outline[k], d0), -w, color, outline[i], outline[j], outline[k], uvPerMetre);
            Cap(b, At(outline[i], d1), At(outline[j], d1), At(outline[k], d1), w, color, outline[i], outline[j], outline[k], uvPerMetre);
        }
    }

    private static void Cap(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 outward, Color color, Vector2 pa, Vector2 pc, Vector2 pd, float uvPerMetre)
    {
        // The builder applies its transform; a mirroring one is never used, so the winding test holds.
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), outward) < 0f)
        {
            (c, d) = (d, c);
            (pc, pd) = (pd, pc);
        }

        b.Triangle(a, c, d, color, pa * uvPerMetre, pc * uvPerMetre, pd * uvPerMetre);
    }

    private static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        var area = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area / 2f;
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples into the outline.</summary>
    internal static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<(int, int, int)>();
        var idx = Enumerable.Range(0, poly.Count).ToList();
        if (SignedArea(poly) < 0f) idx.Reverse();
        var guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var ia = idx[(i + idx.Count - 1) % idx.Count];
                var ib = idx[i];
                var ic = idx[(i + 1) % idx.Count];
                if (!IsEar(poly, idx, ia, ib, ic)) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }

            // A degenerate outline (collinear runs): drop a point rather than loop for ever.
            if (!clipped) idx.RemoveAt(0);
        }

        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    private static bool IsEar(IReadOnlyList<Vector2> poly, List<int> idx, int ia, int ib, int ic)
    {
        var a = poly[ia];
        var b = poly[ib];
        var c = poly[ic];
        if (Cross(b - a, c - b) <= 0f) return false;
        foreach (var j in idx)
        {
            if (j == ia || j == ib || j == ic) continue;
            if (Inside(poly[j], a, b, c)) return false;
        }

        return true;
    }

    private static float Cross(Vector2 p, Vector2 q) => (p.X * q.Y) - (p.Y * q.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
