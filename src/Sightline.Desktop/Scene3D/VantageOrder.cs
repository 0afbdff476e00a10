using System.Numerics;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Orders a triangle list for eyes that stay near known points: the triangles some eye can see, nearest
/// first, then those that face away from every one of them. A triangle faces away when each point within
/// <c>radius</c> of every vantage lies behind its plane (the front face is the side its winding's
/// cross product points to), so no eye that close can ever see its front.
/// </summary>
internal static class VantageOrder
{
    /// <summary>Reorders the triangles of <paramref name="indices"/> in place; returns how many are seen.</summary>
    public static int Sort(IReadOnlyList<Vector3> positions, int[] indices, Vector3[] vantages, float radius)
    {
        var count = indices.Length / 3;
        var keys = new float[count];
        var order = new int[count];
        var seen = 0;
        for (var t = 0; t < count; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[(t * 3) + 1]];
            var c = positions[indices[(t * 3) + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var length = cross.Length();
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            var nearest = float.MaxValue;
            var faces = false;
            foreach (var v in vantages)
            {
                // A sliver too thin to have a normal is kept: it costs nothing to draw and may cover a crack.
                faces |= length < 1e-9f || Vector3.Dot(cross / length, v - a) >= -radius;
                nearest = MathF.Min(nearest, Vector3.Distance(v, Vector3.Clamp(v, min, max)));
            }

            if (faces) seen++;
            // Seen triangles sort by distance; the others all go after them.
            keys[t] = faces ? nearest : float.PositiveInfinity;
            order[t] = t;
        }

        Array.Sort(keys, order);
        var source = (int[])indices.Clone();
        for (var i = 0; i < count; i++)
        {
            var from = order[i] * 3;
            indices[i * 3] = source[from];
            indices[(i * 3) + 1] = source[from + 1];
            indices[(i * 3) + 2] = source[from + 2];
        }

        return seen;
    }
}
