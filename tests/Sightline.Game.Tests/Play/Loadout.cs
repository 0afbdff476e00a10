using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Play;

/// <summary>A weapon with bought part levels: what a player could own with a given purse of gold.</summary>
internal sealed record Loadout(string Weapon, IReadOnlyDictionary<Enums.Upgrade, int> Levels, int Damage, int Cost)
{
    public static readonly Loadout Default = new(WeaponsManager.DefaultWeaponName, new Dictionary<Enums.Upgrade, int>(), 100, 0);

    public override string ToString() =>
        Levels.Count == 0 ? Weapon : $"{Weapon} ({string.Join(", ", Levels.Where(l => l.Value > 0).Select(l => $"{l.Key} {l.Value}"))})";

    /// <summary>The hardest-hitting weapon and parts the gold buys: each gold-priced weapon within the purse,
    /// then the damage-raising steps of its parts in level order, the best damage per gold first.</summary>
    public static Loadout Best(WeaponsManager weapons, int gold)
    {
        Loadout? best = null;
        foreach (var w in weapons.AllWeapons.Where(w => w.PriceType == Enums.CoinType.Gold && (w.Purchased || w.Price <= gold)))
        {
            var left = gold - (w.Purchased ? 0 : w.Price);
            var levels = new Dictionary<Enums.Upgrade, int>();
            var damage = w.BaseDamage;
            while (true)
            {
                WeaponUpgrade? pick = null;
                foreach (var (part, steps) in w.WeaponUpgrades)
                {
                    var next = steps.Values.FirstOrDefault(s => s.Level == levels.GetValueOrDefault(part) + 1);
                    if (next is null || next.Damage <= 0 || next.Price > left) continue;
                    if (pick is null || next.Damage / (float)next.Price > pick.Damage / (float)pick.Price) pick = next;
                }

                if (pick is null) break;
                levels[pick.Type] = pick.Level;
                left -= pick.Price;
                damage += pick.Damage;
            }

            var candidate = new Loadout(w.Name, levels, damage, gold - left);
            if (best is null || candidate.Damage > best.Damage) best = candidate;
        }

        return best ?? Default;
    }

    /// <summary>Makes the loadout the player's weapon in use.</summary>
    public void Equip(WeaponsManager weapons)
    {
        var w = weapons.GetWeaponWithName(Weapon)!;
        w.Purchased = true;
        w.UpgradeLevels ??= UserUpgradesWriter.ZeroLevels();
        foreach (var (part, level) in Levels) w.UpgradeLevels[part] = level;
        weapons.SelectWeapon(Weapon);
    }
}
