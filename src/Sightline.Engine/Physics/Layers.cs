namespace Sightline.Engine.Physics;

/// <summary>
/// Named physics layers (0 to 31) and masks of them. "Default" is layer 0; other names get the next free
/// layer the first time they are asked for, so scenes and the code that casts rays agree by name.
/// </summary>
public sealed class Layers
{
    private readonly List<string> _names = ["Default"];

    public int NameToLayer(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_names.Count >= 32) throw new InvalidOperationException($"No free layer for '{name}': all 32 are named.");
        _names.Add(name);
        return _names.Count - 1;
    }

    public string LayerToName(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : "";

    /// <summary>A mask with the named layers set.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }
}
