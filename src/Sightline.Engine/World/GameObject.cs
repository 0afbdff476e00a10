namespace Sightline.Engine.World;

/// <summary>
/// A thing in the world: a name, a tag, a layer, an active flag, a transform and components. It lives either
/// in the scene (found, updated, rendered) or as a template kept outside every scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>A scene object; a child of a template when the parent is one, or a template while one is
    /// being built.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
#pragma warning disable IDE1006
        this.name = name;
        transform = new Transform(this);
#pragma warning restore IDE1006
        IsTemplate = parent?.gameObject.IsTemplate ?? runtime.BuildingTemplates;
        if (parent is not null)
        {
            transform.AttachTo(parent);
        }
        else if (!IsTemplate)
        {
            runtime.AddRoot(this);
        }
    }

    public Runtime Runtime { get; }

#pragma warning disable IDE1006 // the engine's conventional lower-case members
    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;
#pragma warning restore IDE1006

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeSelf && (transform.parent?.gameObject.ActiveInHierarchy ?? true);

    /// <summary>Kept outside every scene; copied by Instantiate, never updated.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsInScene => !IsTemplate && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked to survive scene loads.</summary>
    public bool Persistent { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tagName) => tag == tagName;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy && IsInScene) Runtime.OnActiveChanged(this, ActiveInHierarchy);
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
        component.gameObject = this;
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
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) list.Add(t);
        }

        foreach (var child in transform.Children) child.gameObject.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>This object and every object below it, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in transform.Children.ToArray())
        {
            foreach (var d in child.gameObject.SelfAndDescendants()) yield return d;
        }
    }

    public override string ToString() => name;
}
