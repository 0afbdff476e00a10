using System.Numerics;

using Sightline.Engine.World;

namespace Sightline.Engine.Physics;

/// <summary>
/// The colliders of the running scene and ray casts against them (<c>runtime.Physics</c>). Only enabled
/// colliders on active scene objects take part: they join when enabled and leave when disabled,
/// deactivated or destroyed, so a collider switched on or off is seen by the very next cast. A cast skips
/// colliders off its layer mask first, then those whose world bounds the ray misses, and tests the exact
/// shape of the rest.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask with every layer set.</summary>
    public const int AllLayers = ~0;

    private readonly SwapList<Collider> _colliders = new();
    private readonly List<RaycastHit> _scratch = [];

    /// <summary>Number of colliders taking part in casts.</summary>
    public int ColliderCount => _colliders.Count;

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, out var inverse)) return false;
        var best = maxDistance;
        var found = false;
        foreach (var c in _colliders.Items)
        {
            if (!Candidate(c, origin, inverse, best, layerMask)) continue;
            if (!c.Intersect(origin, direction, best, out var distance, out var normal)) continue;
            best = distance;
            hit = new RaycastHit { Point = origin + (direction * distance), Normal = normal, Distance = distance, Collider = c };
            found = true;
        }

        return found;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/> on the layers of the
    /// mask, one hit each, nearest first (the order is a convenience; callers that need an order should
    /// not rely on anything else).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        if (!Prepare(ref direction, maxDistance, out var inverse)) return [];
        _scratch.Clear();
        foreach (var c in _colliders.Items)
        {
            if (!Candidate(c, origin, inverse, maxDistance, layerMask)) continue;
            if (!c.Intersect(origin, direction, maxDistance, out var distance, out var normal)) continue;
            _scratch.Add(new RaycastHit { Point = origin + (direction * distance), Normal = normal, Distance = distance, Collider = c });
        }

        var hits = _scratch.ToArray();
        _scratch.Clear();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    internal void Register(Collider c) => _colliders.Add(c);

    internal void Unregister(Collider c) => _colliders.Remove(c);

    private static bool Prepare(ref Vector3 direction, float maxDistance, out Vector3 inverse)
    {
        inverse = default;
        var len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        direction /= len;
        inverse = RayIntersections.SafeInverse(direction);
        return true;
    }

    private static bool Candidate(Collider c, Vector3 origin, Vector3 inverse, float maxDistance, int layerMask)
    {
        var layer = c.GameObject.Layer;
        if ((uint)layer > 31u || (layerMask & (1 << layer)) == 0) return false;
        return c.Refresh() && RayIntersections.Overlaps(origin, inverse, c.BoundsMin, c.BoundsMax, maxDistance);
    }
}
