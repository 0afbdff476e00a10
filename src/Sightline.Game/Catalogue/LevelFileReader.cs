using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sightline.Game.Catalogue;

/// <summary>
/// Turns the text of a level file into the catalogue: cities, their mission groups, their missions and
/// both rewards of each mission. A file that is not JSON, lacks the arrays, or breaks the catalogue's
/// rules (ids equal to positions, unique group ids, no empty city or group, both rewards) is refused as
/// a whole with a <see cref="ContentFileException"/>, so a half-read catalogue never reaches play.
/// Scalars of the wrong shape are reported through <c>warn</c> and left at their defaults.
/// </summary>
public static class LevelFileReader
{
    // The level files read so far, as read, by name (one for each language): the same text always reads
    // to the same catalogue, so every later boot of the process (the bench's and the tests' runtimes, a
    // player's restarted game) takes a copy of it instead of parsing and checking the file again. Only a
    // file that read cleanly is kept, with the warnings it gave, which each reader is given again; a
    // process that reads many files (the fuzz tests) keeps only the last few.
    private const string Kind = "level file";

    private sealed record ReadFile(string Text, List<City> Cities, string[] Warnings);

    public static List<City> Read(string fileName, string text, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        if (Engine.Content.SharedContent.Find<ReadFile>(Kind, fileName) is { } known && known.Text == text)
        {
            foreach (var w in known.Warnings) warn?.Invoke(w);
            return Copy(known.Cities);
        }

        var warnings = new List<string>();
        var cities = ReadAfresh(fileName, text, message =>
        {
            warnings.Add(message);
            warn?.Invoke(message);
        });
        Engine.Content.SharedContent.Keep(Kind, fileName, new ReadFile(text, Copy(cities), [.. warnings]));
        return cities;
    }

    /// <summary>A catalogue of its own: every city, group, mission and reward copied, so one reader's
    /// progress never shows in another's.</summary>
    private static List<City> Copy(List<City> cities) =>
        [.. cities.Select(c => new City
        {
            Name = c.Name,
            Id = c.Id,
            MissionGroups = [.. c.MissionGroups.Select(g => new MissionGroup
            {
                Name = g.Name,
                Id = g.Id,
                Completed = g.Completed,
                ShowTarget = g.ShowTarget,
                Missions = [.. g.Missions.Select(m => new Mission
                {
                    Name = m.Name,
                    Description = m.Description,
                    Goal = m.Goal,
                    FailMessage = m.FailMessage,
                    SuccessMessage = m.SuccessMessage,
                    EnergyConsume = m.EnergyConsume,
                    Id = m.Id,
                    Health = m.Health,
                    Completed = m.Completed,
                    FirstReward = new MissionReward { Coin = m.FirstReward.Coin, Energy = m.FirstReward.Energy },
                    ReplayReward = new MissionReward { Coin = m.ReplayReward.Coin, Energy = m.ReplayReward.Energy },
                })],
            })],
        })];

    private static List<City> ReadAfresh(string fileName, string text, Action<string> warn)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new ContentFileException(fileName, ContentText.Describe(ex), ex);
        }
        catch (ArgumentException ex)
        {
            // Text with a lone surrogate, which no UTF-8 file holds.
            throw new ContentFileException(fileName, $"is not valid text: {ex.Message}", ex);
        }

        var problems = new List<string>();
        List<City> cities;
        try
        {
            cities = ReadCities(root, problems, message => warn($"{fileName}: {message}"));
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // Duplicate keys and similar tree faults surface only when the tree is walked.
            throw new ContentFileException(fileName, $"cannot be read: {ex.Message}", ex);
        }

        problems.AddRange(CatalogueRules.Check(cities));
        if (problems.Count > 0)
        {
            var more = problems.Count > 1 ? $" (and {problems.Count - 1} more problem{(problems.Count > 2 ? "s" : "")})" : "";
            throw new ContentFileException(fileName, $"is malformed: {problems[0]}{more}.");
        }

        return cities;
    }

    private static List<City> ReadCities(JsonNode? root, List<string> problems, Action<string> warn)
    {
        var cities = new List<City>();
        if (root is not JsonObject rootObject)
        {
            problems.Add("the root is not a JSON object");
            return cities;
        }

        foreach (var (cityNode, c) in Elements(rootObject, "Cities", "the root", problems, required: true))
        {
            var city = ScalarFields.Read<City>(cityNode, warn);
            city.MissionGroups = [];
            foreach (var (groupNode, g) in Elements(cityNode, "MissionGroups", $"city {c}", problems, required: false))
            {
                var group = ScalarFields.Read<MissionGroup>(groupNode, warn);
                group.Missions = [];
                city.MissionGroups.Add(group);
                foreach (var (missionNode, m) in Elements(groupNode, "Missions", $"city {c} group {g}", problems, required: false))
                {
                    var mission = ScalarFields.Read<Mission>(missionNode, warn);
                    var where = $"city {c} group {g} mission {m}";
                    var rewards = missionNode["Rewards"] as JsonObject;
                    mission.FirstReward = ReadReward(rewards, "First", where, problems, warn);
                    mission.ReplayReward = ReadReward(rewards, "Replay", where, problems, warn);
                    group.Missions.Add(mission);
                }
            }

            cities.Add(city);
        }

        return cities;
    }

    private static MissionReward ReadReward(JsonObject? rewards, string key, string where, List<string> problems, Action<string> warn)
    {
        if (rewards?[key] is JsonObject reward) return ScalarFields.Read<MissionReward>(reward, warn);
        problems.Add($"{where} has no \"Rewards\"/\"{key}\" object");
        return new MissionReward();
    }

    private static IEnumerable<(JsonObject Node, int Index)> Elements(JsonObject parent, string key, string where, List<string> problems, bool required)
    {
        var node = parent[key];
        if (node is null)
        {
            if (required) problems.Add($"{where} has no \"{key}\" array");
            yield break;
        }

        if (node is not JsonArray array)
        {
            problems.Add($"\"{key}\" of {where} is not an array");
            yield break;
        }

        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonObject element) yield return (element, i);
            else problems.Add($"element {i} of \"{key}\" of {where} is not an object");
        }
    }
}
