/*
 * Counts the writes of the prefs store around a single player action and then reads the file back
 * to see that all its values arrived. Setup plays a fresh game up to the moment before the change,
 * and Press makes the change. The action's name picks the branch in Setup, in Press and in the
 * checks between them. The write count is taken after Setup, so whatever the preparation writes
 * stays out of it.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Tests.Missions;
using Sightline.Game.Tests.Play;
using Sightline.Game.Tests.UI;
using Sightline.Game.Tests.Weapons;
using Sightline.Playing;

namespace Sightline.Game.Tests.Crash;

/// <summary>
/// A press that changes several kept values (a price and what it buys, a reward and the won mission,
/// diamonds and the energy or the gold they become, a spent unit and its refill time) reaches the prefs
/// file in one write, so a crash between the changes cannot keep the one without the other.
/// </summary>
public sealed class OneWritePerPressTests
{
    /// <summary>
    /// A name added here needs its own case in Setup, Press and the value checks. Without one, the
    /// first two fall through to the mission win and the third checks no values.
    /// </summary>
    public static TheoryData<string> Presses => new() { "buy weapon", "buy part", "refill for diamonds", "exchange", "start", "win" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_press_that_changes_several_kept_values_writes_them_in_one_write(string press)
    {
        using var game = Setup(press);
        var writes = game.Prefs.WriteCount;
        Press(game, press);
        // Exactly one: no write at all fails here just as two would.
        Assert.Equal(writes + 1, game.Prefs.WriteCount);

        // A second store opened on the same path reads what is on disk, not what the running game
        // holds in memory.
        var file = new FilePrefsStore(game.Prefs.FilePath, new Log());
        var (coin, diamonds, energy, reference) = (file.GetInt(CoinManager.PrefKey), file.GetInt(DiamondManager.PrefKey), file.GetInt(EnergyManager.EnergyKey), file.GetString(EnergyManager.ReferenceKey));
        switch (press)
        {
            case "buy weapon":
                // Setup gave 3000 gold, so 0 means that the price took the whole purse.
                Assert.Equal(0, coin);
                Assert.Contains("\"Name\":\"M24\", \"Ammo\":\"0\", \"Body\":\"0\", \"Clip\":\"0\", \"Grip\":\"0\", \"Muzzle\":\"0\", \"Scope\":\"0\", \"Purchased\":\"true\"", file.GetString("UserUpgrades"), StringComparison.Ordinal);
                Assert.Equal("M24", file.GetString("SelectedWeaponName"));
                break;
            case "buy part":
                // Entry 1 of the clip's upgrades is the one bought: its price comes off 1000 gold,
                // and the record then shows the clip at "1".
                Assert.Equal(1000 - game.Weapon("AWM").WeaponUpgrades[Enums.Upgrade.Clip][1].Price, coin);
                Assert.Contains("\"Clip\":\"1\"", file.GetString("UserUpgrades"), StringComparison.Ordinal);
                break;
            case "refill for diamonds":
                // Setup left 20 diamonds and 2 energy, so the refill took 15 diamonds and added 3
                // energy.
                Assert.Equal((5, 5, "nope"), (diamonds, energy, reference));
                break;
            case "exchange":
                // Setup typed in 3 diamonds, so the 7 left were 10 before; counted from 1000 gold,
                // 1060 is 20 gold for each.
                Assert.Equal((1060, 7), (coin, diamonds));
                break;
            case "start":
                // The screen was opened with 5 energy; the start spends one and stores a reference
                // time in the same write.
                Assert.Equal((4, "2026-06-01T12:00:00Z"), (energy, reference));
                break;
            case "win":
                // The reward's size is left open and need only lift the gold above 1000. The
                // prefix check looks at the first mission of the first group of the first city.
                Assert.True(coin > 1000);
                Assert.StartsWith("{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\"", file.GetString(LevelSaveRecord.PrefKey), StringComparison.Ordinal);
                break;
        }

        game.AssertNoErrors();
    }

    private static TestGame Setup(string press)
    {
        switch (press)
        {
            case "buy weapon":
                var shop = WeaponScreen.Open(g => g.Manager<CoinManager>().Coin = 3000);
                shop.OpenPanel("WeaponsButton");
                shop.Press("WeaponEntryM24");
                return shop;
            case "buy part":
                var parts = WeaponScreen.Open();
                parts.OpenPanel("UpgradeButton");
                parts.Press("ClipButton");
                return parts;
            case "refill for diamonds":
                var menu = Screens.AtMainMenu();
                menu.Manager<DiamondManager>().Diamond = 20;
                menu.Manager<EnergyManager>().Energy = 2;
                menu.Press("EnergyChip");
                return menu;
            case "exchange":
                var store = Screens.AtMainMenu();
                store.Press("TopBarStoreButton");
                store.Press("GoExchangeButton");
                store.TypeInto("DiamondInput", "3");
                return store;
            case "start":
                var missions = MissionScreens.Open(energy: 5);
                missions.RunSeconds(0.8);
                return missions;
            default:
                var play = PlayGame.AtBriefing();
                var bot = new MissionBot(play);
                bot.Start();
                while (!play.Controller().IsMissionDecided) bot.Step();
                // The bot stops as soon as the mission is decided, which leaves the payment of the
                // reward to Press and so inside the counted span.
                bot.Release();
                // A lost mission fails here at once, not later as a success panel that never
                // appears.
                Assert.True(play.Controller().IsMissionWon);
                return play;
        }
    }

    /// <summary>
    /// Every case but the win presses one button; the win has been played already, and here the
    /// game only runs on.
    /// </summary>
    private static void Press(TestGame game, string press)
    {
        switch (press)
        {
            case "buy weapon":
                game.Press("WeaponBuyButton");
                break;
            case "buy part":
                game.Press("UpgradeBuyButton");
                break;
            case "refill for diamonds":
                game.Press("BuyEnergyButton");
                break;
            case "exchange":
                game.Press("ExchangeButton");
                break;
            case "start":
                game.Press("StartBtn");
                break;
            default:
                // The reward is paid once the bullet's ride is over; the panel follows.
                var controller = game.Controller();
                // A panel that is null or inactive counts as not shown yet. The limit ends the
                // wait, so a panel that never comes fails the assert.
                Assert.True(game.RunUntil(() => controller.SucceedPanel?.ActiveInHierarchy ?? false, 60 * 60));
                break;
        }
    }
}
