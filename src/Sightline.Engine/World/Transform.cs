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

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public string Name => GameObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Wrote();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Wrote();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Wrote();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set
        {
            _localRotation = Rotations.Euler(value);
            Wrote();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Wrote();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            Validate();
            return WorldRotation();
        }
        set
        {
            _localRotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Wrote();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int ChildCount => _children.Count;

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
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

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
        var p = Parent;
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
            _world = Parent is null ? local : local * Parent.WorldMatrix();
            _cached |= CachedMatrix;
        }

        return _world;
    }

    private Quaternion WorldRotation()
    {
        if ((_cached & CachedRotation) == 0)
        {
            _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.WorldRotation() * _localRotation);
            _cached |= CachedRotation;
        }

        return _worldRotation;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public Transform GetChild(int index) => _children[index];

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The direct child with this name, active or not; a path with '/' goes deeper.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part)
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
            if (c.Name == childName) return c;
            var deeper = c.FindDeep(childName);
            if (deeper is not null) return deeper;
        }

        return null;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Runtime.RootIndex(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }

        return false;
    }

    /// <summary>Re-parents, keeping the world position and rotation when asked (the default).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, Parent)) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var runtime = GameObject.Runtime;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null)
        {
            runtime.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = null;
        Told();
        if (newParent is not null)
        {
            AttachTo(newParent);
        }
        else if (!GameObject.IsTemplate)
        {
            runtime.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        GameObject.RefreshActiveInHierarchy();
        if (GameObject.IsInScene && wasActive != GameObject.ActiveInHierarchy) runtime.OnActiveChanged(GameObject, GameObject.ActiveInHierarchy);
    }

    internal void AttachTo(Transform newParent)
    {
        Parent = newParent;
        newParent._children.Add(this);
        Told();
        GameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParent()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent = null;
        Told();
        GameObject.RefreshActiveInHierarchy();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Wrote();
    }
}
