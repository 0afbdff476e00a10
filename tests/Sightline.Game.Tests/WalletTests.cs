/*
 * Exercises CoinManager and DiamondManager without any screen: default balances, saving, change
 * events and reloading. Every test runs one frame before asking for the managers. The event tests
 * collect calls in a list, so that order, values and repeats are all compared at once.
 */
using Sightline.Game.Core;

namespace Sightline.Game.Tests;

public sealed class WalletTests
{
    [Fact]
    public void Fresh_install_has_default_balances_and_no_keys_until_the_first_change()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var coins = game.Manager<CoinManager>();
        var diamonds = game.Manager<DiamondManager>();
        Assert.Equal(1000, coins.Coin);
        Assert.Equal(10, diamonds.Diamond);
        Assert.False(game.Prefs.HasKey("UserCoin"));
        Assert.False(game.Prefs.HasKey("UserDiamond"));

        // Assigning the same amount still writes the key, and only the coin key.
        coins.Coin = coins.Coin;
        Assert.Equal(1000, game.Prefs.GetInt("UserCoin"));
        Assert.False(game.Prefs.HasKey("UserDiamond"));
    }

    [Fact]
    public void Every_set_notifies_with_the_new_value_even_when_unchanged_and_negative_values_are_kept()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var coins = game.Manager<CoinManager>();
        var seen = new List<(int Passed, int Read)>();
        // The balance is read inside the handler too, which proves it is already updated when the
        // event arrives.
        coins.CoinChanged += c => seen.Add((c, coins.Coin));

        coins.Coin = 1500;
        coins.Coin = 1500;
        coins.Coin = -20;
        // Raises the event without a set, which accounts for the second (-20, -20) pair.
        coins.OnCoinChanged();

        Assert.Equal([(1500, 1500), (1500, 1500), (-20, -20), (-20, -20)], seen);
        Assert.Equal(-20, game.Prefs.GetInt("UserCoin"));
    }

    [Fact]
    public void Subscriptions_are_copy_on_write_during_delivery_and_duplicates_count_twice()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var diamonds = game.Manager<DiamondManager>();
        var calls = new List<string>();
        void Late(int d) => calls.Add("late" + d);
        void Twice(int d) => calls.Add("twice" + d);
        // Declared before it is assigned so the lambda can name itself when it unsubscribes.
        DiamondManager.DiamondChangedHandler? first = null;
        first = d =>
        {
            calls.Add("first" + d);
            diamonds.DiamondChanged += Late;   // applies from the next delivery
            diamonds.DiamondChanged -= first!; // so does this
        };
        diamonds.DiamondChanged += first;
        diamonds.DiamondChanged += Twice;
        diamonds.DiamondChanged += Twice;

        diamonds.Diamond = 5;
        // Late was added during this delivery and stays silent until the next one.
        Assert.Equal(["first5", "twice5", "twice5"], calls);

        calls.Clear();
        // Removes one of the two Twice entries. First has already removed itself, so Twice and
        // then Late remain, in that order.
        diamonds.DiamondChanged -= Twice;
        diamonds.Diamond = 6;
        Assert.Equal(["twice6", "late6"], calls);
    }

    [Fact]
    public void Balances_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunFrames(1);
                game.Manager<CoinManager>().Coin = 4321;
                game.Manager<DiamondManager>().Diamond = 77;
            }

            // The second game starts only after the first is disposed, and must read both balances
            // from the shared directory.
            using (var again = new TestGame(dataDir: dir))
            {
                again.RunFrames(1);
                Assert.Equal(4321, again.Manager<CoinManager>().Coin);
                Assert.Equal(77, again.Manager<DiamondManager>().Diamond);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
