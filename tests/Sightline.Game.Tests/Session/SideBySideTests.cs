/*
 * Runs a German and an English game together in one process and checks that a change in either
 * leaves the other untouched. Both are given different saved values before they start, then
 * stepped in turn to the main menu. The test compares their texts and managers, changes settings
 * in one and language in the other, and finally shuts the German game down while the English one
 * keeps running.
 */
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Session;

/// <summary>Two games in one process, stepped in turn, each keep their own managers, settings and
/// words: nothing one of them does shows in the other.</summary>
public sealed class SideBySideTests
{
    [Fact]
    public void Two_games_side_by_side_keep_their_own_language_gold_settings_and_services()
    {
        using var german = new TestGame(beforeStart: rt =>
        {
            // The language is saved as a number: 2 gives Deutsch here, and 3, used further down,
            // gives Español. The English game saves none and so shows the default.
            rt.Prefs.SetInt(LanguageManager.PrefKey, 2);
            rt.Prefs.SetInt(CoinManager.PrefKey, 12345);
        });
        using var english = new TestGame(beforeStart: rt => rt.Prefs.SetInt(CoinManager.PrefKey, 500));
        // Each time the German game's wait checks its condition, the English game advances by one
        // frame. That interleaves the two, so state shared between them would mix during loading
        // as well.
        Assert.True(german.RunUntil(() =>
        {
            english.RunFrames(1);
            return german.Scene == SceneNames.MainMenu && english.Scene == SceneNames.MainMenu;
        }, 2_000));
        german.RunFrames(2);
        english.RunFrames(2);

        Assert.Equal("Deutsch", german.Session.Language!.ActiveLanguage.Name);
        Assert.Equal("English", english.Session.Language!.ActiveLanguage.Name);
        // German groups thousands with a dot, so 12345 reads 12.345; the text checks both the
        // amount and the language's number format.
        Assert.Equal("12.345", german.TextOf("CoinText"));
        Assert.Equal("500", english.TextOf("CoinText"));
        Assert.NotEqual(german.Session.Word(WordIds.Play), english.Session.Word(WordIds.Play));
        Assert.Equal(german.Manager<LevelsManager>(), german.Session.Levels);
        Assert.Equal(english.Manager<LevelsManager>(), english.Session.Levels);
        Assert.NotSame(german.Session.Ads, english.Session.Ads);
        Assert.NotSame(german.Session.Sound, english.Session.Sound);

        // A choice made in one game stays in that game, on screen and in its saves.
        german.Session.Settings!.SetBloodStatus(false);
        german.Session.Sound!.MusicVolume = 0.2f;
        Assert.False(german.Session.BloodActive);
        Assert.True(english.Session.BloodActive);
        Assert.Equal(1f, english.Session.Sound!.MusicVolume);
        // Comparing values could miss a write of the default, so the test also checks that the key
        // was never saved in the English game.
        Assert.False(english.Prefs.HasKey(SettingsManager.BloodKey));

        english.Session.Language.ChangeLanguage(3);
        english.RunFrames(2);
        german.RunFrames(2);
        Assert.Equal("Español", english.Session.Language.ActiveLanguage.Name);
        Assert.Equal("Deutsch", german.Session.Language.ActiveLanguage.Name);
        // The German text is read again after frames have run, in case the other game's language
        // change caused it to be redrawn.
        Assert.Equal("12.345", german.TextOf("CoinText"));

        // One game ending takes nothing from the other.
        german.Runtime.Shutdown();
        // Shutdown clears the German session's managers, while the English session must still have
        // its own and run on without errors.
        Assert.Null(german.Session.Levels);
        Assert.NotNull(english.Session.Levels);
        english.RunFrames(5);
        Assert.Equal(SceneNames.MainMenu, english.Scene);
        english.AssertNoErrors();
    }
}
