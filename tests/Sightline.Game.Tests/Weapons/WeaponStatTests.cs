/*
 * Checks how a weapon works out its stats: the base value plus the changes of each part's steps
 * whose own level is at or below that part's current level. The weapons are built in memory
 * without opening a screen; the tests write UpgradeLevels directly and read the stats again.
 */
using Sightline.Game.Weapons;
using static Sightline.Game.Enums;
using static Sightline.Game.Tests.Weapons.WeaponFixtures;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponStatTests
{
    [Fact]
    public void At_level_zero_every_stat_is_its_base()
    {
        var weapon = new Weapon
        {
            BaseDamage = 120,
            BaseRange = 900,
            BaseStability = 35,
            BaseMaxZoom = 6,
            BaseClipSize = 7,
            BaseReloadTime = 2.5f,
        };
        // This step changes all six stats but is out of reach at level 0. Were it counted, the
        // damage would read 129 and the reload 1.5.
        weapon.WeaponUpgrades.Add(Upgrade.Grip, new() { [1] = new WeaponUpgrade { Type = Upgrade.Grip, Level = 1, Damage = 9, Range = 9, Stability = 9, MaxZoom = 9, ClipSize = 9, ReloadTime = -1f } });
        weapon.UpgradeLevels = UserUpgradesWriter.ZeroLevels();

        Assert.Equal((120, 900, 35, 6, 7, 2.5f), (weapon.Damage, weapon.Range, weapon.Stability, weapon.MaxZoom, weapon.ClipSize, weapon.ReloadTime));
    }

    [Fact]
    public void Each_part_adds_all_its_steps_up_to_its_level_and_a_new_level_counts_at_the_next_read()
    {
        var weapon = BuildWeapon(
            baseDamage: 50,
            steps:
            [
                new() { Type = Upgrade.Muzzle, Level = 1, Damage = 10, Range = 40 },
                new() { Type = Upgrade.Muzzle, Level = 2, Damage = 15 },
                new() { Type = Upgrade.Ammo, Level = 1, Damage = 5 },
            ]);
        // Level 2 takes in level 1's step as well: 50 + 10 + 15 = 75. The range of 40 comes from
        // the first step.
        weapon.UpgradeLevels![Upgrade.Muzzle] = 2;
        Assert.Equal(75, weapon.Damage);
        Assert.Equal(40, weapon.Range);

        // Set after the damage has been read once, so a sum remembered from that read would still
        // give 75 instead of 80.
        weapon.UpgradeLevels[Upgrade.Ammo] = 1;
        Assert.Equal(80, weapon.Damage);
    }

    [Fact]
    public void A_negative_reload_step_shortens_the_reload()
    {
        var weapon = BuildWeapon(baseReload: 3f, steps: [new() { Type = Upgrade.Clip, Level = 1, ReloadTime = -0.25f }]);
        Assert.Equal(3f, weapon.ReloadTime);
        weapon.UpgradeLevels![Upgrade.Clip] = 1;
        Assert.Equal(2.75f, weapon.ReloadTime);
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 90)]
    [InlineData(9, 90)]
    public void Steps_count_by_their_own_level_so_a_gap_does_not_stop_the_sum(int level, int damage)
    {
        // Level 2 has no step of its own, so 50 + 10 = 60 stands; level 3 gives 90, and level 9
        // finds nothing more to add.
        var weapon = BuildWeapon(
            baseDamage: 50,
            steps: [new() { Type = Upgrade.Scope, Level = 1, Damage = 10 }, new() { Type = Upgrade.Scope, Level = 3, Damage = 30 }]);
        weapon.UpgradeLevels![Upgrade.Scope] = level;
        Assert.Equal(damage, weapon.Damage);
    }

    [Fact]
    public void Negative_changes_lower_a_stat_without_clamping_but_the_sway_never_goes_below_five()
    {
        var weapon = BuildWeapon(steps: [new() { Type = Upgrade.Ammo, Level = 1, Stability = -40, ClipSize = -9 }]);
        weapon.BaseClipSize = 5;
        weapon.UpgradeLevels![Upgrade.Ammo] = 1;
        // Raw stats may fall below zero, as the clip does with 5 - 9 = -4; the floor is held by
        // SwayStability, not by Stability.
        Assert.Equal(-10, weapon.Stability);
        Assert.Equal(-4, weapon.ClipSize);
        Assert.Equal(Weapon.MinimumSwayStability, weapon.SwayStability);
    }
}
