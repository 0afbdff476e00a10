/*
 * Covers the choice of language from the languages file to the labels on screen. The tests start a
 * game, mostly on the two-language fixture, change the language through the session's
 * LanguageManager and check what follows: the level file loaded, the order of notifications, the
 * stored preference and the words shown. The reading rules are tested on LanguagesFileReader
 * alone, without a game.
 */
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using static Sightline.Game.Tests.Catalogue.CatalogueFixture;

namespace Sightline.Game.Tests.Catalogue;

public sealed class LanguageTests
{
    [Fact]
    public void First_launch_uses_the_language_with_id_0_and_writes_no_choice()
    {
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.Equal(0, game.Session.Language!.ActiveLanguage.Id);
        Assert.Equal("levels-en", game.Manager<LevelsManager>().LoadedLevelFile);
        // English is in use only as the default; the key appears once a language is chosen.
        Assert.False(game.Prefs.HasKey("Language"));
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // choosing the active language again does all of it too
    public void A_change_makes_the_language_active_reloads_the_catalogue_raises_everything_in_order_then_saves(int id)
    {
        using var game = new TestGame(beforeStart: Serve([[2, 2]]));
        game.RunFrames(1);
        var languages = game.Session.Language!;
        var levels = game.Manager<LevelsManager>();
        var before = levels.ActiveMission;
        var seen = Watch(levels, languages);
        // Subscribed after Watch, so its entry follows \"city 0\" directly. It records the state
        // at that moment: the new level file is already loaded, but the choice is not stored yet.
        levels.CityChanged += _ => seen.Add($"saved {game.Prefs.HasKey("Language")}, file {levels.LoadedLevelFile}");

        languages.ChangeLanguage(id);

        var file = id == 1 ? "levels-xx" : "levels-en";
        Assert.Equal(["city 0", $"saved False, file {file}", "group 0", "mission 0", $"language {id}"], seen);
        // The default of -1 keeps a missing key from passing as language 0.
        Assert.Equal(id, game.Prefs.GetInt("Language", -1));
        // The catalogue is built anew even when the active language is chosen again, so a mission
        // object held from before the change is no longer the selected one.
        Assert.NotSame(before, levels.ActiveMission);
        Assert.StartsWith(id == 1 ? "xx" : "en", levels.ActiveMission!.Name);
    }

    [Fact]
    public void An_unknown_id_changes_nothing_and_writes_nothing()
    {
        using var game = new TestGame(beforeStart: Serve([[2]]));
        game.RunFrames(1);
        var languages = game.Session.Language!;
        var seen = Watch(game.Manager<LevelsManager>(), languages);
        // The fixture has only the ids 0 and 1, so neither 5 nor -1 matches. Even the city
        // notification stays away, which shows that the id is checked before anything is reloaded.
        languages.ChangeLanguage(5);
        Assert.False(languages.SetLanguage(-1));
        Assert.Empty(seen);
        Assert.Equal(0, languages.ActiveLanguage.Id);
        Assert.False(game.Prefs.HasKey("Language"));
    }

    [Theory]
    [InlineData(1, 1, "Other")]
    [InlineData(42, 0, "English")] // a stored language that matches none falls back to Id 0
    public void The_stored_language_is_restored_at_start_and_its_level_file_loaded(int stored, int active, string name)
    {
        using var game = new TestGame(beforeStart: rt =>
        {
            Serve([[2]])(rt);
            // Stored before the start, as if an earlier launch had made the choice.
            rt.Prefs.SetInt("Language", stored);
        });
        game.RunFrames(1);
        var languages = game.Session.Language!;
        Assert.Equal(active, languages.ActiveLanguage.Id);
        Assert.Equal(name, languages.ActiveLanguage.Name);
        Assert.Equal(languages.ActiveLanguage.LevelJsonName, game.Manager<LevelsManager>().LoadedLevelFile);
        Assert.Equal(stored, game.Prefs.GetInt("Language")); // restoring writes nothing
    }

    [Fact]
    public void The_languages_file_reading_rules()
    {
        // The entries are faulty on purpose and none is dropped: the text \"7\" is read as 7,
        // \"seven\" becomes 0, a missing name or level file becomes an empty text, the number 2
        // becomes the word \"2\", and two languages may share an id.
        var languages = LanguagesFileReader.Read("languages", """
            {"Languages":[
              {"Name":"A","Id":"7","LevelJsonName":"levels-a","Words":{"X":"one","Y":2,"X":"two"}},
              {"Id":"seven"},
              {"Name":"C","Id":7,"Words":{"x":"lower"}}
            ]}
            """);
        Assert.Equal(["A", "", "C"], languages.Select(l => l.Name));
        Assert.Equal([7, 0, 7], languages.Select(l => l.Id));
        Assert.Equal("two", languages[0].Words["X"]); // the later of two equal word ids wins
        Assert.Equal("2", languages[0].Words["Y"]);
        Assert.Equal("", languages[1].LevelJsonName);
        Assert.Empty(languages[1].Words);
        Assert.False(languages[2].Words.ContainsKey("X")); // word ids are case-sensitive
    }

    [Fact]
    public void With_two_languages_of_one_id_the_first_is_chosen_and_its_position_given()
    {
        const string twins = """
            {"Languages":[
              {"Name":"Zero","Id":0,"LevelJsonName":"levels-en","Words":{}},
              {"Name":"First","Id":3,"LevelJsonName":"levels-xx","Words":{}},
              {"Name":"Second","Id":3,"LevelJsonName":"levels-en","Words":{}}
            ]}
            """;
        using var game = new TestGame(beforeStart: Serve([[1]], twins));
        game.RunFrames(1);
        var languages = game.Session.Language!;
        languages.ChangeLanguage(3);
        Assert.Equal("First", languages.ActiveLanguage.Name);
        // This is the position in the list, not the id: First has the id 3 but stands second, at
        // position 1.
        Assert.Equal(1, languages.GetIndexOfLanguage());
    }

    [Fact]
    public void A_label_shows_its_word_follows_changes_and_shows_the_id_of_a_missing_word()
    {
        using var game = new TestGame(beforeStart: Serve([[1]]));
        game.RunFrames(1);
        var canvas = Sightline.Game.Scenes.UiKit.Canvas(game.Runtime, "TestCanvas").Transform;
        var hello = Sightline.Game.Scenes.UiKit.Label(canvas, "Hello", "", 30);
        hello.GameObject.AddComponent<LanguageItem>().Id = "Hello";
        var missing = Sightline.Game.Scenes.UiKit.Label(canvas, "Missing", "", 30);
        missing.GameObject.AddComponent<LanguageItem>().Id = "NoSuchWord";
        // Both labels start out empty and get their ids before this frame, after which the words
        // are expected to show.
        game.RunFrames(1);
        Assert.Equal("Hello", hello.Content);
        Assert.Equal("NoSuchWord", missing.Content);
        // The missing word is logged, but not as an error, since the test still ends with
        // AssertNoErrors.
        Assert.True(game.LogLines.Contains("has no word \"NoSuchWord\""));

        game.Session.Language!.ChangeLanguage(1);
        // Read without running a frame, so the label must take its new word during the change
        // itself.
        Assert.Equal("Hallo", hello.Content);

        game.Runtime.Destroy(hello.GameObject);
        // This frame lets the destruction take effect before the language changes again.
        game.RunFrames(1);
        game.Session.Language.ChangeLanguage(0);
        Assert.Equal("Hallo", hello.Content); // a destroyed label no longer listens
        game.AssertNoErrors();
    }
}
