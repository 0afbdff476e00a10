using System.Numerics;

namespace Sightline.Engine.World;

/// <summary>
/// The local pose of a transform and of every parent above it, as it was when a world-space cache was
/// made. Comparing it costs a reference and a number per level while nothing was written (a few float
/// compares where something was written, perhaps the same values), far less than rebuilding the world
/// matrix, so caches of colliders and walkable ground can check it on every use and stay exact.
/// </summary>
internal sealed class TransformStamp
{
    private Transform?[] _chain = [];
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private Vector3[] _scales = [];
    private int[] _versions = [];
    private int _depth = -1;

    /// <summary>True when neither the transform nor any parent moved, turned, scaled or changed parent.</summary>
    public bool Matches(Transform transform)
    {
        var i = 0;
        for (var t = transform; t is not null; t = t.Parent, i++)
        {
            if (i >= _depth || !ReferenceEquals(_chain[i], t)) return false;
            if (t.Version == _versions[i]) continue;
            if (t.LocalPosition != _positions[i] || t.LocalRotation != _rotations[i] || t.LocalScale != _scales[i]) return false;
            // Written again with the same values: still the recorded pose.
            _versions[i] = t.Version;
        }

        return i == _depth;
    }

    public void Record(Transform transform)
    {
        var depth = 0;
        for (var t = transform; t is not null; t = t.Parent) depth++;
        if (_chain.Length < depth)
        {
            _chain = new Transform?[depth];
            _positions = new Vector3[depth];
            _rotations = new Quaternion[depth];
            _scales = new Vector3[depth];
            _versions = new int[depth];
        }

        var i = 0;
        for (var t = transform; t is not null; t = t.Parent, i++)
        {
            _chain[i] = t;
            _positions[i] = t.LocalPosition;
            _rotations[i] = t.LocalRotation;
            _scales[i] = t.LocalScale;
            _versions[i] = t.Version;
        }

        _depth = depth;
    }
}
