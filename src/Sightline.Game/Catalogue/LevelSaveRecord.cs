using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sightline.Game.Catalogue;

/// <summary>
/// The progress record kept under "LevelSaveData": the <c>Completed</c> flag of every mission, by
/// position, shaped like the catalogue. It has one exact text form, written here by hand:
/// <c>{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "false" ]} ]} ]}</c>.
/// </summary>
public static class LevelSaveRecord
{
    public const string PrefKey = "LevelSaveData";

    /// <summary>The record of the whole catalogue in its exact text form.</summary>
    public static string Write(IEnumerable<City> cities)
    {
        var sb = new StringBuilder();
        Array(sb, cities, "Cities", (sb1, city) =>
            Array(sb1, city.MissionGroups, "MissionGroups", (sb2, group) =>
                Array(sb2, group.Missions, "Missions", (sb3, mission) => sb3.Append(mission.Completed ? "\"true\"" : "\"false\""))));
        return sb.ToString();
    }

    /// <summary>
    /// The record of the whole catalogue, keeping what <paramref name="earlier"/> (the record as last read or
    /// saved) holds for missions the catalogue does not list: a shorter level file never erases progress,
    /// and the missions come back won when a file lists them again.
    /// </summary>
    public static string Write(IReadOnlyList<City> cities, IReadOnlyList<List<List<bool>>> earlier)
    {
        var flags = new List<List<List<bool>>>();
        for (var c = 0; c < Math.Max(cities.Count, earlier.Count); c++)
        {
            var groups = c < cities.Count ? cities[c].MissionGroups : [];
            var earlierGroups = c < earlier.Count ? earlier[c] : [];
            var cityFlags = new List<List<bool>>();
            for (var g = 0; g < Math.Max(groups.Count, earlierGroups.Count); g++)
            {
                var missions = g < groups.Count ? groups[g].Missions : [];
                var earlierMissions = g < earlierGroups.Count ? earlierGroups[g] : [];
                var groupFlags = new List<bool>();
                for (var m = 0; m < Math.Max(missions.Count, earlierMissions.Count); m++)
                    groupFlags.Add(m < missions.Count ? missions[m].Completed : earlierMissions[m]);
                cityFlags.Add(groupFlags);
            }

            flags.Add(cityFlags);
        }

        return Write(flags);
    }

    /// <summary>The record of these flags, by city, group and mission, in its exact text form.</summary>
    public static string Write(IEnumerable<List<List<bool>>> flags)
    {
        var sb = new StringBuilder();
        Array(sb, flags, "Cities", (sb1, city) =>
            Array(sb1, city, "MissionGroups", (sb2, group) =>
                Array(sb2, group, "Missions", (sb3, won) => sb3.Append(won ? "\"true\"" : "\"false\""))));
        return sb.ToString();
    }

    /// <summary>
    /// Reads a record into flags by city, group and mission. Each flag is read from its text: "true" or
    /// "false" in any letter case and with white space around it; other text counts as won, empty text as
    /// not won. False, with the reason, for a text that is not a record of this shape.
    /// </summary>
    public static bool TryRead(string text, out List<List<List<bool>>> flags, out string reason)
    {
        flags = [];
        reason = "";
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            reason = ContentText.Describe(ex);
            return false;
        }
        catch (ArgumentException ex)
        {
            reason = $"is not valid text: {ex.Message}";
            return false;
        }

        try
        {
            var cities = Items(root, "Cities", "the record");
            for (var c = 0; c < cities.Count; c++)
            {
                var groups = Items(cities[c], "MissionGroups", $"city {c}");
                var cityFlags = new List<List<bool>>();
                for (var g = 0; g < groups.Count; g++)
                {
                    var missions = Items(groups[g], "Missions", $"city {c} group {g}");
                    var groupFlags = new List<bool>();
                    for (var m = 0; m < missions.Count; m++) groupFlags.Add(Flag(missions[m], $"city {c} group {g} mission {m}"));
                    cityFlags.Add(groupFlags);
                }

                flags.Add(cityFlags);
            }
        }
        catch (FormatException ex)
        {
            flags = [];
            reason = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            flags = [];
            reason = $"cannot be read: {ex.Message}";
            return false;
        }

        return true;
    }

    private static void Array<T>(StringBuilder sb, IEnumerable<T> items, string key, Action<StringBuilder, T> element)
    {
        sb.Append("{\"").Append(key).Append("\":[ ");
        var first = true;
        foreach (var item in items)
        {
            if (!first) sb.Append(", ");
            first = false;
            element(sb, item);
        }

        sb.Append(" ]}");
    }

    private static JsonArray Items(JsonNode? node, string key, string where)
    {
        if (node is not JsonObject obj) throw new FormatException($"{where} is not a JSON object");
        return obj[key] as JsonArray ?? throw new FormatException($"{where} has no \"{key}\" array");
    }

    private static bool Flag(JsonNode? node, string where)
    {
        var text = node switch
        {
            null => "",
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            JsonValue v => v.ToJsonString(),
            _ => throw new FormatException($"{where} is not a flag"),
        };
        text = text.Trim();
        if (text.Length == 0) return false;
        return !text.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
