/*
 * Checks the weapon catalogue from two sides: the shipped JSON must satisfy the game's rules and
 * its balance, and small catalogues from WeaponFixtures show how the rules and the parser treat
 * broken or loosely written data. Shipped parses the file afresh on each call, so a test may
 * change the weapons it receives without affecting another test. Parsing leaves UpgradeLevels
 * null, which is why the balance test sets levels before it reads Damage.
 */
using Sightline.Game.Weapons;
using static Sightline.Game.Enums;
using static Sightline.Game.Tests.Weapons.WeaponFixtures;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponCatalogueTests
{
    // The target health the missions are balanced against: the first missions of the first city, and the
    // hardest missions of the last city.
    private const int FirstMissionHealth = 100;
    private const int LastCityHealth = 600;

    /// <summary>
    /// Reads the catalogue copied beside the test binaries; if that copy is absent, the read throws
    /// and the test fails there.
    /// </summary>
    private static List<Weapon> Shipped()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", WeaponCatalogueReader.ContentName + ".json");
        return WeaponCatalogueReader.Parse(File.ReadAllText(path));
    }

    [Fact]
    public void The_shipped_catalogue_keeps_every_rule()
    {
        var weapons = Shipped();

        Assert.Empty(WeaponCatalogueRules.Problems(weapons));
        Assert.True(weapons.Count >= 6, "at least six rifles");
        Assert.Contains(weapons, w => w.Name == "AS53");
        // At least one rifle must be for sale in each currency, and a rifle owned from the start
        // does not count towards that.
        Assert.Contains(weapons, w => w.PriceType == CoinType.Gold && !w.Purchased && w.Price > 0);
        Assert.Contains(weapons, w => w.PriceType == CoinType.Diamond && !w.Purchased && w.Price > 0);
        // Comparing the whole list of names makes a second free rifle fail as surely as an AWM
        // that is no longer free.
        Assert.Equal(["AWM"], weapons.Where(w => w.Purchased).Select(w => w.Name));
        Assert.All(weapons, w =>
        {
            Assert.Equal(6, w.WeaponUpgrades.Count);
            Assert.All(w.WeaponUpgrades.Values, steps =>
            {
                Assert.InRange(steps.Count, 3, 6);
                Assert.All(steps.Values, s => Assert.True(s.Price > 0, $"{w.Name} {s.Type} {s.Level} has a price"));
            });
            Assert.True(w.BaseClipSize > 0 && w.BaseReloadTime > 0, $"{w.Name} can shoot and reload");
        });
    }

    [Fact]
    public void The_starting_rifle_wins_the_first_missions_and_only_better_weapons_win_the_last_city()
    {
        var weapons = Shipped();
        // Level zero in each part leaves the base stats, so the next check measures the AWM as a
        // new player gets it.
        foreach (var w in weapons) w.UpgradeLevels = UserUpgradesWriter.ZeroLevels();
        var awm = weapons.Single(w => w.Name == "AWM");
        Assert.True(awm.Damage >= FirstMissionHealth, "AWM kills a first-mission target with one body shot");

        foreach (var w in weapons)
        {
            // Steps are numbered from 1 without gaps, so their count is also the top level. The
            // variable awm points into this same list and is therefore fully upgraded after the
            // loop.
            foreach (var (part, steps) in w.WeaponUpgrades) w.UpgradeLevels![part] = steps.Count;
        }

        // Half of 600 is 300: two hits below that add up to less than 600, so a third is needed.
        Assert.True(awm.Damage < LastCityHealth / 2, "a fully upgraded AWM still needs three hits in the last city");
        Assert.Contains(weapons, w => w.Damage >= LastCityHealth);
        Assert.All(weapons, w => Assert.InRange(w.Stability, Weapon.MinimumSwayStability, 100));
        Assert.All(weapons, w => Assert.True(w.ReloadTime > 1f, $"{w.Name} keeps a reload"));
    }

    [Fact]
    public void The_rules_catch_missing_parts_gaps_and_a_stability_that_can_fall_below_five()
    {
        var weapon = WeaponCatalogueReader.Parse(WeaponCatalogue(WeaponJson("AWM")))[0];
        Assert.Empty(WeaponCatalogueRules.Problems([weapon]));

        weapon.WeaponUpgrades.Remove(Upgrade.Clip);
        // Levels 1 and 3 stay behind. Two steps should be numbered 1 to 2, which is the wording
        // the assertion below looks for.
        weapon.WeaponUpgrades[Upgrade.Scope].Remove(2);
        // 30 base + 5 from the other parts' first steps at their lowest: a dip of 40 at level 1 of Grip that a
        // later step makes good again still counts.
        weapon.WeaponUpgrades[Upgrade.Grip][1].Stability = -40;
        // Steps add up, so Grip at level 2 gives 30 - 40 + 50 = 40. Checking the end of the path
        // alone would miss the dip at level 1.
        weapon.WeaponUpgrades[Upgrade.Grip][2].Stability = 50;

        var problems = WeaponCatalogueRules.Problems([weapon]);
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("no Clip upgrades", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Scope upgrades are not numbered 1 to 2", StringComparison.Ordinal));
        // The -10 is the base 30 with Grip's -40 alone; parts still at level zero add nothing.
        Assert.Contains(problems, p => p.Contains("stability of -10", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rules_catch_a_range_and_a_max_zoom_that_a_step_can_lower_too_far_and_play_keeps_a_working_scope()
    {
        var weapon = WeaponCatalogueReader.Parse(WeaponCatalogue(WeaponJson("AWM")))[0];
        // 800 ft less 850 at Body level 1; 4x less 3 at Grip level 1, made good again at level 2.
        weapon.WeaponUpgrades[Upgrade.Body][1].Range = -850;
        weapon.WeaponUpgrades[Upgrade.Grip][1].MaxZoom = -3;
        weapon.WeaponUpgrades[Upgrade.Grip][2].MaxZoom = 5;

        var problems = WeaponCatalogueRules.Problems([weapon]);
        Assert.Equal(2, problems.Count);
        // The fixture's steps carry no range of their own, so the lowest value is 800 - 850 = -50.
        Assert.Contains(problems, p => p.Contains("range of -50 ft", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Max zoom of 1x, below 2x", StringComparison.Ordinal));

        // What play makes of such a rifle: a scope of 2x in even steps, a shot true for at least a metre.
        Assert.Equal([1f, MathF.Sqrt(2f), 2f], Sightline.Game.Play.ScopeOptics.Steps(Sightline.Game.Play.ScopeOptics.TopMagnification(1)));
        // A range below zero is raised to one metre and not turned into a negative distance.
        Assert.Equal(1f, Sightline.Game.Play.Ballistics.RangeInMetres(-50));
        Assert.Equal(50, Sightline.Game.Play.Ballistics.Damage(100, 1.5f, -50f));
    }

    [Fact]
    public void Parts_keep_the_order_of_their_first_step_and_a_weapon_without_upgrades_has_none()
    {
        var weapons = WeaponCatalogueReader.Parse("""
            { "Weapons": [
              { "Name": "A", "Upgrades": [ { "Type": "5", "Level": "2" }, { "Type": 2, "Level": 1 }, { "Type": 5, "Level": 1 } ] },
              { "Name": "B", "BaseReloadTime": "2.25", "Purchased": "true", "Colour": "green" }
            ] }
            """);

        // Type 5 is listed first and so Clip leads, although Body has the lower number. The quoted
        // "5" and the bare 5 end up in the same table.
        Assert.Equal([Upgrade.Clip, Upgrade.Body], weapons[0].WeaponUpgrades.Keys);
        // Levels also stay in file order, 2 before 1; they are not sorted.
        Assert.Equal([2, 1], weapons[0].WeaponUpgrades[Upgrade.Clip].Keys);
        Assert.Empty(weapons[1].WeaponUpgrades);
        Assert.Equal(2.25f, weapons[1].BaseReloadTime);
        Assert.True(weapons[1].Purchased);
        // Levels belong to the player's record, so parsing a catalogue leaves them unset.
        Assert.Null(weapons[1].UpgradeLevels);
    }
}
