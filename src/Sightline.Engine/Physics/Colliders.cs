using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.Physics;

/// <summary>A shape that ray casts can hit, on its object's layer, while enabled and active. Shapes are
/// in the object's local space and follow its transform.</summary>
/// <remarks>Each collider keeps its shape in world space, rebuilt only when its transform (or a parent's),
/// its parameters or its mesh changed, so a cast costs a bounds test for most colliders.</remarks>
public abstract class Collider : Component, IListed
{
    int IListed.ListIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }

    internal int RegistryIndex = -1;
    private TransformStamp _stamp = new();
    private bool _valid;

    /// <summary>World-space bounds of the shape, as of the last refresh.</summary>
    internal Vector3 BoundsMin;

    internal Vector3 BoundsMax;

    /// <summary>Brings the world-space shape up to date; false when the shape is empty or degenerate.</summary>
    internal bool Refresh()
    {
        if (_stamp.Matches(Transform) && !ShapeChanged()) return _valid;
        var m = Transform.LocalToWorldMatrix;
        _valid = BuildWorldShape(m);
        _stamp.Record(Transform);
        return _valid;
    }

    /// <summary>Entry of a unit world ray into the shape, no farther than <paramref name="maxDistance"/>.</summary>
    internal abstract bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>True when a shape parameter differs from what the world shape was built from.</summary>
    private protected abstract bool ShapeChanged();

    private protected abstract bool BuildWorldShape(in Matrix4x4 localToWorld);

    private protected void SetBoundsFromLocalBox(in Matrix4x4 m, Vector3 min, Vector3 max)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }

        BoundsMin = lo;
        BoundsMax = hi;
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy shares nothing of the original's cache or registration.
        RegistryIndex = -1;
        _stamp = new TransformStamp();
        _valid = false;
        ResetCache();
    }

    private protected abstract void ResetCache();
}

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    private Vector3 _builtCenter = new(float.NaN);
    private Vector3 _builtSize;
    private Matrix4x4 _worldToLocal;
    private Matrix4x4 _normalMatrix;
    private Vector3 _localMin;
    private Vector3 _localMax;

    internal override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = Vector3.Transform(origin, _worldToLocal);
        var d = Vector3.TransformNormal(direction, _worldToLocal);
        normal = default;
        if (!RayIntersections.Box(o, d, _localMin, _localMax, out distance, out var n) || distance > maxDistance) return false;
        normal = RayIntersections.SafeNormalize(Vector3.TransformNormal(n, _normalMatrix), -direction);
        return true;
    }

    private protected override bool ShapeChanged() => Center != _builtCenter || Size != _builtSize;

    private protected override bool BuildWorldShape(in Matrix4x4 localToWorld)
    {
        _builtCenter = Center;
        _builtSize = Size;
        var half = Vector3.Abs(Size) * 0.5f;
        _localMin = Center - half;
        _localMax = Center + half;
        if (!Matrix4x4.Invert(localToWorld, out _worldToLocal)) return false;
        _normalMatrix = Matrix4x4.Transpose(_worldToLocal);
        SetBoundsFromLocalBox(localToWorld, _localMin, _localMax);
        return true;
    }

    private protected override void ResetCache() => _builtCenter = new Vector3(float.NaN);
}

/// <summary>A capsule along the local Y axis: <see cref="Height"/> end to end, caps included. The radius
/// scales with the larger of the object's x and z scale, the height with its y scale.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;

    private Vector3 _builtCenter = new(float.NaN);
    private float _builtRadius;
    private float _builtHeight;
    private Vector3 _a;
    private Vector3 _b;
    private float _r;

    internal override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        RayIntersections.Capsule(origin, direction, _a, _b, _r, out distance, out normal) && distance <= maxDistance;

    private protected override bool ShapeChanged() => Center != _builtCenter || Radius != _builtRadius || Height != _builtHeight;

    private protected override bool BuildWorldShape(in Matrix4x4 m)
    {
        _builtCenter = Center;
        _builtRadius = Radius;
        _builtHeight = Height;
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        var axisZ = new Vector3(m.M31, m.M32, m.M33);
        var sy = axisY.Length();
        _r = MathF.Abs(Radius) * MathF.Max(axisX.Length(), axisZ.Length());
        if (!(_r > 0f) || !float.IsFinite(_r)) return false;
        var centre = Vector3.Transform(Center, m);
        var half = MathF.Max(0f, (MathF.Abs(Height) * sy * 0.5f) - _r);
        var up = sy > 1e-20f ? axisY / sy : Vector3.UnitY;
        _a = centre - (up * half);
        _b = centre + (up * half);
        BoundsMin = Vector3.Min(_a, _b) - new Vector3(_r);
        BoundsMax = Vector3.Max(_a, _b) + new Vector3(_r);
        return true;
    }

    private protected override void ResetCache() => _builtCenter = new Vector3(float.NaN);
}

/// <summary>An exact triangle shape; the mesh can be replaced at any time (a body's baked pose). Ray
/// casts hit its triangles from either side. Assigning <see cref="SharedMesh"/>, even the same mesh
/// again, makes the next cast use the mesh as it is now.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private int _assignments;
    private Mesh? _builtMesh;
    private int _builtVersion;
    private int _builtAssignments = -1;
    private Matrix4x4 _worldToLocal;
    private Matrix4x4 _normalMatrix;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _assignments++;
        }
    }

    internal override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var mesh = _builtMesh;
        if (mesh is null) return false;
        var o = Vector3.Transform(origin, _worldToLocal);
        var d = Vector3.TransformNormal(direction, _worldToLocal);

        // The mesh's own bounds first: most rays that reach here miss the body inside its box.
        if (!RayIntersections.Overlaps(o, RayIntersections.SafeInverse(d), mesh.BoundsMin, mesh.BoundsMax, maxDistance)) return false;
        if (!RayIntersections.Triangles(o, d, mesh.Vertices, mesh.Indices, maxDistance, out distance, out var n)) return false;
        normal = RayIntersections.SafeNormalize(Vector3.TransformNormal(n, _normalMatrix), -direction);
        return true;
    }

    private protected override bool ShapeChanged() =>
        !ReferenceEquals(_sharedMesh, _builtMesh) || _assignments != _builtAssignments || (_sharedMesh is not null && _sharedMesh.Version != _builtVersion);

    private protected override bool BuildWorldShape(in Matrix4x4 localToWorld)
    {
        _builtMesh = _sharedMesh;
        _builtAssignments = _assignments;
        _builtVersion = _sharedMesh?.Version ?? 0;
        if (_sharedMesh is null || _sharedMesh.TriangleCount == 0) return false;
        if (!Matrix4x4.Invert(localToWorld, out _worldToLocal)) return false;
        _normalMatrix = Matrix4x4.Transpose(_worldToLocal);
        SetBoundsFromLocalBox(localToWorld, _sharedMesh.BoundsMin, _sharedMesh.BoundsMax);
        return true;
    }

    private protected override void ResetCache()
    {
        _builtMesh = null;
        _builtAssignments = -1;
    }
}
