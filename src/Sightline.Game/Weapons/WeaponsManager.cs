using Sightline.Engine.World;

namespace Sightline.Game.Weapons;

/// <summary>
/// Holds every weapon of the game and the weapon in use. At creation it reads the catalogue ("weapons"),
/// merges the stored ownership and part levels ("UserUpgrades") into it by exact weapon name, rewrites the
/// stored record for the catalogue as it now is, and selects the stored weapon ("SelectedWeaponName").
/// Every purchase writes its keys before it returns. It lives on the managers' holder for the whole run and
/// sends no notifications: the screens refresh themselves after the calls they make.
/// </summary>
public sealed class WeaponsManager : Component
{
    public const string UserUpgradesKey = "UserUpgrades";
    public const string SelectedWeaponNameKey = "SelectedWeaponName";
    public const string DefaultWeaponName = "AWM";

    /// <summary>Where an unreadable stored record is kept; a number is added when that key is taken.</summary>
    public const string UserUpgradesBackupKey = "UserUpgrades.unreadable";

    /// <summary>The catalogue in file order, shared by reference with every screen.</summary>
    public List<Weapon> AllWeapons = [];

    /// <summary>The weapon in use; always one of <see cref="AllWeapons"/> once start-up succeeded.</summary>
    public Weapon? SelectedWeapon;

    private string SavedUserUpgrades = "";
    private string SelectedWeaponName = DefaultWeaponName;

    /// <summary>Why the catalogue could not be read at start-up; the game cannot go on then, and quitting
    /// has been asked of the host, which shows this message.</summary>
    public WeaponCatalogueException? StartupFailure { get; private set; }

    /// <summary>The first weapon, in list order, named exactly so (case-sensitive), or null.</summary>
    public Weapon? GetWeaponWithName(string name) => AllWeapons.Find(w => string.Equals(w.Name, name, StringComparison.Ordinal));

    /// <summary>Makes the named weapon the weapon in use and stores its name; an unknown name changes nothing.
    /// Ownership is the caller's business: the weapon list offers only owned weapons.</summary>
    public void SelectWeapon(string name)
    {
        var weapon = GetWeaponWithName(name);
        if (weapon is null) return;
        SelectedWeapon = weapon;
        Runtime.Prefs.SetString(SelectedWeaponNameKey, name);
    }

    /// <summary>Marks the named weapon owned, stores the record and makes it the weapon in use. The price has
    /// been taken by the caller.</summary>
    public void WeaponPurchased(string name)
    {
        var weapon = GetWeaponWithName(name);
        if (weapon is null) return;
        weapon.Purchased = true;
        using var write = Runtime.Prefs.Batch();
        Runtime.Prefs.SetString(UserUpgradesKey, CreateWeaponDataJson());
        SelectedWeapon = weapon;
        Runtime.Prefs.SetString(SelectedWeaponNameKey, name);
    }

    /// <summary>Sets the step's part of the weapon in use to the step's own level and stores the record. The
    /// price has been taken by the caller.</summary>
    public void UpgradePurchased(WeaponUpgrade upgrade)
    {
        if (SelectedWeapon is null)
        {
            Runtime.Log.Error($"weapons: an upgrade of {upgrade.Type} to level {upgrade.Level} was bought with no weapon in use");
            return;
        }

        SelectedWeapon.UpgradeLevels ??= UserUpgradesWriter.ZeroLevels();
        SelectedWeapon.UpgradeLevels[upgrade.Type] = upgrade.Level;
        Runtime.Prefs.SetString(UserUpgradesKey, CreateWeaponDataJson());
    }

    /// <summary>The user record text of <see cref="AllWeapons"/>; gives every weapon without levels all six
    /// at 0.</summary>
    public string CreateWeaponDataJson() => UserUpgradesWriter.Write(AllWeapons);

