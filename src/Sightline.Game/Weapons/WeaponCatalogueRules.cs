namespace Sightline.Game.Weapons;

/// <summary>
/// The rules the weapon content keeps beyond being readable: unique names; every one of the six parts has
/// steps, numbered 1, 2, 3 … in catalogue order (the upgrade menu only ever offers the step one above the
/// present level, so a step after a gap could never be bought); and, at every combination of levels, a
/// stability of at least <see cref="Weapon.MinimumSwayStability"/>, a range above 0 ft (the shot's fall and
/// damage are measured against it) and a Max zoom of at least <see cref="MinimumMaxZoom"/> (the scope's
/// top magnification; anything lower plays as that).
/// </summary>
public static class WeaponCatalogueRules
{
    /// <summary>The least top magnification a scope may have.</summary>
    public const int MinimumMaxZoom = 2;

    /// <summary>One line per broken rule; empty when the catalogue keeps them all.</summary>
    public static List<string> Problems(IReadOnlyList<Weapon> weapons)
    {
        var problems = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var weapon in weapons)
        {
            if (!names.Add(weapon.Name)) problems.Add($"two weapons are named \"{weapon.Name}\"");
            foreach (var part in Enum.GetValues<Enums.Upgrade>())
            {
                if (!weapon.WeaponUpgrades.TryGetValue(part, out var steps) || steps.Count == 0)
                {
                    problems.Add($"\"{weapon.Name}\" has no {part} upgrades");
                    continue;
                }

                var expected = 1;
                foreach (var step in steps.Values)
                {
                    if (step.Level != expected)
                    {
                        problems.Add($"\"{weapon.Name}\" {part} upgrades are not numbered 1 to {steps.Count} (found level {step.Level} where {expected} belongs)");
                        break;
                    }

                    expected++;
                }
            }

            var lowest = LowestStability(weapon);
            if (lowest < Weapon.MinimumSwayStability)
                problems.Add($"\"{weapon.Name}\" can reach a stability of {lowest}, below {Weapon.MinimumSwayStability}");
            var range = Lowest(weapon, weapon.BaseRange, static s => s.Range);
            if (range <= 0) problems.Add($"\"{weapon.Name}\" can reach a range of {range} ft, where a shot is never true");
            var zoom = Lowest(weapon, weapon.BaseMaxZoom, static s => s.MaxZoom);
            if (zoom < MinimumMaxZoom)
                problems.Add($"\"{weapon.Name}\" can reach a Max zoom of {zoom}x, below {MinimumMaxZoom}x; its scope plays at {MinimumMaxZoom}x there");
        }

        return problems;
    }

    /// <summary>The lowest stability any combination of part levels gives. Parts add independently, so it is
    /// the base plus, for each part, the lowest sum that part reaches at any of its levels.</summary>
    public static int LowestStability(Weapon weapon) => Lowest(weapon, weapon.BaseStability, static s => s.Stability);

    /// <summary>The lowest value a stat reaches at any combination of part levels, from its base and the
    /// steps' changes to it.</summary>
    public static int Lowest(Weapon weapon, int baseValue, Func<BaseWeaponUpgrade, int> change)
    {
        var lowest = baseValue;
        foreach (var steps in weapon.WeaponUpgrades.Values)
        {
            // Levels never go below 0, and a level between two step levels sums like the lower one, so
            // 0 and the positive step levels are every distinct case.
            var partLowest = int.MaxValue;
            foreach (var level in steps.Keys.Where(static k => k > 0).Append(0))
            {
                var sum = 0;
                foreach (var step in steps.Values)
                {
                    if (step.Level <= level) sum += change(step);
                }

                partLowest = Math.Min(partLowest, sum);
            }

            lowest += partLowest;
        }

        return lowest;
    }
}
