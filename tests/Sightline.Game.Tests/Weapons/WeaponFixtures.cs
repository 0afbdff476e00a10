using System.Globalization;
using Sightline.Engine;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Weapons;

/// <summary>Small catalogues and weapons for the weapon tests.</summary>
internal static class WeaponFixtures
{
    /// <summary>A catalogue weapon object with three steps for each of the six parts; each step adds 10
    /// damage and 1 stability.</summary>
    public static string WeaponJson(string name, bool owned = false, int damage = 100, int price = 500)
    {
        var steps = new List<string>();
        for (var part = 0; part < 6; part++)
        {
            for (var level = 1; level <= 3; level++)
                steps.Add($$"""{ "Type": {{part}}, "Level": {{level}}, "Price": {{level * 100}}, "Damage": 10, "Stability": 1 }""");
        }

        return $$"""
            { "Name": "{{name}}", "Price": {{price}}, "PriceType": 0, "BaseDamage": {{damage}}, "BaseRange": 800,
              "BaseStability": 30, "BaseMaxZoom": 4, "BaseClipSize": 5, "BaseReloadTime": 3.5,
              "Purchased": {{(owned ? "true" : "false")}}, "Upgrades": [ {{string.Join(", ", steps)}} ] }
            """;
    }

    public static string WeaponCatalogue(params string[] weapons) => $$"""{ "Weapons": [ {{string.Join(", ", weapons)}} ] }""";

    /// <summary>The record entry the game writes for a weapon.</summary>
    public static string Entry(string name, bool owned, int ammo = 0, int body = 0, int clip = 0, int grip = 0, int muzzle = 0, int scope = 0) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $$"""{"Name":"{{name}}", "Ammo":"{{ammo}}", "Body":"{{body}}", "Clip":"{{clip}}", "Grip":"{{grip}}", "Muzzle":"{{muzzle}}", "Scope":"{{scope}}", "Purchased":"{{(owned ? "true" : "false")}}"}""");

    public static string Record(params string[] entries) =>
        entries.Length == 0 ? """{"Weapons":[  ]}""" : """{"Weapons":[ """ + string.Join(", ", entries) + " ]}";

    /// <summary>A game booted on the given catalogue, with the given stored keys already in place.</summary>
    public static TestGame Boot(string catalogue, string? record = null, string? selected = null, string? dataDir = null) =>
        new(dataDir: dataDir, beforeStart: rt => Prepare(rt, catalogue, record, selected));

    private static void Prepare(Runtime rt, string catalogue, string? record, string? selected)
    {
        rt.Resources.OverrideText(WeaponCatalogueReader.ContentName, catalogue);
        if (record is not null) rt.Prefs.SetString(WeaponsManager.UserUpgradesKey, record);
        if (selected is not null) rt.Prefs.SetString(WeaponsManager.SelectedWeaponNameKey, selected);
    }

    /// <summary>A weapon built in code, with levels set, for the stat rules.</summary>
    public static Weapon BuildWeapon(int baseDamage = 50, float baseReload = 3f, params WeaponUpgrade[] steps)
    {
        var weapon = new Weapon { Name = "Test", BaseDamage = baseDamage, BaseReloadTime = baseReload, BaseStability = 30 };
        foreach (var step in steps)
        {
            if (!weapon.WeaponUpgrades.TryGetValue(step.Type, out var table))
            {
                table = [];
                weapon.WeaponUpgrades.Add(step.Type, table);
            }

            table.Add(step.Level, step);
        }

        weapon.UpgradeLevels = UserUpgradesWriter.ZeroLevels();
        return weapon;
    }
}
