/*
 * Writes a prefs.json by hand, starts a game on it and reads the values back through the managers
 * and the prefs store. Saves builds the file around one entry under test and adds two good
 * neighbours, diamonds and level progress, which must come through unchanged. The copy kept beside
 * the file is compared with the text first written. The last two tests leave loading behind and
 * check that adding to a balance stops at the ends of its range, once through a played mission and
 * once on Balance.Add directly.
 */
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Tests.Play;
using Sightline.Game.Weapons;
using Sightline.Playing;

namespace Sightline.Game.Tests.Saves;

/// <summary>Stored values the game cannot use, key by key: each takes its default or the nearest value in
/// range, with one log line, the rest of the saves stays, and the file as it was is kept beside.</summary>
public sealed class SavedValuesTests
{
    private const string Progress = "{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\", \"true\" ]} ]} ]}";

    /// <summary>
    /// Progress is itself JSON stored as a string inside JSON, so its quotes are escaped here;
    /// unescaped they would end the string early and spoil the whole file instead of one entry.
    /// </summary>
    private static string Saves(string entry) =>
        "{\"version\":1,\"values\":{" + entry + ",\"UserDiamond\":{\"int\":42},\"LevelSaveData\":{\"string\":\"" + Progress.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"}}}";

    /// <summary>
    /// Each row holds the entry, the value to read back and the result expected. Gold that is
    /// unusable gives 1000, while the text "1500" still counts as a number. Numbers out of range go
    /// to the nearest end: gold -5 to 0, energy 99 to 5, music 7 to full volume. NaN has no nearest
    /// end, and full volume is expected for it too.
    /// </summary>
    public static TheoryData<string, string, int> BadValues => new()
    {
        { "\"UserCoin\":{\"int\":1e308}", "gold", 1000 },
        { "\"UserCoin\":null", "gold", 1000 },
        { "\"UserCoin\":{\"string\":\"lots\"}", "gold", 1000 },
        { "\"UserCoin\":{\"string\":\"1500\"}", "gold", 1500 },
        { "\"UserCoin\":{\"float\":\"12.5\"}", "gold", 1000 },
        { "\"UserCoin\":{\"int\":-5}", "gold", 0 },
        { "\"UserEnergy\":{\"int\":-5}", "energy", 0 },
        { "\"UserEnergy\":{\"int\":-2147483648}", "energy", 0 },
        { "\"UserEnergy\":{\"int\":99}", "energy", 5 },
        { "\"MusicVolume\":{\"float\":\"7\"}", "music", 100 },
        { "\"MusicVolume\":{\"float\":\"NaN\"}", "music", 100 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_takes_its_default_or_is_clamped_and_only_that_value_changes(string entry, string what, int expected)
    {
        var dir = Folder();
        var original = Saves(entry);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), original);

        using var game = new TestGame(dataDir: dir);
        game.RunFrames(3);

        // Music is turned into a whole percentage so that one int column serves the three kinds:
        // 1.0 reads as 100.
        var read = what switch
        {
            "gold" => game.Manager<CoinManager>().Coin,
            "energy" => game.Manager<EnergyManager>().Energy,
            _ => (int)MathF.Round(game.Runtime.Prefs.GetFloat(SoundManager.MusicVolumeKey, 1f) * 100f),
        };
        Assert.Equal(expected, read);
        Assert.Equal(42, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(Progress, game.Runtime.Prefs.GetString("LevelSaveData"));
        // Exactly one line may match across both wordings, the one for a default and the one for a
        // clamped value, so a value reported twice fails as surely as one not reported.
        Assert.Single(game.LogLines.Lines, l => l.Line.Contains("takes its default", StringComparison.Ordinal) || l.Line.Contains("; it is now", StringComparison.Ordinal));
        var kept = Path.Combine(dir, "prefs.json.unreadable-1");
        Assert.Equal(original, File.ReadAllText(kept));
        // A second copy would mean that the same start had set the file aside twice.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.unreadable-2")));
        Assert.Empty(game.LogLines.Errors);
    }

    [Fact]
    public void Values_in_range_are_left_alone_and_nothing_is_kept_aside()
    {
        var dir = Folder();
        // Both numbers sit on the very end of their range, so a limit that is off by one would
        // change them and leave a copy behind.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), Saves("\"UserCoin\":{\"int\":2147483647},\"UserEnergy\":{\"int\":0}"));

        using var game = new TestGame(dataDir: dir);
        game.RunFrames(3);

        Assert.Equal(int.MaxValue, game.Manager<CoinManager>().Coin);
        Assert.Equal(0, game.Manager<EnergyManager>().Energy);
        Assert.Empty(Directory.GetFiles(dir, "*.unreadable-*"));
    }

    [Fact]
    public void A_part_level_beyond_the_parts_steps_is_brought_down_to_its_last_step()
    {
        var dir = Folder();
        // Ammo lies far above its steps and Grip below zero, while Muzzle at 1 is valid and must
        // not be touched by the repair of the others.
        var record = "{\"Weapons\":[ {\"Name\":\"AWM\", \"Ammo\":\"99\", \"Body\":\"0\", \"Clip\":\"0\", \"Grip\":\"-3\", \"Muzzle\":\"1\", \"Scope\":\"0\", \"Purchased\":\"true\"} ]}";
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"version\":1,\"values\":{\"UserUpgrades\":{\"string\":\"" + record.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"}}}");

        using var game = new TestGame(dataDir: dir);
        game.RunFrames(3);

        var awm = game.Manager<WeaponsManager>().GetWeaponWithName("AWM")!;
        // The last step is read from the weapon's own table, so the test holds when steps are
        // added or removed.
        var top = awm.WeaponUpgrades[Enums.Upgrade.Ammo].Keys.Max();
        Assert.Equal(top, awm.UpgradeLevels![Enums.Upgrade.Ammo]);
        Assert.Equal(0, awm.UpgradeLevels[Enums.Upgrade.Grip]);
        Assert.Equal(1, awm.UpgradeLevels[Enums.Upgrade.Muzzle]);
        Assert.Null(awm.NextUpgrade(Enums.Upgrade.Ammo));
        // The lowered level must also reach the stored record, not just the weapon in memory.
        Assert.Contains("\"Ammo\":\"" + top, game.Runtime.Prefs.GetString(WeaponsManager.UserUpgradesKey), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json.unreadable-1")));
    }

    [Fact]
    public void A_win_on_a_nearly_full_purse_stops_at_the_largest_balance_instead_of_wrapping()
    {
        // This balance is 47 below int.MaxValue, so a reward above 47 would wrap to a negative
        // number in plain int addition.
        using var game = PlayGame.AtBriefing(beforeLoad: g => g.Manager<CoinManager>().Coin = 2_147_483_600);
        var bot = new MissionBot(game);
        bot.Start();
        Assert.True(bot.PlayToTheEnd());
        // Waits for the balance to move as well as for the win, since the payout may follow later.
        // The outcome is not checked here; if time runs out, the comparison below fails.
        game.RunUntil(() => game.Runtime.FindObjectOfType<PlayScreenController>() is { IsMissionWon: true } && game.Manager<CoinManager>().Coin != 2_147_483_600, 60 * 60);

        Assert.Equal(int.MaxValue, game.Manager<CoinManager>().Coin);
        Assert.Equal(int.MaxValue, game.Runtime.Prefs.GetInt(CoinManager.PrefKey));
    }

    /// <summary>
    /// In plain int arithmetic the second row would wrap to -2,147,483,496 and the third to -2. The
    /// last row would give -40 and stops at 0 instead.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(2_147_483_600, 200, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -50, 0)]
    public void Adding_to_a_balance_saturates(int balance, int amount, int expected) => Assert.Equal(expected, Balance.Add(balance, amount));

    private static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
