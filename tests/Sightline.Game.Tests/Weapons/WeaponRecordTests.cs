/*
 * Checks how WeaponsManager turns the catalogue and the stored record into the player's weapons,
 * and how it writes ownership, levels and the weapon in use back to the preferences. Boot puts the
 * catalogue and any stored keys in place before the game starts, so the merge has already happened
 * when a test gets the manager. Most checks compare the stored record as exact text, so spacing,
 * member order and quoted values are part of what is tested.
 */
using Sightline.Game.Scenes;
using Sightline.Game.Weapons;
using static Sightline.Game.Enums;
using static Sightline.Game.Tests.Weapons.WeaponFixtures;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponRecordTests
{
    /// <summary>
    /// Spelled out in full and not built with Record and Entry, so that the format is also checked
    /// apart from those helpers.
    /// </summary>
    private const string AwmOnly = """{"Weapons":[ {"Name":"AWM", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"true"} ]}""";

    [Fact]
    public void First_start_writes_the_record_of_the_catalogue_and_selects_awm()
    {
        using var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true)));
        var weapons = game.Manager<WeaponsManager>();

        Assert.Equal(AwmOnly, game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
        Assert.Equal("AWM", game.Prefs.GetString(WeaponsManager.SelectedWeaponNameKey));
        // The selected weapon is the catalogue's own object, not a copy, so a change to one shows
        // in the other.
        Assert.Same(weapons.AllWeapons[0], weapons.SelectedWeapon);
        Assert.Same(weapons, game.Session.Weapons);
        game.AssertNoErrors();
    }

    [Fact]
    public void First_start_with_the_shipped_catalogue_lists_every_weapon_in_order_at_level_zero()
    {
        using var game = new TestGame();
        var weapons = game.Manager<WeaponsManager>();
        // Entry defaults each level to zero, so only names and ownership come from the catalogue
        // here.
        var expected = Record(weapons.AllWeapons.Select(w => Entry(w.Name, w.Purchased)).ToArray());

        Assert.Equal(expected, game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
        Assert.Equal("AWM", weapons.SelectedWeapon!.Name);
        // The keys must also come in RecordOrder, the order in which the parts are written.
        Assert.All(weapons.AllWeapons, w => Assert.Equal(Weapon.RecordOrder, w.UpgradeLevels!.Keys));
        game.AssertNoErrors();
    }

    [Fact]
    public void An_empty_catalogue_list_writes_the_empty_record()
    {
        // The two spaces are the padding inside the brackets, one from each side, with no entry
        // between them.
        Assert.Equal("""{"Weapons":[  ]}""", UserUpgradesWriter.Write([]));
        // Here the escapes are real characters, a quote, a backslash and control characters; in
        // the raw string below they are literal text, as JSON has to spell them.
        var odd = new Weapon { Name = "Q\"\\\b\f\n\r\t\u0001", Purchased = false };
        Assert.Equal(
            """{"Weapons":[ {"Name":"Q\"\\\b\f\n\r\t\u0001", "Ammo":"0", "Body":"0", "Clip":"0", "Grip":"0", "Muzzle":"0", "Scope":"0", "Purchased":"false"} ]}""",
            UserUpgradesWriter.Write([odd]));
        // Write also changes its argument: a weapon that came without levels has them afterwards.
        Assert.NotNull(odd.UpgradeLevels);
    }

    [Fact]
    public void Start_keeps_saved_levels_drops_removed_weapons_adds_new_ones_and_rewrites_the_record_in_its_own_form()
    {
        // Stored by hand: bare values, another member order and a weapon the catalogue no longer has.
        const string stored = """
            { "Weapons": [
              { "Purchased": true, "Name": "Retired", "Ammo": 3 },
              { "Name": "AWM", "Muzzle": 2, "Scope": "1", "Ammo": 0, "Body": 0, "Grip": 0, "Clip": 0, "Purchased": "true" },
              { "Name": "M24", "Clip": "3", "Purchased": true }
            ] }
            """;
        // The M24 entry names just Clip, so its other parts must come out as level 0, and "Brand
        // New" has no entry and starts unowned. The result follows the catalogue's order.
        using var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24"), WeaponJson("Brand New")), stored);

        Assert.Equal(
            Record(Entry("AWM", true, muzzle: 2, scope: 1), Entry("M24", true, clip: 3), Entry("Brand New", false)),
            game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
        // Base 100, two Muzzle steps and one Scope step of 10 each make 130, so the saved levels
        // reach the stats as well as the text.
        Assert.Equal(100 + 20 + 10, game.Manager<WeaponsManager>().GetWeaponWithName("AWM")!.Damage);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The third row has blanks inside the quotes and a capital T: both the number and the flag are
    /// read leniently.
    /// </summary>
    [Theory]
    [InlineData("\"2\"", "\"true\"")]
    [InlineData("2", "true")]
    [InlineData(" \" 2 \" ", "\"True\"")]
    public void Quoted_and_bare_levels_and_flags_read_alike(string level, string flag)
    {
        var stored = $$"""{"Weapons":[ {"Name":"M24", "Ammo":{{level}}, "Purchased":{{flag}}} ]}""";
        using var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24")), stored);
        var m24 = game.Manager<WeaponsManager>().GetWeaponWithName("M24")!;

        Assert.Equal(2, m24.LevelOf(Upgrade.Ammo));
        Assert.True(m24.Purchased);
    }

    [Fact]
    public void Names_compare_case_sensitively()
    {
        // The stored "awm" matches no catalogue name, so its three Ammo levels are dropped and the
        // AWM stays at zero, owned because the catalogue says so.
        using var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true)), Record(Entry("awm", true, ammo: 3)), selected: "awm");
        var weapons = game.Manager<WeaponsManager>();

        Assert.Equal(AwmOnly, game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
        Assert.Null(weapons.GetWeaponWithName("awm"));
        // Neither call finds a weapon by these spellings, so both must leave the preferences as
        // they are. The stored choice remains "awm", as start did not replace it either.
        weapons.SelectWeapon("Awm");
        weapons.WeaponPurchased("awm");
        Assert.Equal("awm", game.Prefs.GetString(WeaponsManager.SelectedWeaponNameKey));
        Assert.Equal(AwmOnly, game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
    }

    [Fact]
    public void Buying_a_weapon_owns_selects_and_stores_it_and_an_upgrade_sets_the_steps_own_level()
    {
        using var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24", damage: 150)));
        var weapons = game.Manager<WeaponsManager>();

        weapons.WeaponPurchased("M24");
        var m24 = weapons.GetWeaponWithName("M24")!;
        // Buying also selects, without a separate call to SelectWeapon.
        Assert.Same(m24, weapons.SelectedWeapon);
        Assert.Equal("M24", game.Prefs.GetString(WeaponsManager.SelectedWeaponNameKey));
        Assert.Equal(Record(Entry("AWM", true), Entry("M24", true)), game.Prefs.GetString(WeaponsManager.UserUpgradesKey));

        // The call takes a step but no weapon, and the M24 is in use at this point; keep the
        // purchase above it.
        weapons.UpgradePurchased(m24.WeaponUpgrades[Upgrade.Grip][1]);
        Assert.Equal(160, m24.Damage);
        // Skips step 2 on purpose. The level becomes the step's own 3, not 1 + 1, and Damage
        // counts the three steps up to it: 150 + 30 = 180.
        weapons.UpgradePurchased(m24.WeaponUpgrades[Upgrade.Grip][3]);
        Assert.Equal(3, m24.LevelOf(Upgrade.Grip));
        Assert.Equal(180, m24.Damage);
        // Null marks a part at its top level; Ammo, still at zero, offers step 1.
        Assert.Null(m24.NextUpgrade(Upgrade.Grip));
        Assert.Same(m24.WeaponUpgrades[Upgrade.Ammo][1], m24.NextUpgrade(Upgrade.Ammo));
        Assert.Equal(Record(Entry("AWM", true), Entry("M24", true, grip: 3)), game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
    }

    [Fact]
    public void Ownership_levels_and_the_weapon_in_use_survive_a_restart()
    {
        // A fresh folder for each run keeps saved data from an earlier or parallel run out of the
        // test.
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        var catalogue = WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24"));
        try
        {
            // The block ends the first game before the second one starts on the same folder, as a
            // real restart would.
            using (var game = Boot(catalogue, dataDir: dir))
            {
                var weapons = game.Manager<WeaponsManager>();
                weapons.WeaponPurchased("M24");
                weapons.UpgradePurchased(weapons.SelectedWeapon!.WeaponUpgrades[Upgrade.Muzzle][1]);
                // Buying the M24 selected it, so going back to the AWM shows that the last choice
                // is what gets restored.
                weapons.SelectWeapon("AWM");
            }

            // No record or selection is passed in, so what the second game knows can come just
            // from the folder.
            using (var again = Boot(catalogue, dataDir: dir))
            {
                var weapons = again.Manager<WeaponsManager>();
                Assert.Equal("AWM", weapons.SelectedWeapon!.Name);
                var m24 = weapons.GetWeaponWithName("M24")!;
                Assert.True(m24.Purchased);
                Assert.Equal(1, m24.LevelOf(Upgrade.Muzzle));
                again.RunUntilScene(SceneNames.MainMenu);
                // The manager must be the same object after the change of scene, or references
                // held to it would go stale.
                Assert.Same(weapons, again.Manager<WeaponsManager>());
            }
        }
        finally
        {
            // Runs after both games have been disposed, even when an assertion fails.
            Directory.Delete(dir, recursive: true);
        }
    }
}
