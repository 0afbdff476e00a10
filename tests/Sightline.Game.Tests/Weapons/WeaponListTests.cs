/*
 * Drives the weapon list as a player would, by pressing its entries and buttons, and then compares
 * the screen with the managers and the stored preferences. WeaponScreen.Open runs its callback at
 * the main menu, before the weapons screen is entered, so ownership and balances are in place when
 * the screen opens. The tests then open the list with WeaponsButton, press an entry and look at
 * which of the buy and select buttons is shown.
 */
using Sightline.Game.Core;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponListTests
{
    [Fact]
    public void The_weapon_in_use_shows_no_button_an_owned_one_only_select_and_select_makes_it_the_weapon_in_use()
    {
        using var game = WeaponScreen.Open(g => g.Weapon("M24").Purchased = true);
        game.OpenPanel("WeaponsButton");

        game.Press("WeaponEntryAWM");
        // The AWM is in use on a new game, so there is nothing to buy or select.
        Assert.False(game.Shown("WeaponBuyButton") || game.Shown("WeaponSelectButton"));
        Assert.True(game.ChildShown("WeaponEntryAWM", "Equipped"));
        Assert.True(game.ChildShown("WeaponEntryM24", "Owned"));
        Assert.False(game.ChildShown("WeaponEntryM24", "Price"));

        game.Press("WeaponEntryM24");
        Assert.False(game.Shown("WeaponBuyButton"));
        Assert.True(game.Shown("WeaponSelectButton"));
        game.Press("WeaponSelectButton");
        // The manager holds the choice and the preference stores it, so both have to change with a
        // single press.
        Assert.Equal("M24", game.Weapons().SelectedWeapon!.Name);
        Assert.Equal("M24", game.Prefs.GetString("SelectedWeaponName"));
        Assert.False(game.Shown("WeaponSelectButton"));

        // Back now keeps the M24: it is the weapon in use.
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        // The screen's SelectedWeapon is the displayed model, a copy with "(Clone)" in its name,
        // unlike the manager's catalogue weapon of the same property name.
        Assert.Equal("M24(Clone)", game.Screen().SelectedWeapon!.Name);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The rows give the balances before and after. M24 costs 3000 gold, and the first row pays
    /// with exactly that; SVD takes 150 diamonds and leaves the 1000 gold alone; Tempest takes 420
    /// - 20 = 400 diamonds.
    /// </summary>
    [Theory]
    [InlineData("M24", 3000, 0, 0, 0)]
    [InlineData("M24", 3500, 7, 500, 7)]
    [InlineData("SVD", 1000, 150, 1000, 0)]
    [InlineData("Tempest", 1000, 420, 1000, 20)]
    public void Buying_spends_the_weapons_own_currency_and_makes_it_the_weapon_in_use(string weapon, int gold, int diamonds, int goldAfter, int diamondsAfter)
    {
        using var game = WeaponScreen.Open(g =>
        {
            g.Manager<CoinManager>().Coin = gold;
            g.Manager<DiamondManager>().Diamond = diamonds;
        });
        game.OpenPanel("WeaponsButton");

        game.Press("WeaponEntry" + weapon);
        Assert.True(game.Shown("WeaponBuyButton"));
        Assert.False(game.Shown("WeaponSelectButton"));
        // The button groups thousands in the en-US way, so the M24 reads "3,000" whatever the
        // machine's culture.
        Assert.Equal(game.Weapon(weapon).Price.ToString("#,0", System.Globalization.CultureInfo.GetCultureInfo("en-US")), game.ChildText("WeaponBuyButton", "Text"));
        game.Press("WeaponBuyButton");

        Assert.Equal(goldAfter, game.Manager<CoinManager>().Coin);
        Assert.Equal(diamondsAfter, game.Manager<DiamondManager>().Diamond);
        Assert.True(game.Weapon(weapon).Purchased);
        Assert.Equal(weapon, game.Weapons().SelectedWeapon!.Name);
        Assert.Contains($"\"Name\":\"{weapon}\"", game.Prefs.GetString("UserUpgrades"), StringComparison.Ordinal);
        Assert.False(game.Shown("WeaponBuyButton") || game.Shown("WeaponSelectButton"));
        Assert.False(game.IsOpen("StorePopup"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Each row is one short of the price: 2999 of 3000 gold, 149 of 150 diamonds. The 100000 gold
    /// in the second row shows that gold cannot pay a diamond price.
    /// </summary>
    [Theory]
    [InlineData("M24", 2999, 10)]
    [InlineData("SVD", 100000, 149)]
    public void Too_little_money_opens_the_store_at_each_press_and_changes_nothing(string weapon, int gold, int diamonds)
    {
        using var game = WeaponScreen.Open(g =>
        {
            g.Manager<CoinManager>().Coin = gold;
            g.Manager<DiamondManager>().Diamond = diamonds;
        });
        game.OpenPanel("WeaponsButton");
        game.Press("WeaponEntry" + weapon);
        var record = game.Prefs.GetString("UserUpgrades");

        // The second round proves that a refused purchase leaves the button working after the
        // store is closed.
        for (var press = 0; press < 2; press++)
        {
            game.Press("WeaponBuyButton");
            Assert.True(game.IsOpen("StorePopup"));
            game.Press("StorePopupClose");
            // The popup gets one frame to close before it is checked.
            game.RunFrames(1);
            Assert.False(game.IsOpen("StorePopup"));
        }

        Assert.Equal(gold, game.Manager<CoinManager>().Coin);
        Assert.Equal(diamonds, game.Manager<DiamondManager>().Diamond);
        Assert.False(game.Weapon(weapon).Purchased);
        Assert.Equal("AWM", game.Weapons().SelectedWeapon!.Name);
        Assert.Equal(record, game.Prefs.GetString("UserUpgrades"));
        Assert.True(game.Shown("WeaponBuyButton"));
    }
}
