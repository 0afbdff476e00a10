/*
 * Checks that the top bar follows the coin, diamond and energy managers, and that it does so again
 * after a scene change. The managers are changed directly, with no screen involved, and the bar's
 * widgets are then read by name.
 */
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.UI;

public sealed class TopBarTests
{
    [Fact]
    public void A_wallet_or_energy_change_made_anywhere_shows_in_the_top_bar_at_once()
    {
        using var game = Screens.AtMainMenu();
        Assert.Equal("1,000", game.TextOf("CoinText"));
        Assert.Equal("10", game.TextOf("DiamondText"));
        Assert.Equal(5f, game.Component<Slider>("EnergyBar").Value);

        game.Manager<CoinManager>().Coin = 1250;
        game.Manager<DiamondManager>().Diamond = 3;
        game.Manager<EnergyManager>().PlayGame();
        // No frame has run since the changes, so the bar must update during the calls themselves.
        Assert.Equal("1,250", game.TextOf("CoinText"));
        Assert.Equal("3", game.TextOf("DiamondText"));
        Assert.Equal(4f, game.Component<Slider>("EnergyBar").Value);

        game.RunSeconds(1.1);
        // Just over a second into the ten-minute wait, either reading is accepted.
        Assert.Contains(game.TextOf("EnergyTimer"), new[] { "10:00", "9:59" });
    }

    [Fact]
    public void The_top_bar_lets_go_of_the_wallets_when_its_screen_goes()
    {
        using var game = Screens.AtMainMenu();
        game.Runtime.Scenes.LoadScene(SceneNames.WeaponScreen);
        game.RunUntilScene(SceneNames.WeaponScreen);
        game.RunFrames(1);
        // This notification comes after the main menu's bar has gone, so only the new bar should
        // answer.
        game.Manager<CoinManager>().Coin = 7;
        Assert.Equal("7", game.TextOf("CoinText"));
        Assert.Single(game.Runtime.FindObjectsOfType<Game.UI.TopBarController>());
        game.AssertNoErrors();
    }
}
