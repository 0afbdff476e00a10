namespace Sightline.Engine.Prefs;

/// <summary>
/// A persistent store of typed preferences: integers, floats and texts under string keys. A key holds
/// one value of one type; reading it as another type gives the default.
/// </summary>
public abstract class PrefsStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Persist();
    }

    /// <summary>Writes everything out now (the store already does on every change).</summary>
    public virtual void Save()
    {
    }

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
        Persist();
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
