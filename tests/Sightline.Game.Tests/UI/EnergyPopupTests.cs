/*
 * Checks the popup that refills energy for diamonds or by a rewarded video, along with the ways to
 * close it. Each test sets the wallet on the main menu, presses buttons as a player would, and
 * then compares both balances and the open popups. A refill costs 15 diamonds however much energy
 * is missing, and the bar holds 5.
 */
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

public sealed class EnergyPopupTests
{
    /// <summary>
    /// The balances are set once the menu is up, through the managers, so they replace whatever a
    /// new game starts with.
    /// </summary>
    private static TestGame WithWallet(int diamonds, int energy)
    {
        var game = Screens.AtMainMenu();
        game.Manager<DiamondManager>().Diamond = diamonds;
        game.Manager<EnergyManager>().Energy = energy;
        return game;
    }

    [Fact]
    public void With_fourteen_diamonds_the_refill_leads_to_the_store_and_changes_nothing()
    {
        // 14 is one diamond short of the price.
        using var game = WithWallet(14, 2);
        game.Press("EnergyChip");
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.Equal("2 / 5", game.TextOf("EnergyCount"));

        // Too few diamonds swaps this popup for the store; the balances below show that no part of
        // the price was taken.
        game.Press("BuyEnergyButton");
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.True(game.IsOpen("StorePopup"));
        Assert.Equal(14, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(2, game.Manager<EnergyManager>().Energy);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The price does not depend on the gap: 4 to 5 and 0 to 5 both cost 15. The first two cases
    /// spend the last diamond, and the third leaves 40 - 15 = 25.
    /// </summary>
    [Theory]
    [InlineData(15, 4, 0)]
    [InlineData(15, 0, 0)]
    [InlineData(40, 2, 25)]
    public void Fifteen_diamonds_or_more_fill_the_whole_bar_in_one_step(int diamonds, int energy, int left)
    {
        using var game = WithWallet(diamonds, energy);
        game.Press("EnergyChip");
        game.Press("BuyEnergyButton");

        Assert.Equal(left, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(5, game.Manager<EnergyManager>().Energy);
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("DiamondText"));
        // The bar's value is in energy units, not a fraction, so full is 5.
        Assert.Equal(5f, game.Component<Engine.UI.Slider>("EnergyBar").Value);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Two guards are tested apart: the chip refuses to open the popup at full energy, and the buy
    /// button refuses to sell once the popup is open anyway.
    /// </summary>
    [Fact]
    public void At_full_energy_the_top_bar_opens_nothing_and_a_refill_buys_nothing()
    {
        using var game = WithWallet(20, 5);
        game.Press("EnergyChip");
        Assert.False(game.IsOpen("EnergyPopup"));

        // The mission screen opens the popup whatever the energy; buying then does nothing.
        Popups.Open(game.Component<TopBarController>("TopBar"), game.Runtime.Resources.LoadTemplate(PopupTemplates.Energy));
        game.RunFrames(1);
        game.Press("BuyEnergyButton");
        // The popup staying open tells a refused purchase from a paid one, which closes it.
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.Equal(20, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(5, game.Manager<EnergyManager>().Energy);
    }

    [Fact]
    public void The_video_button_asks_for_a_rewarded_video_and_closes_the_popup_while_the_cross_and_esc_just_close()
    {
        using var game = WithWallet(3, 1);
        game.Press("EnergyChip");
        game.Press("EnergyVideoButton");
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.NotNull(game.Runtime.Find(Sightline.Game.Services.HouseAdOverlay.RootName)); // the loaded video shows
        game.Press(Sightline.Game.Services.HouseAdOverlay.CloseButtonName);
        // Closing a rewarded video plays the active mission; the popup's other ways out are tried back on the menu.
        game.RunUntilScene(SceneNames.Play);
        // Loaded directly to get back to the menu. The wallet is not set again, so the balances
        // checked at the end cover the video and the mission start as well.
        game.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);

        game.Press("EnergyChip");
        game.Press("EnergyPopupClose");
        Assert.False(game.IsOpen("EnergyPopup"));

        game.Press("EnergyChip");
        game.Key(Engine.Input.Key.Escape);
        game.RunFrames(1);
        Assert.False(game.IsOpen("EnergyPopup"));
        // Energy 1 and diamonds 3 are the starting values, so the whole round trip and both plain
        // closings leave the balances as they were.
        Assert.Equal(1, game.Manager<EnergyManager>().Energy);
        Assert.Equal(3, game.Manager<DiamondManager>().Diamond);
    }
}
