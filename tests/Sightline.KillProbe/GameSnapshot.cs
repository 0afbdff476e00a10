/*
 * Captures a player's kept state in one comparable value, so that what the running game holds can
 * be checked against what its store would give back. FromGame reads the live managers and
 * FromPrefs the stored records, and both bring lists and part levels into the same order, because
 * Differences compares them position by position. ToJson and Parse carry a snapshot as text, for
 * instance in the lines KillPlayer reports. KillPlayer also derives the state it expects with
 * "with" expressions; these copy references, so a level array must be cloned before it is changed.
 */
using System.Text.Json;
using Sightline.Engine;
using Sightline.Engine.Prefs;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Weapons;

namespace Sightline.KillProbe;

/// <summary>
/// What a player keeps: both balances, the energy, the language, the won missions ("city/group/mission"
/// by position), the owned weapons, each weapon's part levels (in the user record's order: Ammo, Body,
/// Clip, Grip, Muzzle, Scope) and the weapon in use. Taken from the running game's managers, or from a
/// prefs store as the game would read it at its next start.
/// </summary>
public sealed record GameSnapshot(
    int Coin,
    int Diamond,
    int Energy,
    int Language,
    string Selected,
    IReadOnlyList<string> Completed,
    IReadOnlyList<string> Owned,
    IReadOnlyDictionary<string, int[]> Levels)
{
    /// <summary>
    /// Without indentation a snapshot stays on one line, which KillPlayer needs because it writes
    /// each report as a single line.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>
    /// Needs a runtime whose managers' holder exists and throws when no object has its tag. It
    /// changes nothing in the game.
    /// </summary>
    public static GameSnapshot FromGame(Runtime rt)
    {
        var holder = rt.FindWithTag(MainScriptsController.HolderTag) ?? throw new InvalidOperationException("no managers' holder");
        var weapons = holder.GetComponent<WeaponsManager>()!;
        var levels = holder.GetComponent<LevelsManager>()!;
        var completed = new List<string>();
        for (var c = 0; c < levels.Cities.Count; c++)
        {
            var groups = levels.Cities[c].MissionGroups;
            for (var g = 0; g < groups.Count; g++)
            {
                for (var m = 0; m < groups[g].Missions.Count; m++)
                {
                    // Positions count from zero: "0/2/1" is the second mission in the third group
                    // of the first city.
                    if (groups[g].Missions[m].Completed) completed.Add($"{c}/{g}/{m}");
                }
            }
        }

        // No weapon in use becomes an empty name. The owned names are sorted so that catalogue
        // order can't show up as a difference.
        return new GameSnapshot(
            holder.GetComponent<CoinManager>()!.Coin,
            holder.GetComponent<DiamondManager>()!.Diamond,
            holder.GetComponent<EnergyManager>()!.Energy,
            holder.GetComponent<LanguageManager>()!.ActiveLanguage.Id,
            weapons.SelectedWeapon?.Name ?? "",
            completed,
            weapons.AllWeapons.Where(w => w.Purchased).Select(w => w.Name).Order(StringComparer.Ordinal).ToList(),
            weapons.AllWeapons.ToDictionary(w => w.Name, w => Weapon.RecordOrder.Select(w.LevelOf).ToArray(), StringComparer.Ordinal));
    }

    /// <summary>The stored state, read with the game's own record readers. Throws <see cref="FormatException"/>
    /// when a record the game keeps cannot be read, or when the game has set one aside as unreadable.</summary>
    public static GameSnapshot FromPrefs(PrefsStore prefs)
    {
        // Looked for first, because once a record has been set aside the remaining keys could read
        // without an error and hide the loss. Matching by prefix also finds backup keys that carry
        // a suffix.
        if (prefs.Keys.FirstOrDefault(k => k.StartsWith(LevelsManager.BackupPrefKey, StringComparison.Ordinal) || k.StartsWith(WeaponsManager.UserUpgradesBackupKey, StringComparison.Ordinal)) is { } backup)
            throw new FormatException($"a record was set aside as unreadable under '{backup}'");
        var completed = new List<string>();
        var progress = prefs.GetString(LevelSaveRecord.PrefKey, "");
        // A missing or empty progress record means that no mission is won, not that the store is
        // damaged.
        if (progress.Length > 0)
        {
            if (!LevelSaveRecord.TryRead(progress, out var flags, out var reason)) throw new FormatException("the progress record " + reason);
            for (var c = 0; c < flags.Count; c++)
            {
                for (var g = 0; g < flags[c].Count; g++)
                {
                    for (var m = 0; m < flags[c][g].Count; m++)
                    {
                        if (flags[c][g][m]) completed.Add($"{c}/{g}/{m}");
                    }
                }
            }
        }

        var owned = new List<string>();
        var levels = new Dictionary<string, int[]>(StringComparer.Ordinal);
        // Without a weapon record both collections stay empty; Differences then reports each
        // weapon that the other snapshot has levels for.
        if (prefs.HasKey(WeaponsManager.UserUpgradesKey))
        {
            var record = UserUpgradesRecord.Parse(prefs.GetString(WeaponsManager.UserUpgradesKey));
            // A single problem rejects the whole record, so a partly readable one can't pass as a
            // smaller collection of weapons.
            if (record.Problems.Count > 0) throw new FormatException("the weapon record: " + string.Join("; ", record.Problems));
            foreach (var name in record.Names)
            {
                var entry = record.EntryFor(name, catalogueOwnership: false)!;
                if (entry.Purchased) owned.Add(name);
                levels[name] = Weapon.RecordOrder.Select(entry.LevelOf).ToArray();
            }
        }

        // A key never written falls back to the managers' own default, or to 0 for the language,
        // so a new player's store still gives a full snapshot.
        return new GameSnapshot(
            prefs.GetInt(CoinManager.PrefKey, CoinManager.DefaultCoin),
            prefs.GetInt(DiamondManager.PrefKey, DiamondManager.DefaultDiamond),
            prefs.GetInt(EnergyManager.EnergyKey, EnergyManager.DefaultMaxEnergy),
            prefs.GetInt(LanguageManager.PrefKey, 0),
            prefs.GetString(WeaponsManager.SelectedWeaponNameKey, WeaponsManager.DefaultWeaponName),
            completed,
            owned.Order(StringComparer.Ordinal).ToList(),
            levels);
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// The JSON text "null" deserialises to null and gets the FormatException; malformed text
    /// throws JsonException instead.
    /// </summary>
    public static GameSnapshot Parse(string json) => JsonSerializer.Deserialize<GameSnapshot>(json, Json) ?? throw new FormatException("an empty snapshot");

    /// <summary>The names of the fields in which the two differ, energy included.</summary>
    public IEnumerable<string> Differences(GameSnapshot other)
    {
        if (Coin != other.Coin) yield return nameof(Coin);
        if (Diamond != other.Diamond) yield return nameof(Diamond);
        if (Energy != other.Energy) yield return nameof(Energy);
        if (Language != other.Language) yield return nameof(Language);
        if (Selected != other.Selected) yield return nameof(Selected);
        // Compared here by content and order, since the record's generated equality would compare
        // these lists by reference.
        if (!Completed.SequenceEqual(other.Completed)) yield return nameof(Completed);
        if (!Owned.SequenceEqual(other.Owned)) yield return nameof(Owned);
        // The union also covers a weapon known to one side only. Its missing levels count as an
        // empty array, which differs even from six zeros.
        foreach (var name in Levels.Keys.Union(other.Levels.Keys).Order(StringComparer.Ordinal))
        {
            var mine = Levels.GetValueOrDefault(name) ?? [];
            var theirs = other.Levels.GetValueOrDefault(name) ?? [];
            if (!mine.SequenceEqual(theirs)) yield return "Levels." + name;
        }
    }

    /// <summary>
    /// Replaces the record's generated text, which would print the collections as type names and
    /// make KillPlayer's failure messages useless.
    /// </summary>
    public override string ToString() => ToJson();
}
