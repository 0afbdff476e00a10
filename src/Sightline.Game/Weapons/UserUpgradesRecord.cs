using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine.Content;

namespace Sightline.Game.Weapons;

/// <summary>
/// The stored "UserUpgrades" record as read back: its entries by weapon name (the first entry of a name
/// counts), and what could not be read. Levels and flags read alike bare or quoted. A record without
/// "Weapons" simply has no entries; an entry that cannot be read at all (a key given twice) is left out
/// and reported, the others are kept.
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
        catch (ArgumentException ex)
        {
            // Text with a lone surrogate, which no UTF-8 file holds.
            record._problems.Add($"it is not valid text ({ex.Message})");
            return record;
        }

        if (root is not JsonObject rootObject)
        {
            record._problems.Add("its root is not a JSON object");
            return record;
        }

        JsonNode? weaponsNode;
        try
        {
            if (!rootObject.TryGetPropertyValue("Weapons", out weaponsNode) || weaponsNode is null) return record;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A key given twice or a text with a lone surrogate surfaces only when the tree is walked.
            record._problems.Add($"it cannot be read ({ex.Message})");
            return record;
        }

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
        try
        {
            ReadEntryOrThrow(node, index);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // One entry with a key given twice or a broken text costs that entry only.
            _problems.Add($"entry {index} cannot be read ({ex.Message})");
        }
    }

    private void ReadEntryOrThrow(JsonNode? node, int index)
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
