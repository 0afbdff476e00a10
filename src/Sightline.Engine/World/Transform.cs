using System.Numerics;

namespace Sightline.Engine.World;

/// <summary>
/// Position, rotation and scale relative to the parent, and the ordered children. Y is up, Z is forward,
/// X is right; Euler angles are degrees with x pitch (positive looks down), y yaw (positive turns
/// right) and z roll, applied roll first, then pitch, then yaw.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

#pragma warning disable IDE1006 // the engine's conventional lower-case members
    public GameObject gameObject { get; }

    public Transform? parent { get; private set; }

    public string name => gameObject.name;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Wrote();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Wrote();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Wrote();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set
        {
            _localRotation = Rotations.Euler(value);
            Wrote();
        }
    }

    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            Wrote();
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (parent is null) return _localRotation;
            Validate();
            return WorldRotation();
        }
        set
        {
            _localRotation = parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
            Wrote();
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public int childCount => _children.Count;
#pragma warning restore IDE1006

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Moves on at every write of the local position, rotation or scale (whether or not the value
    /// changed), so a cache that saw the same number has seen the same local pose.</summary>
    internal int Version { get; private set; }

    // Watches told of every write to this transform and of every change of its parent.
    private PoseWatch[] _watches = [];

    /// <summary>Counts this transform's writes and parent changes in <paramref name="watch"/> from now on.</summary>
    internal void AddWatch(PoseWatch watch)
    {
        if (Array.IndexOf(_watches, watch) < 0) _watches = [.. _watches, watch];
    }

    internal void RemoveWatch(PoseWatch watch)
    {
        if (Array.IndexOf(_watches, watch) >= 0) _watches = [.. _watches.Where(w => !ReferenceEquals(w, watch))];
    }

    private void Wrote()
    {
        Version++;
        Told();
    }

    private void Told()
    {
        var watches = _watches;
        for (var i = 0; i < watches.Length; i++) watches[i].Writes++;
    }

    /// <summary>Scale of this transform in world space, ignoring rotation skew.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Validate();
            return WorldMatrix();
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Validate();
        if ((_cached & CachedInverse) == 0)
        {
            Matrix4x4.Invert(WorldMatrix(), out _inverseWorld);
            _cached |= CachedInverse;
        }

        return Vector3.Transform(world, _inverseWorld);
    }

    // The world matrix, its inverse and the world rotation, each worked out when first asked for and kept
    // while this transform has not been written and its parent's are the ones they were made from: a
    // street's static blocks and the parents of moving cars are not multiplied out again on every read.
    private const byte CachedMatrix = 1;
    private const byte CachedInverse = 2;
    private const byte CachedRotation = 4;
    private int _cacheVersion = -1;
    private Transform? _cacheParent;
    private int _cacheParentStamp;
    private int _cacheStamp;
    private byte _cached;
    private Matrix4x4 _world;
    private Matrix4x4 _inverseWorld;
    private Quaternion _worldRotation;

    // Checks the parents' caches from the top down, then this one's: it is kept only when this transform
    // was not written and the parent is the same one with the same cache (the stamp moves each time a
    // cache is emptied, so a child sees that its parent's world may have changed).
    private void Validate()
    {
        var p = parent;
        p?.Validate();
        if (_cacheVersion == Version && ReferenceEquals(_cacheParent, p) && (p is null || _cacheParentStamp == p._cacheStamp)) return;
        _cacheVersion = Version;
        _cacheParent = p;
        _cacheParentStamp = p?._cacheStamp ?? 0;
        _cacheStamp++;
        _cached = 0;
    }

    // These two expect Validate to have run on this transform in the same read.
    private Matrix4x4 WorldMatrix()
    {
        if ((_cached & CachedMatrix) == 0)
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _world = parent is null ? local : local * parent.WorldMatrix();
            _cached |= CachedMatrix;
        }

        return _world;
    }

    private Quaternion WorldRotation()
    {
        if ((_cached & CachedRotation) == 0)
        {
            _worldRotation = parent is null ? _localRotation : Quaternion.Normalize(parent.WorldRotation() * _localRotation);
            _cached |= CachedRotation;
        }

        return _worldRotation;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Rotations.LookRotation(dir, worldUp);
    }

    public Transform GetChild(int index) => _children[index];

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    /// <summary>The direct child with this name, active or not; a path with '/' goes deeper.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>The first object of that name anywhere below this one, active or not.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper is not null) return deeper;
        }

        return null;
    }

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? gameObject.Runtime.RootIndex(gameObject);

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent._children.Insert(0, this);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }

        return false;
    }

    /// <summary>Re-parents, keeping the world position and rotation when asked (the default).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'.");
        var worldPos = position;
        var worldRot = rotation;
        var runtime = gameObject.Runtime;
        var wasActive = gameObject.ActiveInHierarchy;
        if (parent is null)
        {
            runtime.RemoveRoot(gameObject);
        }
        else
        {
            parent._children.Remove(this);
        }

        parent = null;
        Told();
        if (newParent is not null)
        {
            AttachTo(newParent);
        }
        else if (!gameObject.IsTemplate)
        {
            runtime.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }

        gameObject.RefreshActiveInHierarchy();
        if (gameObject.IsInScene && wasActive != gameObject.ActiveInHierarchy) runtime.OnActiveChanged(gameObject, gameObject.ActiveInHierarchy);
    }

    internal void AttachTo(Transform newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
        Told();
        gameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        if (parent is null) return;
        parent._children.Remove(this);
        parent = null;
        Told();
        gameObject.RefreshActiveInHierarchy();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Wrote();
    }
}
