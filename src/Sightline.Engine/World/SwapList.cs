namespace Sightline.Engine.World;

/// <summary>Something an engine system keeps in a <see cref="SwapList{T}"/>: it remembers its own place.</summary>
internal interface IListed
{
    /// <summary>Where the item sits in its list, or -1 when it is in none.</summary>
    int ListIndex { get; set; }
}

/// <summary>
/// The components an engine system serves (animators, colliders, agents, effects), with adding and
/// removing in constant time: a removed item's place is taken by the last one. Order is not kept.
/// </summary>
internal sealed class SwapList<T>
    where T : class, IListed
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T> Items => _items;

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        var last = _items[^1];
        _items[i] = last;
        last.ListIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.ListIndex = -1;
    }
}
