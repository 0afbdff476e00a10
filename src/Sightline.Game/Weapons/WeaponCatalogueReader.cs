using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine.Content;

namespace Sightline.Game.Weapons;

/// <summary>
/// Reads the weapon catalogue, the packaged text "weapons": a root object whose "Weapons" array holds the
/// weapons in catalogue order, each with its "Upgrades" array of steps. Weapons and steps are filled by
/// field name, numbers and flags bare or quoted alike; a missing number or flag reads as 0 or false.
/// A catalogue the game cannot work with is refused with a <see cref="WeaponCatalogueException"/>:
/// unreadable JSON (a key given twice included), a value of the wrong kind, no weapons, a weapon without a name, two weapons of one
/// name, or two steps of one part with one level.
/// </summary>
public static class WeaponCatalogueReader
{
    public const string ContentName = "weapons";

    /// <summary>Loads and reads the packaged catalogue.</summary>
    public static List<Weapon> Load(ResourceLoader resources)
    {
        string text;
        try
        {
            text = resources.LoadText(ContentName);
        }
        catch (Exception ex) when (ex is MissingResourceException or IOException or UnauthorizedAccessException)
        {
            throw new WeaponCatalogueException(ContentName, ex.Message);
        }

        return Parse(text);
    }

    /// <summary>Reads a catalogue text; the weapons come with empty levels (absent) and their step tables.</summary>
    public static List<Weapon> Parse(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            throw Refuse($"it is not valid JSON ({ex.Message})");
        }
        catch (ArgumentException ex)
        {
            throw Refuse($"it is not valid text ({ex.Message})");
        }

        try
        {
            return ReadWeapons(root);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A key given twice or a text with a lone surrogate surfaces only when the tree is walked.
            throw Refuse($"it cannot be read ({ex.Message})");
        }
    }

    private static List<Weapon> ReadWeapons(JsonNode? root)
    {
        if (root is not JsonObject rootObject) throw Refuse("its root is not a JSON object");
        if (!rootObject.TryGetPropertyValue("Weapons", out var weaponsNode) || weaponsNode is not JsonArray weaponArray)
            throw Refuse("it has no \"Weapons\" array");
        if (weaponArray.Count == 0) throw Refuse("its \"Weapons\" array is empty");

        var weapons = new List<Weapon>(weaponArray.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < weaponArray.Count; i++)
        {
            var weapon = ReadWeapon(weaponArray[i], i);
            if (!names.Add(weapon.Name)) throw Refuse($"two weapons are named \"{weapon.Name}\"");
            weapons.Add(weapon);
        }

        return weapons;
    }

    private static Weapon ReadWeapon(JsonNode? node, int index)
    {
        var where = $"weapon {index}";
        if (node is not JsonObject obj) throw Refuse($"{where} is not a JSON object");
        if (!obj.TryGetPropertyValue("Name", out var nameNode) || nameNode is not JsonValue nameValue
            || !nameValue.TryGetValue<string>(out var name) || string.IsNullOrWhiteSpace(name))
        {
            throw Refuse($"{where} has no \"Name\" text");
        }

        where = $"weapon \"{name}\"";
        var weapon = new Weapon();
        JsonFields.Fill(obj, weapon, problem => throw Refuse($"{where}: {problem}"));

        // The player's side never comes from the catalogue, whatever members the file carries.
        weapon.UpgradeLevels = null;
        weapon.WeaponUpgrades = [];

        if (!obj.TryGetPropertyValue("Upgrades", out var upgradesNode) || upgradesNode is null) return weapon;
        if (upgradesNode is not JsonArray steps) throw Refuse($"{where}: \"Upgrades\" is not an array");
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] is not JsonObject stepObject) throw Refuse($"{where}: upgrade {i} is not a JSON object");
            var step = new WeaponUpgrade();
            JsonFields.Fill(stepObject, step, problem => throw Refuse($"{where}, upgrade {i}: {problem}"));
            if (!weapon.WeaponUpgrades.TryGetValue(step.Type, out var table))
            {
                table = [];
                weapon.WeaponUpgrades.Add(step.Type, table);
            }

            if (!table.TryAdd(step.Level, step)) throw Refuse($"{where} has two {step.Type} upgrades of level {step.Level}");
        }

        return weapon;
    }

    private static WeaponCatalogueException Refuse(string reason) => new(ContentName, reason);
}
