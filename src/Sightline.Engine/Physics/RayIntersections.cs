using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>
/// Ray tests against primitive shapes. Rays start outside the shape to hit it: a ray that begins inside
/// a box or capsule does not hit it, so a collider around the shooter never swallows the shot. Distances
/// are along the given direction; callers pass a unit direction in world space, or its image in a shape's
/// local space, in which case the distance is still the world distance.
/// </summary>
internal static class RayIntersections
{
    private const float Tiny = 1e-12f;

    /// <summary>Slab test for a broad phase: does the ray pass through the box within [0, maxDistance]?
    /// A ray starting inside passes.</summary>
    public static bool Overlaps(Vector3 origin, Vector3 inverseDirection, Vector3 min, Vector3 max, float maxDistance)
    {
        var t1 = (min - origin) * inverseDirection;
        var t2 = (max - origin) * inverseDirection;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return enter <= exit;
    }

    /// <summary>One over each component, with zero components nudged so the slab test stays finite.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(1f / Nudge(d.X), 1f / Nudge(d.Y), 1f / Nudge(d.Z));

    /// <summary>Entry of a ray into an axis-aligned box; the normal is that of the face entered.</summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = -1;
        for (var a = 0; a < 3; a++)
        {
            var o = origin[a];
            var d = direction[a];
            if (MathF.Abs(d) < Tiny)
            {
                if (o < min[a] || o > max[a]) return false;
                continue;
            }

            var t1 = (min[a] - o) / d;
            var t2 = (max[a] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = a;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }

        if (axis < 0 || enter < 0f) return false; // inside the box, or the box lies behind
        distance = enter;
        var n = Vector3.Zero;
        n[axis] = direction[axis] > 0f ? -1f : 1f;
        normal = n;
        return true;
    }

    /// <summary>Entry of a unit ray into a capsule: the segment a–b swept by radius r.</summary>
    public static bool Capsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float r, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var ab = b - a;
        var abab = Vector3.Dot(ab, ab);
        var ao = origin - a;
        var along = abab > Tiny ? Math.Clamp(Vector3.Dot(ao, ab) / abab, 0f, 1f) : 0f;
        if (Vector3.DistanceSquared(origin, a + (ab * along)) <= r * r) return false;

        // The capsule is the union of its side wall and its two end spheres; the ray enters it where it
        // first enters any of them.
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (abab > Tiny)
        {
            var abd = Vector3.Dot(ab, direction);
            var abao = Vector3.Dot(ab, ao);
            var qa = abab - (abd * abd);
            if (qa > Tiny)
            {
                var qb = (abab * Vector3.Dot(ao, direction)) - (abao * abd);
                var qc = (abab * Vector3.Dot(ao, ao)) - (abao * abao) - (r * r * abab);
                var h = (qb * qb) - (qa * qc);
                if (h >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(h)) / qa;
                    var y = abao + (t * abd);
                    if (t >= 0f && y >= 0f && y <= abab)
                    {
                        best = t;
                        var p = origin + (direction * t);
                        bestNormal = p - (a + (ab * (y / abab)));
                    }
                }
            }
        }

        Sphere(origin, direction, a, r, ref best, ref bestNormal);
        if (abab > Tiny) Sphere(origin, direction, b, r, ref best, ref bestNormal);
        if (!float.IsFinite(best)) return false;
        distance = best;
        normal = SafeNormalize(bestNormal, -direction);
        return true;
    }

    /// <summary>Nearest crossing of the ray with a triangle list, either side; the normal faces the ray.</summary>
    public static bool Triangles(Vector3 origin, Vector3 direction, Vector3[] vertices, int[] indices, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = default;
        var found = false;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var v0 = vertices[indices[i]];
            var e1 = vertices[indices[i + 1]] - v0;
            var e2 = vertices[indices[i + 2]] - v0;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-20f) continue;
            var inv = 1f / det;
            var s = origin - v0;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            var t = Vector3.Dot(e2, q) * inv;
            if (t < 0f || t > distance) continue;
            distance = t;
            normal = Vector3.Cross(e1, e2);
            found = true;
        }

        if (found && Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return found;
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var len = v.Length();
        return len > 1e-20f ? v / len : fallback;
    }

    private static void Sphere(Vector3 origin, Vector3 direction, Vector3 centre, float r, ref float best, ref Vector3 bestNormal)
    {
        var oc = origin - centre;
        var b = Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - (r * r);
        var h = (b * b) - c;
        if (h < 0f) return;
        var t = -b - MathF.Sqrt(h);
        if (t < 0f || t >= best) return;
        best = t;
        bestNormal = origin + (direction * t) - centre;
    }

    private static float Nudge(float x) => MathF.Abs(x) >= Tiny ? x : (x < 0f ? -Tiny : Tiny);
}
