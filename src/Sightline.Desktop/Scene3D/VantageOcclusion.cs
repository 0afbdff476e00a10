using System.Numerics;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Which static triangles an eye at a fixed post can see past everything else that never moves. From each
/// eye the opaque triangles are drawn into a cube of depth maps, where a texel keeps a depth only when a
/// single triangle covers all of it, and then the farthest depth of that triangle over the texel: a wall
/// there hides whatever lies wholly behind that depth. A triangle is hidden when every texel it may touch
/// (rasterised conservatively) holds an occluder entirely in front of it; texels at seams and edges,
/// where no one triangle covers the whole texel, hide nothing. So the test only ever errs towards keeping
/// a triangle, at any resolution, and the resolution only decides how much is culled. With several
/// eyes, a triangle any of them may see is kept.
/// </summary>
internal static class VantageOcclusion
{
    /// <summary>Texels along a cube face's edge.</summary>
    public const int Resolution = 384;

    private const float NearDepth = 1e-3f;

    /// <summary>Depths this close in relative terms count as the same surface (a triangle never hides
    /// itself, nor a decal the wall it lies on).</summary>
    private const float Tolerance = 1e-3f;

    private static readonly (Vector3 F, Vector3 R, Vector3 U)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>For each triangle (three corners in a row of <paramref name="corners"/>), whether some eye
    /// may see it. Only the triangles marked in <paramref name="occludes"/> hide others.</summary>
    public static bool[] Visible(ReadOnlySpan<Vector3> corners, ReadOnlySpan<bool> occludes, ReadOnlySpan<Vector3> eyes)
    {
        var count = corners.Length / 3;
        var visible = new bool[count];
        var depth = new float[Faces.Length][];
        for (var f = 0; f < depth.Length; f++) depth[f] = new float[Resolution * Resolution];
        var triangles = corners.ToArray();
        var occluders = occludes.ToArray();
        foreach (var eye in eyes)
        {
            // Each face's map is its own, and the second pass only reads them: both spread over the cores.
            Parallel.For(0, Faces.Length, f =>
            {
                var map = depth[f];
                Array.Fill(map, float.PositiveInfinity);
                for (var t = 0; t < count; t++)
                {
                    if (!occluders[t]) continue;
                    // The two halves of a flat quad hide as one: along their shared edge neither covers a
                    // texel whole, and the quads of façades and roofs are most of what hides anything.
                    if (t + 1 < count && occluders[t + 1] && Merge(triangles, t, eye, out var quad))
                    {
                        Occlude(quad, f, map);
                        t++;
                    }
                    else if (Setup(triangles, t, eye, out var tri))
                    {
                        Occlude(tri, f, map);
                    }
                }
            });

            Parallel.For(0, count, t =>
            {
                if (visible[t]) return;
                // Edge-on to the eye, or the eye on its plane: it covers nothing, and keeping it costs nothing.
                if (!Setup(triangles, t, eye, out var tri)) visible[t] = true;
                for (var f = 0; f < Faces.Length && !visible[t]; f++) visible[t] = Shows(tri, f, depth[f]);
            });
        }

        return visible;
    }

