/*
 * Changes the language in the settings popup, by mouse and by keyboard, and reads the labels back
 * from the screen. A second game then starts on the same data folder to show that the choice was
 * stored. The folder is all the two games share, so the first must be disposed before the second
 * starts, and the folder is deleted only after both are gone.
 */
using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Catalogue;

public sealed class MainMenuLanguageTests
{
    /// <summary>
    /// The caption is looked up beneath its button because its own object is just called "Text",
    /// which does not tell one button from another.
    /// </summary>
    private static string Caption(TestGame game, string button) => game.Find(button).Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void Choosing_turkish_in_the_settings_rewrites_the_labels_and_is_kept_for_the_next_launch()
    {
        // A new folder name for each run keeps stored settings from earlier or parallel runs out
        // of the first launch, which has to start in English.
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunUntilScene(SceneNames.MainMenu);
                game.RunSeconds(0.5); // the bottom menu slides in
                Assert.Equal("PLAY", Caption(game, "PlayButton"));
                game.Click("SettingsButton");
                game.RunFrames(1);
                UI.Screens.DismissAd(game); // the settings button also shows an interstitial
                var dropdown = game.Component<Dropdown>("LanguageDropdown");
                Assert.Equal(["English", "Türkçe", "Deutsch", "Español"], dropdown.Options);
                Assert.Equal("English", dropdown.CaptionText!.Content);
                Assert.Equal("SETTINGS", game.TextOf("SettingsPopupTitle"));
                Assert.Equal("Music", game.TextOf("MusicCaption"));

                game.Click("LanguageDropdown");
                Assert.True(dropdown.IsExpanded);
                // The items are counted from 0 in the order of the options, so "Item 1" is Türkçe.
                game.Click("Item 1");

                Assert.False(dropdown.IsExpanded);
                Assert.Equal("Türkçe", dropdown.CaptionText.Content);
                // The popup stays open, so these labels have to be rewritten in place, without
                // loading the scene again.
                Assert.Equal("AYARLAR", game.TextOf("SettingsPopupTitle"));
                Assert.Equal("Müzik", game.TextOf("MusicCaption"));
                Assert.Equal("Kan", game.TextOf("BloodCaption"));
                Assert.Equal("AÇIK", game.TextOf("BloodState"));
                Assert.Equal("Dil", game.TextOf("LanguageCaption"));
                Assert.Equal("AYARLAR", game.TextOf("SettingsButtonCaption"));
                Assert.Equal("TEK ATIŞ · TEK HEDEF · TANIK YOK", game.TextOf("Tagline"));
                Assert.Equal("1.000", game.TextOf("CoinText")); // the top bar follows the language's digits
                Assert.Equal("levels-tr", game.Manager<LevelsManager>().LoadedLevelFile);
                Assert.Equal(1, game.Prefs.GetInt("Language"));

                // With the keyboard: open, down to German, confirm.
                game.Click("LanguageDropdown");
                // The list opens on the current choice, Türkçe, so one step down reaches Deutsch.
                game.Key(Engine.Input.Key.Down);
                game.Key(Engine.Input.Key.Enter);
                Assert.Equal("EINSTELLUNGEN", game.TextOf("SettingsPopupTitle"));
                // One step up leads from Deutsch back to Türkçe. That leaves Turkish as the last
                // stored choice, which the second launch below relies on.
                game.Click("LanguageDropdown");
                game.Key(Engine.Input.Key.Up);
                game.Key(Engine.Input.Key.Enter);
                game.AssertNoErrors();
            }

            // This game is disposed when the try block ends, before the finally block deletes the
            // folder it uses.
            using var again = new TestGame(dataDir: dir);
            again.RunUntilScene(SceneNames.MainMenu);
            again.RunSeconds(0.5);
            Assert.Equal("OYNA", Caption(again, "PlayButton"));
            again.Click("SettingsButton");
            again.RunFrames(1);
            Assert.Equal("Türkçe", again.Component<Dropdown>("LanguageDropdown").CaptionText!.Content);
            // The mission name comes from the level file, not from the words, so it shows that the
            // stored language also picks the level file at start.
            Assert.Equal("İlk Temas", again.Manager<LevelsManager>().ActiveMission!.Name);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
