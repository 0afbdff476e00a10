using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.Play;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Missions;

/// <summary>
/// The campaign opens in order, as the mission screen shows it: a district opens when the last mission of
/// the one before it is won, a city when the last district of the city before it is won, and the screen
/// opens on the first mission not yet won.
/// </summary>
public sealed class ProgressOrderTests
{
    private static string[] AllOf(int city, int group) =>
        [.. Enumerable.Range(0, MissionScreens.Shape[city][group]).Select(m => $"{city}/{group}/{m}")];

    private static string[] Through(int city, int group)
    {
        var won = new List<string>();
        for (var c = 0; c <= city; c++)
        {
            var last = c < city ? MissionScreens.Shape[c].Length - 1 : group;
            for (var g = 0; g <= last; g++) won.AddRange(AllOf(c, g));
        }

        return [.. won];
    }

    [Fact]
    public void On_a_fresh_install_only_the_first_mission_of_the_first_city_can_start()
    {
        using var game = MissionScreens.Open(energy: 5);
        Assert.Equal("First Contact", game.TextOf("LevelHeader"));
        Assert.True(game.Interactable("StartBtn"));

        // The other cities' first missions are locked, and say what opens them; a press costs nothing.
        foreach (var (city, opener) in new[] { ("Calder", "Ashford"), ("Valmont", "Calder") })
        {
            game.Press("CityNext");
            game.SettleMaps();
            Assert.Equal(city, game.TextOf("CitySelect"));
            Assert.Equal(0, game.Manager<LevelsManager>().ActiveMission!.Id);
            Assert.False(game.Interactable("StartBtn"));
            Assert.Equal($"Clear {opener} to open {city}", game.TextOf("StartLockReason"));
            Assert.True(game.Shown("CityLock"));
            Assert.Equal($"Clear {opener} to open {city}", game.TextOf("CityLockReason"));
            Assert.True(game.Shown("SlotLock0"));

            // A press on the locked button says the same.
            game.Press("StartBtn");
            Assert.Equal($"Clear {opener} to open {city}", Sightline.Game.UI.Notices.Current(game.Runtime));

            game.Screen().StartGame();
            game.RunFrames(2);
            game.DismissAd();
            Assert.Equal(MissionScreens.Scene, game.Scene);
            Assert.Equal(5, game.Manager<EnergyManager>().Energy);
        }

        game.AssertNoErrors();
    }

    [Fact]
    public void A_finished_old_market_opens_the_harbour_front_and_nothing_beyond_it()
    {
        using var game = MissionScreens.Open(won: AllOf(0, 0));
        Assert.Equal("Dock Watch", game.TextOf("LevelHeader"));
        Assert.True(game.Interactable("StartBtn"));

        // Harbour Front's slot is open; Station Square, Clock Tower and Mayor's Avenue stay locked.
        Assert.False(game.Shown("SlotLock1"));
        Assert.True(game.Shown("SlotLock2"));
        Assert.True(game.Shown("SlotLock3"));
        Assert.True(game.Shown("SlotLock4"));
        Assert.Equal("after Harbour Front", game.TextOf("PinLockHint2"));
        Assert.Equal("after Station Square", game.TextOf("PinLockHint3"));
        Assert.False(game.Shown("CityLock"));

        // Even chosen some other way, the Clock Tower's missions do not start.
        game.Screen().ChangeMissionGroup(3);
        game.RunFrames(1);
        Assert.Equal("High Noon", game.TextOf("LevelHeader"));
        Assert.False(game.Interactable("StartBtn"));
        Assert.Equal("Clear Station Square first: win “Last Train”", game.TextOf("StartLockReason"));
        game.Press("StartBtn");
        Assert.Equal("Locked: win every mission of Station Square to open it.", Sightline.Game.UI.Notices.Current(game.Runtime));

        // Inside the open district a mission waits for the one before it.
        game.Screen().ChangeMissionGroup(1);
        game.Press("LevelNext");
        Assert.Equal("Night Ferry", game.TextOf("LevelHeader"));
        Assert.False(game.Interactable("StartBtn"));
        Assert.Equal("Win “Dock Watch” first", game.TextOf("StartLockReason"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Winning_a_districts_last_mission_opens_the_next_district_and_a_citys_last_the_next_city()
    {
        // Everything of Ashford is won but its very last mission.
        var won = Through(0, 3).Concat(["0/4/0", "0/4/1", "0/4/2"]).ToArray();
        using var game = new TestGame(noAds: true, beforeStart: rt => rt.Prefs.SetString(LevelSaveRecord.PrefKey, MissionScreens.Progress(won)));
        game.RunUntilScene(SceneNames.MainMenu);
        game.Runtime.Scenes.LoadScene(MissionScreens.Scene);
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        Assert.Equal("The Boss of Ashford", game.TextOf("LevelHeader"));
        game.Press("CityNext");
        game.SettleMaps();
        Assert.False(game.Interactable("StartBtn"));
        game.Press("CityBack");
        game.SettleMaps();

        game.Press("StartBtn");
        game.RunUntilScene(SceneNames.Play);
        game.RunFrames(1);
        game.Click("PlayButton");
        game.Controller().BulletCameraActivated();
        game.RunSeconds(4);
        game.Click("SuccessMissionsButton");
        game.RunUntilScene(MissionScreens.Scene);
        game.RunFrames(2);
        game.SettleMaps();

        // Back on the mission screen: Calder's first mission, open, its map unveiled.
        Assert.Equal("Calder", game.TextOf("CitySelect"));
        Assert.Equal("Shift Change", game.TextOf("MapCardHeader"));
        Assert.True(game.Interactable("StartBtn"));
        Assert.False(game.Shown("CityLock"));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_lock_says_what_opens_it_in_the_language_chosen()
    {
        using var game = MissionScreens.Open();
        game.Press("CityNext");
        game.SettleMaps();
        var languages = game.Manager<LanguageManager>();
        languages.ChangeLanguage(languages.Languages.Find(l => l.LevelJsonName == "levels-de")!.Id);
        game.RunFrames(2);

        Assert.Equal("Säubere Ashford, um Calder zu öffnen", game.TextOf("StartLockReason"));
        game.AssertNoErrors();
    }

    public static TheoryData<string, string, string> Openings => new()
    {
        // what is won, the city and the mission the screen opens on
        { "nothing", "Ashford", "First Contact" },
        { "Old Market and the first Harbour Front mission", "Ashford", "Night Ferry" },
        { "all of Ashford", "Calder", "Shift Change" },
        { "all of Ashford and Calder", "Valmont", "Diplomatic Bag" },
        { "everything", "Valmont", "The Chairman" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_mission_screen_opens_on_the_first_mission_not_yet_won_across_every_city(string what, string city, string mission)
    {
        string[] won = what switch
        {
            "nothing" => [],
            "Old Market and the first Harbour Front mission" => [.. AllOf(0, 0), "0/1/0"],
            "all of Ashford" => Through(0, 4),
            "all of Ashford and Calder" => Through(1, 1),
            _ => Through(2, 1),
        };
        using var game = MissionScreens.Open(won: won);
        game.SettleMaps();
        Assert.Equal(city, game.TextOf("CitySelect"));
        var levels = game.Manager<LevelsManager>();
        Assert.Equal(mission, levels.ActiveMission!.Name);
        Assert.Equal(city, levels.GetFirstIncompleteCity()!.Name);
    }
}