    /// <summary>A flat convex polygon of three or four corners seen from an eye: its corners from the eye,
    /// the planes through the eye and each edge (facing inwards; a triangle's fourth is zero, which every
    /// direction passes), and its own plane.</summary>
    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Vector3 D, int Corners, Vector3 Eab, Vector3 Ebc, Vector3 Ecd, Vector3 Eda, Vector3 Normal, float PlaneDistance);

    private static bool Setup(ReadOnlySpan<Vector3> corners, int t, Vector3 eye, out Tri tri)
    {
        var a = corners[t * 3] - eye;
        var b = corners[(t * 3) + 1] - eye;
        var c = corners[(t * 3) + 2] - eye;
        if (!Plane(a, b, c, out var n, out var dn, out var s))
        {
            tri = default;
            return false;
        }

        tri = new Tri(a, b, c, c, 3, Vector3.Cross(a, b) * s, Vector3.Cross(b, c) * s, Vector3.Cross(c, a) * s, Vector3.Zero, n, dn);
        return true;
    }

    /// <summary>Triangles t and t + 1 as one quad, when they share an edge, lie in one plane and make a
    /// convex shape.</summary>
    private static bool Merge(ReadOnlySpan<Vector3> corners, int t, Vector3 eye, out Tri quad)
    {
        quad = default;
        ReadOnlySpan<Vector3> p = corners.Slice(t * 3, 3);
        ReadOnlySpan<Vector3> q = corners.Slice((t + 1) * 3, 3);
        for (var i = 0; i < 3; i++)
        {
            var from = p[i];
            var to = p[(i + 1) % 3];
            for (var k = 0; k < 3; k++)
            {
                // The neighbour runs the shared edge the other way; its third corner goes between.
                if (q[k] != to || q[(k + 1) % 3] != from) continue;
                var extra = q[(k + 2) % 3];
                var a = from - eye;
                var b = extra - eye;
                var c = to - eye;
                var d = p[(i + 2) % 3] - eye;
                if (!Plane(a, c, d, out var n, out var dn, out var s)) return false;
                // One plane, and every corner turning the same way round.
                if (MathF.Abs(Vector3.Dot(n, b) - dn) > 1e-4f * MathF.Abs(dn)) return false;
                if (Vector3.Dot(Vector3.Cross(b - a, c - b), n) <= 0 || Vector3.Dot(Vector3.Cross(c - b, d - c), n) <= 0
                    || Vector3.Dot(Vector3.Cross(d - c, a - d), n) <= 0 || Vector3.Dot(Vector3.Cross(a - d, b - a), n) <= 0) return false;
                quad = new Tri(a, b, c, d, 4, Vector3.Cross(a, b) * s, Vector3.Cross(b, c) * s, Vector3.Cross(c, d) * s, Vector3.Cross(d, a) * s, n, dn);
                return true;
            }
        }

        return false;
    }

    /// <summary>The plane through three corners seen from the eye, and which way their winding turns as
    /// seen from it (false when the eye lies on the plane, or near enough).</summary>
    private static bool Plane(Vector3 a, Vector3 b, Vector3 c, out Vector3 n, out float dn, out float s)
    {
        n = Vector3.Cross(b - a, c - a);
        dn = Vector3.Dot(n, a);
        var scale = n.Length() * MathF.Max(a.Length(), MathF.Max(b.Length(), c.Length()));
        s = dn > 0 ? 1f : -1f;
        return MathF.Abs(dn) > 1e-6f * scale;
    }

    /// <summary>
    /// The texel range of face <paramref name="f"/> the triangle may reach and the linear forms over it.
    /// A direction through the face is d = F + uR + vU; each edge's test E·d and the reciprocal depth
    /// n·d / n·A are linear in (u, v), so they are handed back as a value at texel corner (0, 0) and
    /// steps per texel.
    /// </summary>
    private static bool Span(in Tri tri, int f, out int i0, out int i1, out int j0, out int j1, out float nearest)
    {
        var (F, R, U) = Faces[f];
        i0 = j0 = 0;
        i1 = j1 = Resolution - 1;
        nearest = float.PositiveInfinity;
        // Only the part in front of the face's near plane can reach the face: clip the triangle to it (a
        // triangle crossing the plane far to one side of the eye must not count as near).
        var n = 0;
        ReadOnlySpan<Vector3> corners = [tri.A, tri.B, tri.C, tri.D];
        var m = tri.Corners;
        Span<Vector3> clipped = stackalloc Vector3[5];
        for (var k = 0; k < m; k++)
        {
            var p = corners[k];
            var q = corners[(k + 1) % m];
            var zp = Vector3.Dot(p, F) - NearDepth;
            var zq = Vector3.Dot(q, F) - NearDepth;
            if (zp >= 0) clipped[n++] = p;
            if ((zp >= 0) != (zq >= 0)) clipped[n++] = p + ((q - p) * (zp / (zp - zq)));
        }

        if (n == 0) return false;
        float umin = float.PositiveInfinity, umax = float.NegativeInfinity, vmin = float.PositiveInfinity, vmax = float.NegativeInfinity;
        for (var k = 0; k < n; k++)
        {
            var z = MathF.Max(Vector3.Dot(clipped[k], F), NearDepth);
            nearest = MathF.Min(nearest, z);
            var u = Vector3.Dot(clipped[k], R) / z;
            var v = Vector3.Dot(clipped[k], U) / z;
            umin = MathF.Min(umin, u);
            umax = MathF.Max(umax, u);
            vmin = MathF.Min(vmin, v);
            vmax = MathF.Max(vmax, v);
        }

        // Whatever is left behind the near plane lies within a hair of the eye: nothing is in front of it.
        if (n != m || nearest <= NearDepth * 2f) nearest = MathF.Min(nearest, NearDepth);
        var half = Resolution * 0.5f;
        i0 = (int)Math.Clamp(MathF.Floor((umin + 1f) * half) - 1, 0, Resolution);
        i1 = (int)Math.Clamp(MathF.Floor((umax + 1f) * half) + 1, -1, Resolution - 1);
        j0 = (int)Math.Clamp(MathF.Floor((vmin + 1f) * half) - 1, 0, Resolution);
        j1 = (int)Math.Clamp(MathF.Floor((vmax + 1f) * half) + 1, -1, Resolution - 1);
        return i0 <= i1 && j0 <= j1;
    }

    private readonly struct Form
    {
        public readonly float At;
        public readonly float PerI;
        public readonly float PerJ;

        public Form(Vector3 e, int f, float divide = 1f)
        {
            var (F, R, U) = Faces[f];
            var step = 2f / Resolution;
            PerI = Vector3.Dot(e, R) * step / divide;
            PerJ = Vector3.Dot(e, U) * step / divide;
            At = (Vector3.Dot(e, F) - Vector3.Dot(e, R) - Vector3.Dot(e, U)) / divide;
        }

        public float Value(int i, int j) => At + (PerI * i) + (PerJ * j);

        /// <summary>The largest value over texel (i, j), whose corners are (i, j) to (i + 1, j + 1).</summary>
        public float Max(int i, int j) => Value(i, j) + MathF.Max(PerI, 0f) + MathF.Max(PerJ, 0f);

        /// <summary>The smallest value over texel (i, j).</summary>
        public float Min(int i, int j) => Value(i, j) + MathF.Min(PerI, 0f) + MathF.Min(PerJ, 0f);
    }

    /// <summary>A polygon's edge tests and reciprocal depth over the texels of one face.</summary>
    private readonly struct Coverage(in Tri tri, int f)
    {
        private readonly Form _ab = new(tri.Eab, f);
        private readonly Form _bc = new(tri.Ebc, f);
        private readonly Form _cd = new(tri.Ecd, f);
        private readonly Form _da = new(tri.Eda, f);
        private readonly Form _inverse = new(tri.Normal, f, tri.PlaneDistance);

        /// <summary>Linear forms are smallest at a corner: every edge non-negative there puts the whole
        /// texel inside.</summary>
        public bool Covers(int i, int j) => _ab.Min(i, j) >= 0f && _bc.Min(i, j) >= 0f && _cd.Min(i, j) >= 0f && _da.Min(i, j) >= 0f;

        /// <summary>Conservatively touched: no single edge has the whole texel outside.</summary>
        public bool Touches(int i, int j) => _ab.Max(i, j) >= 0f && _bc.Max(i, j) >= 0f && _cd.Max(i, j) >= 0f && _da.Max(i, j) >= 0f;

        /// <summary>The farthest depth over a covered texel (where the reciprocal is smallest).</summary>
        public float Farthest(int i, int j) => 1f / _inverse.Min(i, j);

        /// <summary>The nearest depth over a covered texel.</summary>
        public float Nearest(int i, int j) => 1f / _inverse.Max(i, j);
    }

    /// <summary>Writes the triangle's farthest depth into every texel of the face it covers whole.</summary>
    private static void Occlude(in Tri tri, int f, float[] depth)
    {
        if (!Span(tri, f, out var i0, out var i1, out var j0, out var j1, out _)) return;
        var cover = new Coverage(tri, f);
        for (var j = j0; j <= j1; j++)
        {
            var row = j * Resolution;
            for (var i = i0; i <= i1; i++)
            {
                if (!cover.Covers(i, j)) continue;
                var far = cover.Farthest(i, j);
                if (far > 0f && far < depth[row + i]) depth[row + i] = far;
            }
        }
    }

    /// <summary>True when some texel the triangle may touch has no occluder wholly in front of it.</summary>
    private static bool Shows(in Tri tri, int f, float[] depth)
    {
        if (!Span(tri, f, out var i0, out var i1, out var j0, out var j1, out var nearest)) return false;
        var cover = new Coverage(tri, f);
        for (var j = j0; j <= j1; j++)
        {
            var row = j * Resolution;
            for (var i = i0; i <= i1; i++)
            {
                if (!cover.Touches(i, j)) continue;
                var occluder = depth[row + i];
                if (float.IsPositiveInfinity(occluder)) return true;
                // Where the triangle covers the texel whole its nearest depth there is known; elsewhere
                // fall back on its nearest corner.
                var near = cover.Covers(i, j) ? MathF.Max(nearest, cover.Nearest(i, j)) : nearest;
                if (occluder >= near * (1f - Tolerance)) return true;
            }
        }

        return false;
    }
}
