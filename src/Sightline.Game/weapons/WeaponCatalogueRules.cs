namespace Sightline.Game.Weapons;

/// <summary>
/// The rules the weapon content keeps beyond being readable: unique names; every one of the six parts has
/// steps, numbered 1, 2, 3 … in catalogue order (the upgrade menu only ever offers the step one above the
/// present level, so a step after a gap could never be bought); and a stability of at least
/// <see cref="Weapon.MinimumSwayStability"/> at every combination of levels.
/// </summary>
public static class WeaponCatalogueRules
{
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
        }

        return problems;
    }

    /// <summary>The lowest stability any combination of part levels gives. Parts add independently, so it is
    /// the base plus, for each part, the lowest sum that part reaches at any of its levels.</summary>
    public static int LowestStability(Weapon weapon)
    {
        var lowest = weapon.BaseStability;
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
                    if (step.Level <= level) sum += step.Stability;
                }

                partLowest = Math.Min(partLowest, sum);
            }

            lowest += partLowest;
        }

        return lowest;
    }
}
