using System.Text.Json.Nodes;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.Fuzz;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>Progress for missions the level file does not list: a shorter, valid file neither erases it nor
/// lets it leak into the missions it does list, and it comes back when a file lists them again.</summary>
public sealed class ProgressBeyondCatalogueTests
{
    [Fact]
    public void A_shorter_level_file_keeps_the_progress_of_the_missions_it_leaves_out()
    {
        var full = LevelFileReader.Read("levels-en", ShippedFiles.Text("levels-en"));
        foreach (var mission in full.SelectMany(c => c.MissionGroups).SelectMany(g => g.Missions)) mission.Completed = true;
        var allWon = LevelSaveRecord.Write(full);
        var won = full.SelectMany(c => c.MissionGroups).Sum(g => g.Missions.Count);

        // The last city left out, and the last mission of the first group.
        var shorter = JsonNode.Parse(ShippedFiles.Text("levels-en"))!;
        var cities = shorter["Cities"]!.AsArray();
        cities.RemoveAt(cities.Count - 1);
        var firstGroup = cities[0]!["MissionGroups"]![0]!["Missions"]!.AsArray();
        firstGroup.RemoveAt(firstGroup.Count - 1);

        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        using (var game = new TestGame(dataDir: dir, beforeStart: rt =>
        {
            rt.Prefs.SetString(LevelSaveRecord.PrefKey, allWon);
            rt.Resources.OverrideText("levels-en", shorter.ToJsonString());
        }))
        {
            game.RunUntilScene(SceneNames.MainMenu);
            var levels = game.Manager<LevelsManager>();
            Assert.Equal(full.Count - 1, levels.Cities.Count);
            Assert.All(levels.Cities.SelectMany(c => c.MissionGroups).SelectMany(g => g.Missions), m => Assert.True(m.Completed));
            levels.SaveGame();
            Assert.Equal(allWon, game.Prefs.GetString(LevelSaveRecord.PrefKey));
        }

        // The whole file again: every mission is won, none lost on the way.
        using var again = new TestGame(dataDir: dir);
        again.RunUntilScene(SceneNames.MainMenu);
        var missions = again.Manager<LevelsManager>().Cities.SelectMany(c => c.MissionGroups).SelectMany(g => g.Missions).ToList();
        Assert.Equal(won, missions.Count(m => m.Completed));
        Assert.Equal(allWon, again.Prefs.GetString(LevelSaveRecord.PrefKey));
    }

    [Fact]
    public void The_catalogue_wins_where_it_lists_a_mission_and_the_earlier_record_fills_in_the_rest()
    {
        var city = new City { Id = 0 };
        city.MissionGroups.Add(new MissionGroup { Missions = [new Mission { Completed = true }, new Mission(), new Mission()] });
        List<List<List<bool>>> earlier = [[[false, true], [true, true]], [[true]]];

        Assert.Equal(
            "{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\", \"false\", \"false\" ]}, {\"Missions\":[ \"true\", \"true\" ]} ]}, {\"MissionGroups\":[ {\"Missions\":[ \"true\" ]} ]} ]}",
            LevelSaveRecord.Write([city], earlier));
    }
}
