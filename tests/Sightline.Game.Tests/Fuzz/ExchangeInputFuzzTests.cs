/*
 * One game is started and every generated figure goes through its real popup, either typed with
 * TypeInto or set on the field directly. Both wallets are read just before the button is pressed
 * and compared just after it, so a run depends on the balances left by the one before and the runs
 * must not overlap. The popup is reopened from the store whenever it is found closed.
 */
using CsCheck;
using Sightline.Engine.UI;
using Sightline.Fuzzing;
using Sightline.Game.Core;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>Whatever lands in the exchange popup's field, typed or pasted, pressing exchange moves exactly
/// twenty gold per diamond given or nothing at all, and neither wallet goes below zero.</summary>
public sealed class ExchangeInputFuzzTests
{
    /// <summary>
    /// Twelve digits go past the int range, and the second group mixes signs, separators, an
    /// exponent letter and digits outside ASCII, which Unicode also classes as digits.
    /// </summary>
    private static readonly Gen<string> Figures = Gen.Frequency(
        (3, Gen.String[Gen.Char["0123456789"], 0, 12]),
        (2, Gen.String[Gen.Char["0123456789-+ .,e\u0663\uff11"], 0, 8]),
        (1, JsonGen.OddText),
        (1, Gen.Long.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))));

    [Fact]
    public void Exchanging_any_figure_pays_twenty_gold_a_diamond_or_changes_nothing()
    {
        using var game = Screens.AtMainMenu();
        var diamonds = game.Manager<DiamondManager>();
        var coins = game.Manager<CoinManager>();
        diamonds.Diamond = 1_000_000;
        var tried = 0;
        FuzzBudget.Check(Gen.Select(Figures, Gen.Bool), input =>
        {
            var (figure, typed) = input;
            if (!game.IsOpen("ExchangePopup"))
            {
                // Successful exchanges drain the wallet, so it is filled again before the popup
                // opens once it has dropped below ten diamonds.
                if (diamonds.Diamond < 10) diamonds.Diamond = 1_000_000;
                game.Press("TopBarStoreButton");
                game.Press("GoExchangeButton");
            }

            var field = game.Component<InputField>("DiamondInput");
            if (typed)
            {
                field.Text = "";
                game.TypeInto("DiamondInput", figure);
            }
            else
            {
                field.Text = figure;
                // The direct assignment gets one frame before the button is pressed.
                game.RunFrames(1);
            }

            var (d0, c0) = (diamonds.Diamond, coins.Coin);
            game.Press("ExchangeButton");
            var given = d0 - diamonds.Diamond;
            Assert.InRange(given, 0, d0);
            // Three diamonds given must add exactly 60 gold, and none given must add 0. Both sides
            // are computed as long so that an int overflow cannot hide a wrong sum.
            Assert.Equal((long)given * 20, (long)coins.Coin - c0);
            Assert.True(coins.Coin >= 0);
            tried++;
        }, iterations: Math.Max(50, FuzzBudget.Iterations / 20), parallel: false, print: i => $"'{i.Item1}' typed={i.Item2}");
        game.AssertNoErrors();
        Assert.True(tried > 0);
    }
}
