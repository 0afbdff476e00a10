using System.Collections.Immutable;
using System.Globalization;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;

namespace Sightline.Game.Core;

/// <summary>
/// Checks the stored values of the wallets, the energy, the launch counter and the sound volumes before any manager reads them, key by key: a value of the wrong kind takes its key's default
/// (the key is removed; a whole number written as text is read as that number), one outside its key's
/// range is brought to the nearest end of it (balances 0 to 2,147,483,647, energy 0 to the cap, volumes
/// 0 to 1). Each repair is logged once, the rest of the saves stays as it is, and whenever anything was
/// replaced the saves as they were read are kept beside the file (<see cref="PrefsStore.KeepOriginalAside"/>).
/// The part levels of the weapons are checked against the catalogue by the weapons manager.
/// </summary>
public static class SavedValues
{
    private sealed record IntRule(string Key, int Min, int Max);

    private sealed record FloatRule(string Key, float Min, float Max);

    private static readonly ImmutableArray<IntRule> Ints =
    [
        new(CoinManager.PrefKey, 0, int.MaxValue),
        new(DiamondManager.PrefKey, 0, int.MaxValue),
        new(EnergyManager.EnergyKey, 0, EnergyManager.DefaultMaxEnergy),
        new(SplashScene.LaunchCounterKey, 0, int.MaxValue - 1),
    ];

    private static readonly ImmutableArray<FloatRule> Floats =
    [
        new(SoundManager.MusicVolumeKey, 0f, 1f),
        new(SoundManager.OtherVolumeKey, 0f, 1f),
    ];

    /// <summary>Repairs what needs it; the number of values replaced.</summary>
    public static int Check(PrefsStore prefs, Log log)
    {
        var repairs = new List<string>();
        using (prefs.Batch())
        {
            foreach (var rule in Ints) CheckInt(prefs, rule, repairs);
            foreach (var rule in Floats) CheckFloat(prefs, rule, repairs);
            if (repairs.Count > 0) prefs.KeepOriginalAside($"{repairs.Count.ToString(CultureInfo.InvariantCulture)} stored value(s) were out of range or of the wrong kind");
        }

        foreach (var repair in repairs) log.Warning("saves: " + repair);
        return repairs.Count;
    }

    private static void CheckInt(PrefsStore prefs, IntRule rule, List<string> repairs)
    {
        if (!prefs.HasKey(rule.Key)) return;
        var kind = prefs.KindOf(rule.Key);
        if (kind == PrefKind.Int)
        {
            var value = prefs.GetInt(rule.Key);
            var clamped = Math.Clamp(value, rule.Min, rule.Max);
            if (clamped == value) return;
            prefs.SetInt(rule.Key, clamped);
            repairs.Add(Invariant($"\"{rule.Key}\" was {value}, outside {rule.Min} to {rule.Max}; it is now {clamped}"));
            return;
        }

        var text = prefs.GetString(rule.Key);
        if (kind == PrefKind.String && long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var value = (int)Math.Clamp(number, rule.Min, rule.Max);
            prefs.SetInt(rule.Key, value);
            repairs.Add(Invariant($"\"{rule.Key}\" was stored as the text \"{text}\"; it is now the number {value}"));
            return;
        }

        var shown = kind == PrefKind.String ? $"the text \"{text}\"" : $"the decimal {prefs.GetFloat(rule.Key).ToString("R", CultureInfo.InvariantCulture)}";
        prefs.DeleteKey(rule.Key);
        repairs.Add($"\"{rule.Key}\" held {shown}, not a whole number; it takes its default");
    }

    private static void CheckFloat(PrefsStore prefs, FloatRule rule, List<string> repairs)
    {
        if (!prefs.HasKey(rule.Key)) return;
        if (prefs.KindOf(rule.Key) != PrefKind.Float)
        {
            prefs.DeleteKey(rule.Key);
            repairs.Add($"\"{rule.Key}\" held no decimal number; it takes its default");
            return;
        }

        var value = prefs.GetFloat(rule.Key);
        if (value >= rule.Min && value <= rule.Max) return;
        if (float.IsNaN(value))
        {
            prefs.DeleteKey(rule.Key);
            repairs.Add($"\"{rule.Key}\" held no number (NaN); it takes its default");
            return;
        }

        var clamped = Math.Clamp(value, rule.Min, rule.Max);
        prefs.SetFloat(rule.Key, clamped);
        repairs.Add(Invariant($"\"{rule.Key}\" was {value.ToString("R", CultureInfo.InvariantCulture)}, outside {rule.Min} to {rule.Max}; it is now {clamped}"));
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
