/*
 * Checks the exchange of diamonds for gold at 20 gold a diamond, from the typed amount to the
 * wallet. The tests reach the popup through the store, type into its input, read the gold preview,
 * and then press the button and compare both balances. Input falls into three kinds: an amount
 * that is paid, an empty field that counts as zero, and text that is refused.
 */
using Sightline.Game.Core;

namespace Sightline.Game.Tests.UI;

public sealed class ExchangePopupTests
{
    /// <summary>Through the top bar's store button and the store's exchange offer, as a player goes.</summary>
    private static TestGame AtExchange(int diamonds = 10)
    {
        // A new game holds 1000 gold, the base of the coin sums in the tests; only the diamonds
        // are set here.
        var game = Screens.AtMainMenu();
        game.Manager<DiamondManager>().Diamond = diamonds;
        game.Press("TopBarStoreButton");
        Assert.True(game.IsOpen("StorePopup"));
        game.Press("GoExchangeButton");
        // The exchange takes the store's place instead of opening on top of it.
        Assert.False(game.IsOpen("StorePopup"));
        Assert.True(game.IsOpen("ExchangePopup"));
        return game;
    }

    [Fact]
    public void Typing_three_of_ten_diamonds_shows_sixty_gold_and_exchanging_pays_it()
    {
        using var game = AtExchange();
        Assert.Equal("0", game.TextOf("ExchangeGoldText"));
        game.TypeInto("DiamondInput", "3");
        Assert.Equal("60", game.TextOf("ExchangeGoldText"));

        game.Press("ExchangeButton");
        Assert.Equal(7, game.Manager<DiamondManager>().Diamond);
        // 3 × 20 = 60 on top of the starting 1000; the top bar shows it with a thousands
        // separator.
        Assert.Equal(1060, game.Manager<CoinManager>().Coin);
        Assert.Equal("7", game.TextOf("DiamondText"));
        Assert.Equal("1,060", game.TextOf("CoinText"));
        Assert.False(game.IsOpen("ExchangePopup"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Typing_more_than_the_wallet_holds_is_held_to_the_wallet()
    {
        using var game = AtExchange();
        game.TypeInto("DiamondInput", "50");
        // The field itself is rewritten to 10, so the preview and the payment both work from the
        // held amount: 10 × 20 = 200.
        Assert.Equal("10", game.Component<Engine.UI.InputField>("DiamondInput").Text);
        Assert.Equal("200", game.TextOf("ExchangeGoldText"));

        game.Press("ExchangeButton");
        Assert.Equal(0, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(1200, game.Manager<CoinManager>().Coin);
    }

    [Fact]
    public void An_emptied_input_shows_and_pays_no_gold_and_takes_no_diamonds()
    {
        using var game = AtExchange();
        game.TypeInto("DiamondInput", "4");
        // Typing and then deleting leaves an empty field that has been edited, not one that was
        // never touched.
        game.Key(Engine.Input.Key.Backspace);
        Assert.Equal("", game.Component<Engine.UI.InputField>("DiamondInput").Text);
        Assert.Equal("0", game.TextOf("ExchangeGoldText"));

        game.Press("ExchangeButton");
        Assert.Equal(10, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(1000, game.Manager<CoinManager>().Coin);
        // Empty counts as an exchange of zero: the popup closes as after a paid one, whereas
        // refused text keeps it open.
        Assert.False(game.IsOpen("ExchangePopup"));
    }

    /// <summary>
    /// A negative number, a lone sign, and a number above the int maximum of 2,147,483,647. The
    /// last is not held to the wallet as 50 is.
    /// </summary>
    [Theory]
    [InlineData("-4")]
    [InlineData("-")]
    [InlineData("99999999999")]
    public void An_amount_that_is_not_a_whole_number_of_diamonds_changes_nothing_and_the_popup_stays(string typed)
    {
        using var game = AtExchange();
        game.TypeInto("DiamondInput", typed);
        Assert.Equal(typed, game.Component<Engine.UI.InputField>("DiamondInput").Text);
        // The preview is blank here, not "0", which is what an empty field shows.
        Assert.Equal("", game.TextOf("ExchangeGoldText"));

        game.Press("ExchangeButton");
        Assert.Equal(10, game.Manager<DiamondManager>().Diamond);
        Assert.Equal(1000, game.Manager<CoinManager>().Coin);
        Assert.True(game.IsOpen("ExchangePopup"));
        Assert.Contains(game.LogLines.Lines, l => l.Line.Contains("nothing was exchanged", StringComparison.Ordinal));
    }
}
