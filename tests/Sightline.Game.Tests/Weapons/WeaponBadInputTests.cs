/*
 * Starts the weapon system on damaged data and checks what it keeps, what it rebuilds and when it
 * gives up. Damage to the player's record is survivable: the old text goes to a backup key and a
 * new record is built with the catalogue's help. Damage to the catalogue is not: start-up records
 * a StartupFailure, logs one error, asks the application to quit and leaves the record alone. Most
 * tests go through Boot with a catalogue and optional stored values, then read the prefs, the log
 * and WeaponsManager.
 */
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;
using Sightline.Game.Weapons;
using static Sightline.Game.Enums;
using static Sightline.Game.Tests.Weapons.WeaponFixtures;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponBadInputTests
{
    /// <summary>
    /// The AWM is owned from the start and the M24 is not, so a record rebuilt from this catalogue
    /// shows just that.
    /// </summary>
    private static readonly string TwoWeapons = WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24"));

    /// <summary>
    /// The cases include text cut off midway, a root that is not an object, a \"Weapons\" value
    /// that is not an array, and the same property given twice.
    /// </summary>
    [Theory]
    [InlineData("{\"Weapons\":[ {\"Name\":\"M24\", \"Purchased\":\"true\"")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Weapons\":\"M24\"}")]
    [InlineData("{\"Weapons\":[],\"Weapons\":[]}")]
    [InlineData("")]
    public void An_unreadable_record_is_kept_under_a_backup_key_and_rebuilt_from_the_catalogue(string stored)
    {
        using var game = Boot(TwoWeapons, stored);

        Assert.Equal(stored, game.Prefs.GetString(WeaponsManager.UserUpgradesBackupKey));
        Assert.Equal(Record(Entry("AWM", true), Entry("M24", false)), game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
        Assert.True(game.LogLines.Contains("'UserUpgrades.unreadable'"));
        Assert.Equal("AWM", game.Manager<WeaponsManager>().SelectedWeapon!.Name);
    }

    [Fact]
    public void A_damaged_entry_is_backed_up_but_what_can_be_read_is_kept_and_no_weapon_is_taken_away()
    {
        // Three values are bad, a word for a level, a negative level and a Purchased that is
        // neither true nor false, while the M24's grip level of 2 is good.
        var stored = """{"Weapons":[ {"Name":"M24", "Ammo":"lots", "Grip":"2", "Purchased":"maybe"}, {"Name":"AWM", "Clip":"-4", "Purchased":"true"} ]}""";
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Boot(WeaponCatalogue(WeaponJson("AWM", owned: true), WeaponJson("M24", owned: true)), stored, dataDir: dir))
            {
                Assert.Equal(stored, game.Prefs.GetString(WeaponsManager.UserUpgradesBackupKey));
                // Only the grip level survives. The M24 stays owned because the catalogue grants
                // it, although its stored flag cannot be read, and the entries now follow the
                // catalogue's order instead of the stored one.
                Assert.Equal(Record(Entry("AWM", true), Entry("M24", true, grip: 2)), game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
                // Spoils the saved record on purpose, so the second launch on this directory has
                // another one to back up.
                game.Prefs.SetString(WeaponsManager.UserUpgradesKey, "broken again");
            }

            // A second unreadable record never overwrites the first one kept.
            using var again = Boot(TwoWeapons, dataDir: dir);
            Assert.Equal(stored, again.Prefs.GetString(WeaponsManager.UserUpgradesBackupKey));
            Assert.Equal("broken again", again.Prefs.GetString(WeaponsManager.UserUpgradesBackupKey + "2"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Sniper9000", "names no weapon")]
    [InlineData("M24", "does not own")]
    public void A_stored_weapon_that_cannot_be_used_keeps_its_name_stored_and_the_first_owned_weapon_is_in_use(string stored, string logged)
    {
        // Kestrel stands before the AWM, so the result shows that the first owned weapon in
        // catalogue order is taken; the M24 comes earlier still but is not owned.
        using var game = Boot(WeaponCatalogue(WeaponJson("M24"), WeaponJson("Kestrel", owned: true), WeaponJson("AWM", owned: true)), selected: stored);
        var weapons = game.Manager<WeaponsManager>();

        Assert.Equal("Kestrel", weapons.SelectedWeapon!.Name);
        // The replacement is not written back over the stored choice.
        Assert.Equal(stored, game.Prefs.GetString(WeaponsManager.SelectedWeaponNameKey));
        Assert.True(game.LogLines.Contains(logged));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Each case pairs a catalogue with part of the expected reason. In the last one, 1 and \"1\"
    /// count as the same number, so both upgrades are Ammo level 1 and clash.
    /// </summary>
    [Theory]
    [InlineData("{ \"Weapons\": [ ", "not valid JSON")]
    [InlineData("{ \"Guns\": [] }", "no \"Weapons\" array")]
    [InlineData("{ \"Weapons\": [] }", "array is empty")]
    [InlineData("{ \"Weapons\": [ { \"Price\": 5 } ] }", "weapon 0 has no \"Name\"")]
    [InlineData("{ \"Weapons\": [ { \"Name\": \"AWM\", \"BaseDamage\": \"hard\" } ] }", "BaseDamage")]
    [InlineData("{ \"Weapons\": [ { \"Name\": \"AWM\", \"Upgrades\": [ { \"Type\": 9, \"Level\": 1 } ] } ] }", "Type")]
    [InlineData("{ \"Weapons\": [ { \"Name\": \"AWM\" }, { \"Name\": \"AWM\" } ] }", "two weapons are named \"AWM\"")]
    [InlineData("{ \"Weapons\": [ { \"Name\": \"AWM\", \"Upgrades\": [ { \"Type\": 1, \"Level\": 1 }, { \"Type\": \"1\", \"Level\": \"1\" } ] } ] }", "two Ammo upgrades of level 1")]
    public void A_malformed_catalogue_stops_start_up_with_a_message_naming_the_file_and_the_reason(string catalogue, string reason)
    {
        // A valid record is stored beforehand, so the last assertion can show that a failed start
        // leaves it unchanged.
        var stored = Record(Entry("AWM", true, ammo: 2));
        using var game = Boot(catalogue, stored);
        var weapons = game.Manager<WeaponsManager>();

        var failure = Assert.IsType<WeaponCatalogueException>(weapons.StartupFailure);
        Assert.Contains("'weapons'", failure.Message);
        Assert.Contains(reason, failure.Reason);
        var logged = Assert.Single(game.LogLines.Errors);
        Assert.Contains(failure.Message, logged);
        // Stack trace lines begin this way, so the log must hold the message alone.
        Assert.DoesNotContain("   at ", logged);
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Null(weapons.SelectedWeapon);
        Assert.Equal(stored, game.Prefs.GetString(WeaponsManager.UserUpgradesKey));
    }

    [Fact]
    public void A_missing_catalogue_stops_start_up_with_a_message_naming_the_file()
    {
        var emptyContent = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(emptyContent);
        try
        {
            var log = new MemoryLogSink();
            // The runtime is built by hand here because its content folder has to lack the
            // catalogue. The sink is attached before the component is added, since the failure
            // happens during AddComponent: it is read right after, with no frame run.
            var rt = new Runtime(new RuntimeOptions { ContentRoot = emptyContent, Log = new Log() });
            rt.Log.AddSink(log);
            var weapons = new GameObject(rt, "MainScripts").AddComponent<WeaponsManager>();

            Assert.Contains("Content file 'weapons' is missing", weapons.StartupFailure!.Message);
            Assert.Contains("weapons: The weapon catalogue 'weapons' cannot be used", Assert.Single(log.Errors));
            Assert.True(rt.Application.QuitRequested);
            Assert.False(rt.Prefs.HasKey(WeaponsManager.UserUpgradesKey));
        }
        finally
        {
            Directory.Delete(emptyContent, recursive: true);
        }
    }

    [Fact]
    public void An_upgrade_with_no_weapon_in_use_changes_nothing()
    {
        // An object without a \"Weapons\" array fails to load, which leaves no weapon in use; the
        // purchase must then return without writing a record.
        using var game = Boot("{}");
        game.Manager<WeaponsManager>().UpgradePurchased(new WeaponUpgrade { Type = Upgrade.Ammo, Level = 1 });
        Assert.False(game.Prefs.HasKey(WeaponsManager.UserUpgradesKey));
    }
}
