/*
 * Drives the main menu as a player does, with real presses on a running game, and checks what
 * follows in the scene, the log, the popups and the managers. Each test builds its own game and
 * disposes it at its end, so nothing carries over between tests. Timing is part of what is
 * checked: the bottom menu slides rather than jumps, and leaving for the weapon screen waits for a
 * short delay after the press.
 */
using Sightline.Engine.Animation;
using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

public sealed class MainMenuTests
{
    [Fact]
    public void The_bottom_menu_slides_in_on_arrival_and_the_back_button_is_hidden()
    {
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);
        var menu = game.Component<RectTransform>("BottomMenu");
        // The menu's resting height. Two frames after arrival it must still be under 48 - 100 =
        // -52, which shows that it slides up rather than starting in place.
        var designed = 48f;
        game.RunFrames(2);
        Assert.True(game.Component<Animator>("BottomMenu").GetBool("IsOpen"));
        Assert.True(menu.AnchoredPosition.Y < designed - 100f, "the menu starts below the screen");
        Assert.Null(game.Runtime.Find("BackButton"));

        game.RunSeconds(0.5);
        Assert.Equal(designed, menu.AnchoredPosition.Y, 0.01f);
        Assert.True(game.Component<SlidingPanel>("BottomMenu").IsFullyOpen);
    }

    [Fact]
    public void The_play_button_closes_the_bottom_menu_and_loads_the_weapon_screen_a_tenth_of_a_second_later()
    {
        using var game = Screens.AtMainMenu();
        game.RunSeconds(0.5);
        var animator = game.Component<Animator>("BottomMenu");
        // The button's rectangle is worked out for 1920 by 1080, so the touch lands only while the
        // test host has that size. Down and up each get a frame of their own, so that the game
        // sees both.
        game.Host.TouchDown(game.Component<RectTransform>("PlayButton").ScreenRect(1920, 1080).Center);
        game.RunFrames(1);
        game.Host.TouchUp();
        game.RunFrames(1);
        // Taken after the frame that handles the release, so the delay measured below starts from
        // the press taking effect.
        var pressedAt = game.Time;

        Assert.Equal(SceneNames.MainMenu, game.Scene);
        Assert.False(animator.GetBool("IsOpen"));
        Assert.True(game.LogLines.Contains("gplay: WeaponScreenBtnClicked"));
        // Half of the tenth of a second: the menu is already moving but the scene must not have
        // changed yet.
        game.RunSeconds(0.05);
        Assert.Equal(SceneNames.MainMenu, game.Scene);
        Assert.True(game.Component<RectTransform>("BottomMenu").AnchoredPosition.Y < 48f, "the menu is on its way out");

        game.RunUntilScene(SceneNames.WeaponScreen, 30);
        // The upper bound leaves one and a half frames at 60 per second, so 0.1 to 0.125 s passes.
        Assert.InRange(game.Time - pressedAt, 0.1, 0.1 + (1.5 / 60.0));
        game.AssertNoErrors();
    }

    [Fact]
    public void Store_rate_more_games_and_video_buttons_do_their_part()
    {
        using var game = Screens.AtMainMenu();
        game.Press("StoreButton");
        Assert.True(game.IsOpen("StorePopup"));
        game.Press("StorePopupClose");

        // RATE US asks for the review prompt; only its own rate button opens the store page.
        var opened = ((NullUrlOpener)game.Runtime.Services.Urls).Opened;
        var settings = Sightline.Game.Services.BuildSettings.Load(game.Runtime);
        game.Press("RateButton");
        game.RunFrames(1);
        Assert.NotNull(game.Runtime.Find(Sightline.Game.Services.ReviewDialog.RootName));
        // The list was fetched once, before any press, and later asserts expect new pages in it.
        // It therefore has to stay the live list and not a snapshot.
        Assert.Empty(opened);
        game.Press("Star5");
        game.Press(Sightline.Game.Services.ReviewDialog.SubmitName);
        Assert.Equal([settings.GamePage], opened);
        game.Press(Sightline.Game.Services.ReviewDialog.DoneName);
        Assert.Null(game.Runtime.Find(Sightline.Game.Services.ReviewDialog.RootName));

        game.Press("MoreGamesButton");
        Assert.Equal([settings.GamePage, settings.MakerPage], opened);
        // Fails if either page in the build settings still points at a placeholder domain.
        Assert.DoesNotContain(".example", string.Concat(opened), StringComparison.Ordinal);

        game.Press("WatchVideoButton");
        Assert.True(game.LogLines.Contains("gplay: WatchVideoClicked"));
        Assert.NotNull(game.Runtime.Find(Sightline.Game.Services.HouseAdOverlay.RootName)); // the loaded video shows
        Assert.Equal(SceneNames.MainMenu, game.Scene);
    }

    [Fact]
    public void The_energy_test_button_shows_only_in_development_builds_and_takes_one_energy_not_gold()
    {
        using (var player = Screens.AtMainMenu())
        {
            Assert.Null(player.Runtime.Find("RemoveEnergyTestButton"));
        }

        using var dev = Screens.AtMainMenu(dev: true);
        dev.Press("RemoveEnergyTestButton");
        // The expected 4 energy and 1000 gold rest on what a fresh game starts with, so changing
        // the starting amounts changes these numbers too.
        Assert.Equal(4, dev.Manager<EnergyManager>().Energy);
        Assert.Equal(4f, dev.Component<Slider>("EnergyBar").Value);
        Assert.Equal(1000, dev.Manager<CoinManager>().Coin);
    }

}
