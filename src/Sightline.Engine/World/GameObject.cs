namespace Sightline.Engine.World;

/// <summary>
/// A thing in the world: a name, a tag, a layer, an active flag, a transform and components. It lives either
/// in the scene (found, updated, rendered) or as a template kept outside every scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = Runtime.Untagged;

    /// <summary>A scene object; a child of a template when the parent is one, or a template while one is
    /// being built.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        this.Name = name;
        Transform = new Transform(this);
        IsTemplate = parent?.GameObject.IsTemplate ?? runtime.BuildingTemplates;
        if (parent is not null)
        {
            Transform.AttachTo(parent);
        }
        else if (!IsTemplate)
        {
            runtime.AddRoot(this);
        }
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (IsInScene) Runtime.Retag(this, old, value);
        }
    }

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents. Kept up to date by every activation and every change
    /// of parent, so reading it costs no walk up the parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Kept outside every scene; copied by Instantiate, never updated.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsInScene => !IsTemplate && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to survive scene loads.</summary>
    public bool Persistent { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tagName) => Tag == tagName;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (wasActive != ActiveInHierarchy && IsInScene) Runtime.OnActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Works out <see cref="ActiveInHierarchy"/> again from the parent's, and below it where it
    /// changed; called after an activation or a change of parent.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component, bool wake = true)
    {
        component.GameObject = this;
        _components.Add(component);
        if (wake && IsInScene) Runtime.WakeComponent(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class => _components.Where(c => !c.Destroyed).OfType<T>().ToArray();

    /// <summary>The first component of the class on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of the class on this object and below it, depth first, to the list;
    /// the same as <see cref="GetComponentsInChildren{T}(bool)"/> without a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectComponents(into, includeInactive);
    }

    // The caller has checked this object's activity: below an active object, a child is active in the
    // hierarchy exactly when it is active itself, so the walk up the parents is done once, not per object.
    private void CollectComponents<T>(List<T> list, bool includeInactive)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed) list.Add(t);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (includeInactive || child._activeSelf) child.CollectComponents(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>This object and every object below it, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // One stack instead of an iterator per level; children are taken when their parent is reached,
        // so objects added or moved while the caller walks behave as before.
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            var children = obj.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }

    public override string ToString() => Name;
}
