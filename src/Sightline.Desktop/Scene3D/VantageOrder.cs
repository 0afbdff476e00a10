using System.Numerics;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Orders a triangle list for eyes that stay near known points, in three runs: the triangles an eye at
/// a point may see past the rest of the static world (nearest first), then those that face some eye
/// within <c>radius</c> but are hidden from the points themselves, then those that face away from every
/// one of them. A triangle faces away when each point within <c>radius</c> of every vantage lies behind
/// its plane (the front face is the side its winding's cross product points to), so no eye that close can
/// ever see its front.
/// </summary>
internal static class VantageOrder
{
    /// <summary>Sorts hidden triangles after every unhidden one (no street is this long).</summary>
    private const float Hidden = 1e7f;

    /// <summary>Reorders the triangles of <paramref name="indices"/> in place; returns how many face some
    /// eye within the radius and how many of those lead the list because an eye at the points may see them
    /// (<paramref name="unhidden"/> says which triangles may be seen; empty when all may).</summary>
    public static (int Facing, int Unhidden) Sort(IReadOnlyList<Vector3> positions, int[] indices, Vector3[] vantages, float radius, ReadOnlySpan<bool> unhidden = default)
    {
        var count = indices.Length / 3;
        var keys = new float[count];
        var order = new int[count];
        var facing = 0;
        var shown = 0;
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

            var open = unhidden.IsEmpty || unhidden[t];
            if (faces) facing++;
            if (faces && open) shown++;
            // Each run sorts by distance; the ones facing away all go last.
            keys[t] = !faces ? float.PositiveInfinity : open ? nearest : Hidden + nearest;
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

        return (facing, shown);
    }
}
