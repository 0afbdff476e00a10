/*
 * Pins down the saved progress record: its exact text, how its flags are read, and its way through
 * a save and a restart. The record nests cities, groups and missions as bare lists without ids, so
 * a flag belongs to a mission by position alone. Expected texts are either spelled out or built
 * with the Record helper, whose output the first test fixes.
 */
using Sightline.Game.Catalogue;
using static Sightline.Game.Tests.Catalogue.CatalogueFixture;

namespace Sightline.Game.Tests.Catalogue;

public sealed class SaveRecordTests
{
    [Fact]
    public void The_record_is_written_in_its_exact_text_form()
    {
        Assert.Equal("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true" ]} ]} ]}""", Record([[true]]));
        Assert.Equal(
            """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "false" ]}, {"Missions":[ "false", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false" ]} ]} ]}""",
            Record([[true, true, false], [false, false]], [[false]]));
        // With no cities the two spaces inside the brackets remain, since the text is compared
        // character by character.
        Assert.Equal("""{"Cities":[  ]}""", Record());
    }

    [Fact]
    public void A_won_mission_is_saved_in_that_form_under_its_key_and_kept_for_the_next_reload()
    {
        using var game = new TestGame(beforeStart: Serve([[3, 2], [1]]));
        game.RunFrames(1);
        var levels = game.Manager<LevelsManager>();
        levels.Cities[0].MissionGroups[0].Missions[0].Completed = true;
        levels.Cities[0].MissionGroups[0].Missions[1].Completed = true;
        levels.SaveGame();

        // Missions not won are written as well; leaving them out would shift the positions of
        // those that follow.
        const string expected = """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "false" ]}, {"Missions":[ "false", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false" ]} ]} ]}""";
        Assert.Equal(expected, game.Prefs.GetString("LevelSaveData"));
        // The manager's own copy has to match the stored text after a save.
        Assert.Equal(expected, levels.SavedLevelDataJson);
    }

    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("\" TRUE \"", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\"  false\"", false)]
    [InlineData("\"yes\"", true)]
    [InlineData("\"0\"", true)]
    [InlineData("\"\"", false)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void Each_flag_reads_false_only_for_false_in_any_case_or_empty_text(string element, bool won)
    {
        // The element brings its own quotes, so the rows can also try bare JSON booleans. In a $$
        // string single braces are plain text and only the doubled ones are filled in.
        Assert.True(LevelSaveRecord.TryRead($$"""{"Cities":[ {"MissionGroups":[ {"Missions":[ {{element}} ]} ]} ]}""", out var flags, out _));
        Assert.Equal(won, flags[0][0][0]);
    }

    [Fact]
    public void The_record_is_merged_over_the_file_on_every_load_and_then_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before another opens the same
            // folder.
            using (var game = new TestGame(dataDir: dir, beforeStart: Serve([[2, 2]])))
            {
                game.RunFrames(1);
                var levels = game.Manager<LevelsManager>();
                levels.Cities[0].MissionGroups[1].Missions[0].Completed = true;
                levels.SaveGame();
            }

            // The same catalogue is served again with no group flagged as completed, so the win
            // found below can come only from the stored record.
            using var again = new TestGame(dataDir: dir, beforeStart: Serve([[2, 2]]));
            again.RunFrames(1);
            var reloaded = again.Manager<LevelsManager>();
            Assert.True(reloaded.Cities[0].MissionGroups[1].Missions[0].Completed);
            Assert.False(reloaded.Cities[0].MissionGroups[1].Missions[1].Completed);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
