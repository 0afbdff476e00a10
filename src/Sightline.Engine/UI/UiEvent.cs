namespace Sightline.Engine.UI;

/// <summary>
/// A list of handlers bound by a scene's designer. Bind component methods (method groups) so that a copy
/// made by Instantiate calls the copies' methods. Handlers run in the order they were added; one that
/// throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = [];

    public int Count => _handlers.Length;

    public void AddListener(Action handler) => _handlers = [.. _handlers, handler];

    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return;
        _handlers = _handlers.Where((_, n) => n != i).ToArray();
    }

    public void RemoveAllListeners() => _handlers = [];

    public void Invoke(Runtime runtime)
    {
        foreach (var h in _handlers) runtime.Guard($"handler {h.Method.Name}", h);
    }
}

/// <summary>A list of handlers taking a value, bound like <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _handlers = [];

    public int Count => _handlers.Length;

    public void AddListener(Action<T> handler) => _handlers = [.. _handlers, handler];

    public void RemoveListener(Action<T> handler)
    {
        var i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return;
        _handlers = _handlers.Where((_, n) => n != i).ToArray();
    }

    public void RemoveAllListeners() => _handlers = [];

    public void Invoke(Runtime runtime, T value)
    {
        foreach (var h in _handlers) runtime.Guard($"handler {h.Method.Name}", () => h(value));
    }
}
