using System.Text.Json.Nodes;
using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>Small level and languages files for tests, served in place of the shipped ones.</summary>
internal static class CatalogueFixture
{
    /// <summary>A level file: one entry per city, one count of missions per group; groups listed in
    /// <paramref name="completedGroups"/> ("city/group") carry the file's Completed flag.</summary>
    public static string Levels(int[][] shape, string tag = "en", params string[] completedGroups)
    {
        var cities = new JsonArray();
        for (var c = 0; c < shape.Length; c++)
        {
            var groups = new JsonArray();
            for (var g = 0; g < shape[c].Length; g++)
            {
                var missions = new JsonArray();
                for (var m = 0; m < shape[c][g]; m++)
                {
                    missions.Add(new JsonObject
                    {
                        ["Name"] = $"{tag} mission {c}/{g}/{m}",
                        ["Description"] = $"{tag} description",
                        ["Goal"] = "goal",
                        ["FailMessage"] = "fail",
                        ["SuccessMessage"] = "success",
                        ["EnergyConsume"] = "1",
                        ["Id"] = m,
                        ["Health"] = 100 + m,
                        ["Completed"] = false,
                        ["Rewards"] = new JsonObject
                        {
                            ["First"] = new JsonObject { ["Coin"] = 100, ["Energy"] = 1 },
                            ["Replay"] = new JsonObject { ["Coin"] = "40", ["Energy"] = 0 },
                        },
                    });
                }

                groups.Add(new JsonObject
                {
                    ["Name"] = $"{tag} group {c}/{g}",
                    ["Id"] = g,
                    ["Completed"] = completedGroups.Contains($"{c}/{g}") ? "true" : "false",
                    ["ShowTarget"] = g % 2 == 1,
                    ["Missions"] = missions,
                });
            }

            cities.Add(new JsonObject { ["Name"] = $"City{c}", ["Id"] = c, ["MissionGroups"] = groups });
        }

        return new JsonObject { ["Cities"] = cities }.ToJsonString();
    }

    /// <summary>Two languages, "en" (Id 0, "levels-en") and "xx" (Id 1, "levels-xx").</summary>
    public const string TwoLanguages = """
        {"Languages":[
          {"Name":"English","Id":0,"LevelJsonName":"levels-en","Words":{"Resume":"RESUME","Hello":"Hello"}},
          {"Name":"Other","Id":"1","LevelJsonName":"levels-xx","Words":{"Resume":"ONWARD","Hello":"Hallo"}}
        ]}
        """;

    /// <summary>Serves the fixture files before the game starts.</summary>
    public static Action<Runtime> Serve(int[][] shape, string? languages = null, params string[] completedGroups) => rt =>
    {
        rt.Resources.OverrideText("levels-en", Levels(shape, "en", completedGroups));
        rt.Resources.OverrideText("levels-xx", Levels(shape, "xx", completedGroups));
        rt.Resources.OverrideText(LanguagesFileReader.FileName, languages ?? TwoLanguages);
    };

    /// <summary>A progress record in its exact text form from flags by city, group and mission.</summary>
    public static string Record(params bool[][][] flags)
    {
        var cities = flags.Select((groups, c) => new City
        {
            Id = c,
            MissionGroups = groups.Select((missions, g) => new MissionGroup
            {
                Id = g,
                Missions = missions.Select((won, m) => new Mission { Id = m, Completed = won }).ToList(),
            }).ToList(),
        });
        return LevelSaveRecord.Write(cities);
    }

    /// <summary>Where the selection is, as "city/group/mission" ids.</summary>
    public static string Selection(LevelsManager levels) =>
        $"{levels.ActiveCity?.Id}/{levels.ActiveMissionGroup?.Id}/{levels.ActiveMission?.Id}";

    /// <summary>Records every catalogue and language notification, in order, with what it carried.</summary>
    public static List<string> Watch(LevelsManager levels, LanguageManager? languages = null)
    {
        var seen = new List<string>();
        levels.CityChanged += c => seen.Add($"city {c?.Id}");
        levels.MissionGroupChanged += g => seen.Add($"group {g?.Id}");
        levels.MissionChanged += m => seen.Add($"mission {m?.Id}");
        if (languages is not null) languages.LanguageChanged += () => seen.Add("language " + languages.ActiveLanguage.Id);
        return seen;
    }
}
