using Sightline.Engine.UI;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Catalogue;

public sealed class MainMenuLanguageTests
{
    [Fact]
    public void Choosing_turkish_on_the_main_menu_rewrites_its_labels_and_is_kept_for_the_next_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunUntilScene("MainMenu");
                game.RunFrames(1);
                var dropdown = game.Component<Dropdown>("LanguageDropdown");
                Assert.Equal(["English", "Türkçe", "Deutsch", "Español"], dropdown.Options);
                Assert.Equal("English", dropdown.CaptionText!.Content);
                Assert.Equal("YOUR WALLET", game.TextOf("Heading"));
                Assert.Equal("Gold", game.TextOf("CoinCaption"));

                game.Click("LanguageDropdown");
                Assert.True(dropdown.IsExpanded);
                game.Click("Item 1");

                Assert.False(dropdown.IsExpanded);
                Assert.Equal("Türkçe", dropdown.CaptionText.Content);
                Assert.Equal("CÜZDANIN", game.TextOf("Heading"));
                Assert.Equal("Altın", game.TextOf("CoinCaption"));
                Assert.Equal("Elmas", game.TextOf("DiamondCaption"));
                Assert.Equal("Dil", game.TextOf("LanguageCaption"));
                Assert.Equal("TEK ATIŞ · TEK HEDEF · TANIK YOK", game.TextOf("Tagline"));
                Assert.Equal("1,000", game.TextOf("CoinText"));
                Assert.Equal("levels-tr", game.Manager<LevelsManager>().LoadedLevelFile);
                Assert.Equal(1, game.Prefs.GetInt("Language"));

                // With the keyboard: open, down to German, confirm.
                game.Click("LanguageDropdown");
                game.Key(Engine.Input.Key.Down);
                game.Key(Engine.Input.Key.Enter);
                Assert.Equal("DEIN GUTHABEN", game.TextOf("Heading"));
                game.Click("LanguageDropdown");
                game.Key(Engine.Input.Key.Up);
                game.Key(Engine.Input.Key.Enter);
                game.AssertNoErrors();
            }

            using var again = new TestGame(dataDir: dir);
            again.RunUntilScene("MainMenu");
            again.RunFrames(1);
            Assert.Equal("Türkçe", again.Component<Dropdown>("LanguageDropdown").CaptionText!.Content);
            Assert.Equal("CÜZDANIN", again.TextOf("Heading"));
            Assert.Equal("İlk Temas", again.Manager<LevelsManager>().ActiveMission!.Name);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
