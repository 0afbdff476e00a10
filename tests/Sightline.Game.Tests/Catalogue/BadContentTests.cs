/*
 * Gives the game broken level, languages and progress texts and checks how far each one reaches. A
 * bad file needed at start stops the game with a fatal error, a bad level file of a language
 * chosen later leaves the loaded catalogue in use, and a bad progress record is set aside so that
 * the game starts without progress. The texts are put in place by the beforeStart callback, on top
 * of the small fixture files from Serve, so the start already sees them.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Game.Catalogue;
using static Sightline.Game.Tests.Catalogue.CatalogueFixture;

namespace Sightline.Game.Tests.Catalogue;

public sealed class BadContentTests
{
    /// <summary>
    /// Each row holds a file name, the text served for it (null for a file that does not exist) and
    /// a part of the expected reason. Beyond the malformed text, the rows are valid JSON that
    /// breaks one rule each, such as a city with Id 1 standing at position 0.
    /// </summary>
    public static TheoryData<string, string?, string> BadStartFiles => new()
    {
        { "levels-en", null, "is missing" },
        { "levels-en", "{\"Cities\":[", "is not valid JSON" },
        { "levels-en", "[1, 2]", "the root is not a JSON object" },
        { "levels-en", "{\"Cities\":[]}", "it lists no city" },
        { "levels-en", "{\"Cities\":[{\"Name\":\"A\",\"Id\":1,\"MissionGroups\":[{\"Id\":0,\"Missions\":[{\"Id\":0,\"Rewards\":{\"First\":{},\"Replay\":{}}}]}]}]}", "has the id 1, not its position 0" },
        { "levels-en", "{\"Cities\":[{\"Name\":\"A\",\"Id\":0,\"MissionGroups\":[{\"Id\":0,\"Missions\":[{\"Id\":0,\"Rewards\":{\"First\":{}}}]}]}]}", "has no \"Rewards\"/\"Replay\" object" },
        { "languages", null, "is missing" },
        { "languages", "{\"Languages\":{}}", "has no \"Languages\" array" },
        { "languages", "{\"Languages\":[]}", "lists no language" },
    };

    [Theory]
    [MemberData(nameof(BadStartFiles))]
    public void Without_a_readable_level_or_languages_file_the_game_stops_at_start_with_the_file_and_the_reason(string file, string? text, string reason)
    {
        // With boot off the test calls Start itself, after the stored progress and the row's text
        // are in place.
        using var game = new TestGame(boot: false, beforeStart: rt =>
        {
            Serve([[1]])(rt);
            rt.Prefs.SetString("LevelSaveData", Record([[true]]));
            // This comes after Serve, so the row's text replaces the good one served under the
            // same name.
            if (text is not null) rt.Resources.OverrideText(file, text);
        });
        // A missing file is tested on a second runtime, whose content folder holds only
        // weapons.json and whose log has a sink of its own.
        if (text is null)
        {
            // A content folder without the file.
            var root = Path.Combine(game.DataDir, "content");
            Directory.CreateDirectory(root);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "weapons.json"), Path.Combine(root, "weapons.json"));
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var rt = SightlineGame.Create(new GameOptions { ContentRoot = root, Log = log, Seed = 1 });
            // When the languages file is the missing one, a good level file is served, so that the
            // start cannot stop on the level file instead.
            if (file != "levels-en") rt.Resources.OverrideText("levels-en", Levels([[1]]));
            SightlineGame.Start(rt);
            Assert.True(rt.Application.QuitRequested);
            Assert.Contains($"'{file}' is missing", rt.Application.FatalError);
            Assert.Contains(lines.Errors, line => line.Contains($"'{file}' is missing"));
            rt.Shutdown();
            return;
        }

        SightlineGame.Start(game.Runtime);
        var fatal = game.Runtime.Application.FatalError;
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Contains($"'{file}'", fatal);
        Assert.Contains(reason, fatal);
        // One log line has to carry both the file and the reason; two separate lines would not
        // pass.
        Assert.Contains(game.LogLines.Errors, line => line.Contains($"'{file}'") && line.Contains(reason));

        // The failed start wrote nothing over the player's progress.
        game.Runtime.Shutdown();
        // Read after Shutdown, so that a write made while closing would be caught too.
        Assert.Equal(Record([[true]]), game.Prefs.GetString("LevelSaveData"));
    }

    /// <summary>
    /// The first text is cut off; the second is valid JSON whose mission is a string. Only
    /// levels-xx is broken, so the game starts normally on levels-en and meets the bad file at the
    /// language change.
    /// </summary>
    [Theory]
    [InlineData("{\"Cities\":[ {")]
    [InlineData("{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\" ]} ]} ]}")]
    public void A_language_whose_level_file_is_missing_or_malformed_keeps_the_catalogue_in_use(string broken)
    {
        using var game = new TestGame(beforeStart: rt =>
        {
            Serve([[2, 2]])(rt);
            rt.Resources.OverrideText("levels-xx", broken);
        });
        game.RunFrames(1);
        var levels = game.Manager<LevelsManager>();
        // Moves off the first group, so that a selection reset by the failed load would show as
        // 0/0/0 instead of 0/1/0.
        levels.ChangeMissionGroup(1);
        var cities = levels.Cities;
        var seen = Watch(levels, game.Session.Language);

        game.Session.Language!.ChangeLanguage(1);

        Assert.Same(cities, levels.Cities);
        Assert.Equal("levels-en", levels.LoadedLevelFile);
        Assert.Equal("0/1/0", Selection(levels));
        // The language still changes to 1 and the notifications are still raised, with the kept
        // selection in them.
        Assert.Equal(["city 0", "group 1", "mission 0", "language 1"], seen);
        Assert.Contains(game.LogLines.Errors, line => line.Contains("'levels-xx'") && line.Contains("'levels-en' stays in use"));
    }

    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"Cities\":3}")]
    [InlineData("{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ {\"a\":1} ]} ]} ]}")]
    public void An_unreadable_progress_record_is_kept_under_a_backup_key_and_the_game_starts_without_progress(string record)
    {
        using var game = new TestGame(beforeStart: rt =>
        {
            Serve([[2]])(rt);
            rt.Prefs.SetString("LevelSaveData", record);
            // The plain backup key is already taken, so the bad record must go under the same key
            // with \".2\" added and the older backup must survive.
            rt.Prefs.SetString(LevelsManager.BackupPrefKey, "an older one");
        });
        game.RunFrames(1);
        var levels = game.Manager<LevelsManager>();

        Assert.Equal("0/0/0", Selection(levels));
        Assert.DoesNotContain(levels.Cities[0].MissionGroups[0].Missions, m => m.Completed);
        Assert.Equal("an older one", game.Prefs.GetString(LevelsManager.BackupPrefKey));
        Assert.Equal(record, game.Prefs.GetString(LevelsManager.BackupPrefKey + ".2"));
        Assert.False(game.Prefs.HasKey("LevelSaveData"));
        Assert.Contains(game.LogLines.Errors, line => line.Contains(LevelsManager.BackupPrefKey + ".2"));

        // A later save writes a fresh record under the usual key: one of the two missions won
        // gives true, false.
        levels.Cities[0].MissionGroups[0].Missions[0].Completed = true;
        levels.SaveGame();
        Assert.Equal(Record([[true, false]]), game.Prefs.GetString("LevelSaveData"));
    }
}
