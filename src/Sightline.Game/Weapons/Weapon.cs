namespace Sightline.Game.Weapons;

/// <summary>
/// A weapon of the game with the player's side of it: the upgrade steps of each part and the level
/// reached in each part. The six stats are computed afresh at every read, so a step bought a moment ago
/// counts at once. <see cref="WeaponsManager"/> owns these objects; every screen shares them by reference.
/// </summary>
public class Weapon : BaseWeapon
{
    /// <summary>The sway is undefined below this stability, so the aim treats anything lower as this.</summary>
    public const int MinimumSwayStability = 5;

    /// <summary>The six parts in the order the user record lists them (alphabetical by name).</summary>
    public static readonly IReadOnlyList<Enums.Upgrade> RecordOrder =
    [
        Enums.Upgrade.Ammo, Enums.Upgrade.Body, Enums.Upgrade.Clip, Enums.Upgrade.Grip, Enums.Upgrade.Muzzle, Enums.Upgrade.Scope,
    ];

    /// <summary>The level reached in each part; 0 is not upgraded. Absent only between reading the catalogue
    /// and the first write of the user record at start-up; afterwards it holds all six parts.</summary>
    public OrderedDictionary<Enums.Upgrade, int>? UpgradeLevels;

    /// <summary>The steps of each part keyed by the level they bring the part to. Parts stand in the order
    /// of their first step in the catalogue, steps in catalogue order; the stats sum in this order.</summary>
    public OrderedDictionary<Enums.Upgrade, OrderedDictionary<int, WeaponUpgrade>> WeaponUpgrades = [];

    /// <summary>Health taken from a person per hit.</summary>
    public int Damage => Sum(BaseDamage, static s => s.Damage);

    public int Range => Sum(BaseRange, static s => s.Range);

    /// <summary>The stability as the stat panel shows it; see <see cref="SwayStability"/> for the aim.</summary>
    public int Stability => Sum(BaseStability, static s => s.Stability);

    public int MaxZoom => Sum(BaseMaxZoom, static s => s.MaxZoom);

    /// <summary>Rounds in a clip.</summary>
    public int ClipSize => Sum(BaseClipSize, static s => s.ClipSize);

    /// <summary>Seconds for a full reload, summed in single precision: base first, then the steps in table
    /// order, which fixes the last bits of the result.</summary>
    public float ReloadTime
    {
        get
        {
            var total = BaseReloadTime;
            foreach (var (part, steps) in WeaponUpgrades)
            {
                var level = LevelOf(part);
                foreach (var step in steps.Values)
                {
                    if (step.Level <= level) total += step.ReloadTime;
                }
            }

            return total;
        }
    }

    /// <summary>The stability the weapon sway works with: <see cref="Stability"/>, but never below
    /// <see cref="MinimumSwayStability"/>, where the sway's divisor would become zero.</summary>
    public int SwayStability => Math.Max(Stability, MinimumSwayStability);

    /// <summary>The level reached in a part; 0 for a part without an entry.</summary>
    public int LevelOf(Enums.Upgrade part) =>
        UpgradeLevels is not null && UpgradeLevels.TryGetValue(part, out var level) ? level : 0;

    /// <summary>The step that would bring the part one level up, if the catalogue has one.</summary>
    public WeaponUpgrade? NextUpgrade(Enums.Upgrade part) =>
        WeaponUpgrades.TryGetValue(part, out var steps) && steps.TryGetValue(LevelOf(part) + 1, out var next) ? next : null;

    // A part contributes every step whose own level it has reached (a gap in the numbering is no bar),
    // in 32-bit arithmetic without clamping: content may lower a stat with a negative change.
    private int Sum(int start, Func<BaseWeaponUpgrade, int> change)
    {
        var total = start;
        foreach (var (part, steps) in WeaponUpgrades)
        {
            var level = LevelOf(part);
            foreach (var step in steps.Values)
            {
                if (step.Level <= level) total = unchecked(total + change(step));
            }
        }

        return total;
    }
}
