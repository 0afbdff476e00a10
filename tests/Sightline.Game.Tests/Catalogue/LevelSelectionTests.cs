/*
 * Boots games and checks which city, group and mission LevelsManager holds active after start,
 * after moves and after a language change, and what is saved. Most tests go through Boot, which
 * puts a small catalogue and an optional saved record in place before start, then runs one frame
 * so the manager has loaded them. Positions are compared as "city/group/mission" text, and Watch
 * lists the raised changes in order, so a test clears that list between steps to look at one step
 * alone.
 */
using Sightline.Game.Catalogue;
using static Sightline.Game.Tests.Catalogue.CatalogueFixture;

namespace Sightline.Game.Tests.Catalogue;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The outer array of shape holds cities and each inner number is the mission count of one
    /// group: [[3, 2], [1]] is a first city with groups of three and two missions and a second city
    /// with one mission. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (TestGame Game, LevelsManager Levels) Boot(int[][] shape, string? record = null, params string[] completedGroups)
    {
        var serve = Serve(shape, null, completedGroups);
        var game = new TestGame(beforeStart: rt =>
        {
            // Both the catalogue and the record must be in place before the game starts, because
            // the selection is worked out while it starts.
            serve(rt);
            if (record is not null) rt.Prefs.SetString("LevelSaveData", record);
        });
        game.RunFrames(1);
        return (game, game.Manager<LevelsManager>());
    }

    [Fact]
    public void A_fresh_install_selects_the_first_mission_of_the_first_group_of_the_first_city()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var levels = game.Manager<LevelsManager>();
        Assert.Same(levels, game.Session.Levels);
        Assert.Equal("0/0/0", Selection(levels));
        // Picking the first mission at start is not progress, so nothing has been stored yet.
        Assert.False(game.Prefs.HasKey("LevelSaveData"));
        game.AssertNoErrors();
    }

    [Theory]
    // The first mission not yet won, in campaign order: a won last mission does not skip the ones before it.
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "false", "false", "true" ]}, {"Missions":[ "true", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false" ]} ]} ]}""", "", "0/0/0")]
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "false", "false" ]}, {"Missions":[ "false", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false" ]} ]} ]}""", "", "0/0/1")]
    // A finished first city: the next city's first mission.
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]}, {"Missions":[ "true", "true" ]} ]}, {"MissionGroups":[ {"Missions":[ "false" ]} ]} ]}""", "", "1/0/0")]
    // Everything won: the very last mission, whatever the file flags.
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]}, {"Missions":[ "true", "true" ]} ]}, {"MissionGroups":[ {"Missions":[ "true" ]} ]} ]}""", "", "1/0/0")]
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]}, {"Missions":[ "true", "true" ]} ]}, {"MissionGroups":[ {"Missions":[ "true" ]} ]} ]}""", "0/0,0/1", "1/0/0")]
    // The file's group flags are not the player's progress: a fresh start begins at the beginning.
    [InlineData("", "0/0,0/1,1/0", "0/0/0")]
    public void The_first_mission_not_yet_won_across_every_city_is_selected(string record, string flaggedGroups, string expected)
    {
        // RemoveEmptyEntries turns an empty flaggedGroups into no groups at all instead of one
        // group with an empty name; "0/0,0/1" gives two.
        var (game, levels) = Boot([[3, 2], [1]], record, flaggedGroups.Split(',', StringSplitOptions.RemoveEmptyEntries));
        using (game)
        {
            Assert.Equal(expected, Selection(levels));
        }
    }

    [Fact]
    public void A_shorter_record_leaves_the_rest_to_the_file_and_a_longer_one_merges_within_the_catalogue_and_keeps_the_rest()
    {
        // The record holds one flag for a catalogue of five missions, so only mission 0/0/0 is won
        // and the other four keep what the file says.
        var (game, levels) = Boot([[2, 3]], Record([[true]]));
        using (game)
        {
            Assert.True(levels.Cities[0].MissionGroups[0].Missions[0].Completed);
            Assert.False(levels.Cities[0].MissionGroups[0].Missions[1].Completed);
            Assert.False(levels.Cities[0].MissionGroups[1].Missions[2].Completed);
        }

        // The catalogue has one group of two missions. The first two flags merge into it; the
        // third, the second group's flag and the second city's flag have no mission to go to.
        var (longer, merged) = Boot([[2]], Record([[true, true, true], [true]], [[true]]));
        using (longer)
        {
            Assert.True(merged.Cities[0].MissionGroups[0].Missions.TrueForAll(m => m.Completed));
            // The surplus flags are logged, but not as an error, as the next assertion shows.
            Assert.True(longer.LogLines.Contains("beyond the catalogue"));
            longer.AssertNoErrors();
            // What lies beyond the catalogue is kept for the day a level file lists those missions again.
            merged.SaveGame();
            Assert.Equal(Record([[true, true, true], [true]], [[true]]), longer.Prefs.GetString("LevelSaveData"));
        }
    }

    [Fact]
    public void Moves_raise_city_then_group_then_mission_and_the_ends_raise_nothing()
    {
        var (game, levels) = Boot([[2, 3], [2]]);
        using (game)
        {
            var seen = Watch(levels);
            string? groupDuringCity = null;
            // The ??= keeps only the first city change. It records the group that is active at
            // that moment together with the index of the city being announced.
            levels.CityChanged += _ => groupDuringCity ??= $"{levels.ActiveMissionGroup?.Id}@{levels.Cities.IndexOf(levels.ActiveCity!)}";

            // The selection starts at 0/0/0, so there is nothing before it in either direction.
            levels.PreviousCity();
            levels.PreviousMission();
            Assert.Empty(seen);

            levels.NextCity();
            // The group and mission are raised although both are 0 before and after the move: they
            // belong to another city now.
            Assert.Equal(["city 1", "group 0", "mission 0"], seen);
            Assert.Equal("0@1", groupDuringCity); // the group is still the old one while the city is announced
            seen.Clear();

            levels.NextCity();
            Assert.Empty(seen);

            // City 1 has one group of two missions. The first call moves to mission 1; the second
            // finds no next mission, logs "next miss:-1" and raises nothing.
            levels.NextMission();
            levels.NextMission();
            Assert.Equal(["mission 1"], seen);
            Assert.Equal("1/0/1", Selection(levels));
            Assert.True(game.LogLines.Contains("next miss:-1"));

            seen.Clear();
            // Going back to city 0 raises all three levels, and group 1 raises itself and its
            // first mission. PreviousMission is then already at mission 0 and adds nothing, which
            // leaves five entries.
            levels.PreviousCity();
            levels.ChangeMissionGroup(1);
            levels.PreviousMission();
            Assert.Equal(["city 0", "group 0", "mission 0", "group 1", "mission 0"], seen);
            game.AssertNoErrors();
        }
    }

    /// <summary>
    /// Group 0 is already active, while 7 and -1 match neither of the two groups.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Changing_to_the_active_group_or_to_an_unknown_one_raises_nothing(int id)
    {
        var (game, levels) = Boot([[2, 3]]);
        using (game)
        {
            var seen = Watch(levels);
            levels.ChangeMissionGroup(id);
            Assert.Empty(seen);
            Assert.Equal("0/0/0", Selection(levels));
        }
    }

    [Fact]
    public void Choosing_a_mission_by_index_allows_any_mission_of_the_group_but_not_one_outside_it()
    {
        // With mission 0 won, the game starts on mission 1, so SelectMission(0) is a real change.
        // Mission 2 can be chosen although mission 1 is still not won; 3 and -1 lie outside the
        // group of three.
        var (game, levels) = Boot([[3]], Record([[true, false, false]]));
        using (game)
        {
            var seen = Watch(levels);
            levels.SelectMission(0);
            levels.SelectMission(2);
            levels.SelectMission(3);
            levels.SelectMission(-1);
            Assert.Equal(["mission 0", "mission 2"], seen);
            Assert.Equal("0/0/2", Selection(levels));
        }
    }

    [Fact]
    public void A_win_followed_by_a_language_change_keeps_the_win_and_the_selection_by_ids()
    {
        // The game's own content is used here, since the test needs mission names that differ
        // between two languages.
        using var game = new TestGame();
        game.RunFrames(1);
        var levels = game.Manager<LevelsManager>();
        levels.NextCity();
        levels.ChangeMissionGroup(1);
        levels.NextMission();
        // This reference is kept to show later that the language change replaced the mission
        // object.
        var won = levels.ActiveMission!;
        won.Completed = true;
        // The win is saved before the language changes, because the reload replaces the object
        // that carries it.
        levels.SaveGame();

        game.Session.Language!.ChangeLanguage(1);

        Assert.NotSame(won, levels.ActiveMission);
        Assert.Equal("1/1/1", Selection(levels));
        Assert.True(levels.ActiveMission!.Completed);
        Assert.NotEqual(won.Name, levels.ActiveMission.Name);
        // Equal ids are not enough: the active city and group must be the very objects in the
        // reloaded lists. A win set through a stale object would not be seen when those lists are
        // saved.
        Assert.Contains(levels.Cities, c => ReferenceEquals(c, levels.ActiveCity));
        Assert.Contains(levels.ActiveCity!.MissionGroups, g => ReferenceEquals(g, levels.ActiveMissionGroup));

        levels.SaveGame();
        Assert.True(LevelSaveRecord.TryRead(game.Prefs.GetString("LevelSaveData"), out var flags, out _));
        Assert.True(flags[1][1][1]);
        // The flags are indexed by city, group and mission. Exactly one is set, so the reload
        // neither lost the win nor spread it to another mission.
        Assert.Equal(1, flags.SelectMany(c => c).SelectMany(g => g).Count(f => f));
        game.AssertNoErrors();
    }

    /// <summary>
    /// SaveGame is not called here, so the stored record can come only from the game running and
    /// shutting down.
    /// </summary>
    [Fact]
    public void The_progress_is_saved_when_the_game_ends()
    {
        using var game = new TestGame(beforeStart: Serve([[2]]));
        game.RunFrames(1);
        game.Manager<LevelsManager>().Cities[0].MissionGroups[0].Missions[1].Completed = true;
        game.Runtime.Shutdown();
        Assert.Equal(Record([[false, true]]), game.Prefs.GetString("LevelSaveData"));
    }
}