    protected override void Awake()
    {
        GameSession.Of(Runtime).Weapons = this;
        var prefs = Runtime.Prefs;
        SavedUserUpgrades = prefs.GetString(UserUpgradesKey, CreateWeaponDataJson());
        SelectedWeaponName = prefs.GetString(SelectedWeaponNameKey, DefaultWeaponName);

        try
        {
            ReadCatalogue();
        }
        catch (WeaponCatalogueException ex)
        {
            // Without weapons no screen can work: stop here, before the stored record is rewritten for an
            // empty catalogue, and let the host end the run with this message.
            AllWeapons = [];
            StartupFailure = ex;
            Runtime.Log.Error("weapons: " + ex.Message + ". The game cannot start.");
            Runtime.Application.Fail(ex.Message);
            return;
        }

        SelectWeapon(SelectedWeaponName);
        EnsureWeaponInUse();
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Weapons, this)) session.Weapons = null;
    }

    private void ReadCatalogue()
    {
        var record = UserUpgradesRecord.Parse(SavedUserUpgrades);
        var catalogue = WeaponCatalogueReader.Load(Runtime.Resources);
        foreach (var problem in WeaponCatalogueRules.Problems(catalogue))
            Runtime.Log.Warning($"weapons: the catalogue '{WeaponCatalogueReader.ContentName}' breaks a rule: {problem}");

        if (record.Problems.Count > 0) KeepUnreadableRecord(record);

        foreach (var weapon in catalogue)
        {
            var entry = record.EntryFor(weapon.Name, weapon.Purchased);
            if (entry is not null)
            {
                weapon.UpgradeLevels = [];
                foreach (var part in Weapon.RecordOrder) weapon.UpgradeLevels.Add(part, StoredLevel(weapon, part, entry.LevelOf(part)));
                weapon.Purchased = entry.Purchased;
            }

            AllWeapons.Add(weapon);
        }

        // Written at every start: weapons new to the catalogue join the record with their parts at 0, and
        // entries of weapons the catalogue no longer has are dropped.
        Runtime.Prefs.SetString(UserUpgradesKey, CreateWeaponDataJson());
    }

    // A level below 0 would leave the part with no next step to buy, ever; one above the part's last step
    // would be an upgrade never paid for. Either is brought to the nearest level the part has.
    private int StoredLevel(Weapon weapon, Enums.Upgrade part, int level)
    {
        var top = TopLevel(weapon, part);
        var kept = Math.Clamp(level, 0, top);
        if (kept == level) return level;
        Runtime.Log.Warning($"weapons: the stored {part} level of \"{weapon.Name}\" is {level}, outside 0 to {top}; it counts as {kept}");
        Runtime.Prefs.KeepOriginalAside($"a stored part level of \"{weapon.Name}\" was out of range");
        return kept;
    }

    // The highest level a part can be bought up to: its steps run 1, 2, 3 … and a step beyond a gap is never offered.
    private static int TopLevel(Weapon weapon, Enums.Upgrade part)
    {
        if (!weapon.WeaponUpgrades.TryGetValue(part, out var steps)) return 0;
        var top = 0;
        while (steps.ContainsKey(top + 1)) top++;
        return top;
    }

    private void KeepUnreadableRecord(UserUpgradesRecord record)
    {
        var prefs = Runtime.Prefs;
        var key = UserUpgradesBackupKey;
        for (var n = 2; prefs.HasKey(key); n++) key = UserUpgradesBackupKey + n;
        prefs.SetString(key, SavedUserUpgrades);
        Runtime.Log.Warning(
            $"weapons: the stored record '{UserUpgradesKey}' could not be fully read ({string.Join("; ", record.Problems)}); " +
            $"it is kept under '{key}' and rebuilt from the catalogue and what could be read");
    }

    // Every screen and mission needs a weapon in use. A stored name that names no weapon, or a weapon the
    // player does not own, falls back to the first owned one; the stored name is left as it is.
    private void EnsureWeaponInUse()
    {
        if (SelectedWeapon is { Purchased: true }) return;
        var fallback = AllWeapons.Find(w => w.Purchased) ?? AllWeapons[0];
        var reason = SelectedWeapon is null ? "names no weapon" : "names a weapon the player does not own";
        Runtime.Log.Warning($"weapons: the stored weapon \"{SelectedWeaponName}\" {reason}; \"{fallback.Name}\" is in use");
        SelectedWeapon = fallback;
    }
}
