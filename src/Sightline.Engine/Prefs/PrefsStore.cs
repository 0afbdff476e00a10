namespace Sightline.Engine.Prefs;

/// <summary>
/// A persistent store of typed preferences: integers, floats and texts under string keys. A key holds
/// one value of one type; reading it as another type gives the default. Every change is written at once,
/// except inside a <see cref="Batch"/>, whose changes are written together when it ends.
/// </summary>
public abstract class PrefsStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private int _batchDepth;
    private bool _changedInBatch;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The kind of value stored under the key, or null when it is absent.</summary>
    public PrefKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    /// <summary>
    /// Groups the changes made until the returned batch is disposed into one write, so that what belongs
    /// together (a price paid and the thing bought) is kept whole or not at all if the program dies in
    /// between. Values read back at once inside the batch; batches may nest, and the outermost one writes,
    /// only if something changed.
    /// </summary>
    public PrefsBatch Batch()
    {
        _batchDepth++;
        return new PrefsBatch(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0 || !_changedInBatch) return;
        _changedInBatch = false;
        Persist();
    }

    /// <summary>Writes everything out now (the store already does on every change).</summary>
    public virtual void Save()
    {
    }

    /// <summary>What the player has to be told about the saves; a store in memory is always fine.</summary>
    public virtual SaveHealth Health => SaveHealth.Fine;

    /// <summary>
    /// Keeps the saves as they were read at start, unchanged, beside the new ones, because a value in them
    /// could not be used and was replaced (<paramref name="reason"/> says which). Done once a run; later
    /// calls return the same place. Null where there is nothing to keep.
    /// </summary>
    public virtual string? KeepOriginalAside(string reason) => null;

    internal IReadOnlyDictionary<string, PrefValue> Snapshot => _values;

    protected IEnumerable<KeyValuePair<string, PrefValue>> Entries => _values;

    /// <summary>Puts loaded values in place without writing them back.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        _values.Clear();
        foreach (var (k, v) in entries) _values[k] = v;
    }

    /// <summary>Called after every change.</summary>
    protected abstract void Persist();

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        if (_batchDepth > 0) _changedInBatch = true;
        else Persist();
    }
}

/// <summary>A group of prefs changes written as one; see <see cref="PrefsStore.Batch"/>. Disposing it
/// again does nothing.</summary>
public sealed class PrefsBatch : IDisposable
{
    private PrefsStore? _store;

    internal PrefsBatch(PrefsStore store) => _store = store;

    public void Dispose()
    {
        _store?.EndBatch();
        _store = null;
    }
}

public enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}

/// <summary>Preferences kept in memory only; for tests and throwaway runs.</summary>
public sealed class MemoryPrefsStore : PrefsStore
{
    public int WriteCount { get; private set; }

    protected override void Persist() => WriteCount++;
}
