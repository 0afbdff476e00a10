using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine.Content;

namespace Sightline.Game.Weapons;

/// <summary>
/// The stored "UserUpgrades" record as read back: its entries by weapon name (the first entry of a name
/// counts), and what could not be read. Levels and flags read alike bare or quoted. A record without
/// "Weapons" simply has no entries.
/// </summary>
public sealed class UserUpgradesRecord
{
    private readonly OrderedDictionary<string, JsonObject> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _problems = [];

    private UserUpgradesRecord()
    {
    }

    /// <summary>Weapon names in record order.</summary>
    public IEnumerable<string> Names => _entries.Keys;

    /// <summary>Why the record (or part of it) could not be read; empty for a sound record.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public static UserUpgradesRecord Parse(string text)
    {
        var record = new UserUpgradesRecord();
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            record._problems.Add($"it is not valid JSON ({ex.Message})");
            return record;
        }

        if (root is not JsonObject rootObject)
        {
            record._problems.Add("its root is not a JSON object");
            return record;
        }

        if (!rootObject.TryGetPropertyValue("Weapons", out var weaponsNode) || weaponsNode is null) return record;
        if (weaponsNode is not JsonArray entries)
        {
            record._problems.Add("\"Weapons\" is not an array");
            return record;
        }

        for (var i = 0; i < entries.Count; i++) record.ReadEntry(entries[i], i);
        return record;
    }

    /// <summary>The stored entry of a weapon, or null when the record has none of that exact name. A flag
    /// the entry lacks or that cannot be read keeps <paramref name="catalogueOwnership"/>, so a damaged
    /// entry never takes a weapon away; a level that cannot be read stays 0.</summary>
    public UpgradeLevelParseHelper? EntryFor(string name, bool catalogueOwnership)
    {
        if (!_entries.TryGetValue(name, out var entry)) return null;
        var helper = new UpgradeLevelParseHelper { Name = name, Purchased = catalogueOwnership };
        JsonFields.Fill(entry, helper);
        helper.Name = name;
        return helper;
    }

    private void ReadEntry(JsonNode? node, int index)
    {
        if (node is not JsonObject entry)
        {
            _problems.Add($"entry {index} is not a JSON object");
            return;
        }

        if (!entry.TryGetPropertyValue("Name", out var nameNode) || nameNode is not JsonValue nameValue
            || !nameValue.TryGetValue<string>(out var name))
        {
            _problems.Add($"entry {index} has no \"Name\" text");
            return;
        }

        JsonFields.Fill(entry, new UpgradeLevelParseHelper(), problem => _problems.Add($"entry \"{name}\": {problem}"));
        if (!_entries.TryAdd(name, entry)) _problems.Add($"\"{name}\" is stored twice");
    }
}
