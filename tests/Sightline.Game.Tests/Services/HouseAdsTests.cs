/*
 * Plays the built-in house ads through a running game and checks what is on screen, what is logged
 * and what energy is saved. Each test reaches the ads through Session.Ads, shows one, steps frames
 * so the overlay or strip appears, then looks it up by object name. Ads load over time, so
 * readiness is asserted or waited for before an ad is expected to show. Closing a rewarded video
 * leads to the play scene, while closing an interstitial leaves the main menu in place.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Core;

namespace Sightline.Game.Tests.Services;

/// <summary>The house ads as the player meets them: overlays that cover the screen, a rewarded video that
/// counts down on real time, and the banner strip.</summary>
public sealed class HouseAdsTests
{
    [Theory]
    [InlineData(4, true, 5)] // one below the cap: watched to the end reaches the cap
    [InlineData(5, true, 5)] // already full: stays at the cap
    [InlineData(4, false, 4)] // skipped: nothing earned
    public void Closing_a_rewarded_video_loads_the_play_scene_and_only_a_watched_one_adds_an_energy(int energy, bool watch, int expected)
    {
        using var game = ServicesGame.Start(energy: energy);
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.True(game.Session.Ads!.IsRewardedVideoReady());
        // Frozen, as in the play scene's pause: the video runs on real time all the same.
        game.Runtime.Clock.TimeScale = 0f;

        game.Session.Ads!.ShowRewardedVideo();
        game.RunFrames(1);
        Assert.Equal("Reward in 5 s", game.TextOf(HouseAdOverlay.CountdownName));
        Assert.True(game.LogLines.Contains("HandleRewardedAdOpening event received"));
        Assert.True(game.Runtime.Ui.IsPointerOverUi(new Vector2(100, 100))); // the blocker covers the screen

        // The countdown lasts 5 seconds, so 5.1 passes its end. At 4.5 half a second is left,
        // which is shown rounded up as 1.
        game.RunSeconds(watch ? 5.1 : 4.5);
        Assert.Equal(watch ? "+1 energy earned" : "Reward in 1 s", game.TextOf(HouseAdOverlay.CountdownName));
        Assert.Equal(expected, game.Energy().Energy);

        game.Click(HouseAdOverlay.CloseButtonName);
        game.RunUntilScene(ServicesGame.PlayScene, 5);

        Assert.Equal(expected, game.Energy().Energy);
        // The saved value must agree with the manager's, so that the reward outlives this run.
        Assert.Equal(expected, game.Prefs.GetInt("UserEnergy"));
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.Equal(watch, game.LogLines.Contains("HandleRewardedAdRewarded event received for 1 Energy"));
        // Closing must be reported once, whether or not the reward was earned.
        Assert.Equal(1, game.Count("HandleRewardedAdClosed event received"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_press_before_the_video_has_loaded_shows_nothing_and_a_watched_video_is_not_reloaded()
    {
        using var game = ServicesGame.Start(energy: 2);
        // Two frames are too few for the video to load, which gives the unready state this test
        // starts from.
        game.RunFrames(2);
        Assert.False(game.Session.Ads!.IsRewardedVideoReady());

        game.Session.Ads!.ShowRewardedVideo();
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        // Waits until an ad is ready. The null-conditional keeps the check false, rather than
        // throwing, while the session has no ads manager.
        Assert.True(game.RunUntil(() => game.Session.Ads?.IsRewardedVideoReady() == true, 60));

        game.Session.Ads!.ShowRewardedVideo();
        game.RunFrames(1);
        game.Click(HouseAdOverlay.CloseButtonName); // closed early
        game.RunUntilScene(ServicesGame.PlayScene, 5);
        Assert.Equal(2, game.Energy().Energy);

        // The shown video is used up and no new one is ready on arrival in the play scene. A press
        // now shows nothing, and a video must become ready some time after it.
        Assert.False(game.Session.Ads!.IsRewardedVideoReady());
        game.Session.Ads!.ShowRewardedVideo();
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.True(game.RunUntil(() => game.Session.Ads?.IsRewardedVideoReady() == true, 60));
    }

    [Fact]
    public void An_interstitial_covers_the_main_menu_until_closed_and_the_next_one_loads_behind_it()
    {
        using var game = ServicesGame.Start();
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.True(game.Session.Ads!.IsInterstitialReady());

        game.Session.Ads!.ShowInterstitial();
        game.RunFrames(1);
        Assert.NotNull(game.Runtime.Find(HouseAdOverlay.RootName));
        // It promotes a weapon the player does not own yet.
        var unowned = game.Session.Weapons!.AllWeapons.Where(w => !w.Purchased).Select(w => "THE " + w.Name.ToUpperInvariant());
        // The choice of weapon is left open: any one that is not purchased will do. The headline
        // is its upper-case name after THE.
        Assert.Contains(game.TextOf(HouseAdOverlay.HeadlineName), unowned);
        // A point near the corner is blocked too, so the overlay reaches beyond the card in the
        // middle.
        Assert.True(game.Runtime.Ui.IsPointerOverUi(new Vector2(20, 20)));

        // Esc closes the ad, and the main menu's quit key leaves it alone.
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.False(game.Runtime.Application.QuitRequested);
        Assert.Equal(1, game.Count("gplay: i-deletegate"));
        Assert.Equal(SceneNames.MainMenu, game.Scene);
        // Nothing asks for another interstitial here, so the ads manager must load the next one by
        // itself.
        Assert.True(game.RunUntil(() => game.Session.Ads?.IsInterstitialReady() == true, 60));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_banner_stays_hidden_until_asked_for_then_sits_at_the_bottom_across_scenes()
    {
        using var game = ServicesGame.Start();
        game.RunUntilScene(SceneNames.MainMenu);
        // The banner object already exists at this point, but no strip may be on screen before
        // ShowBanner.
        Assert.NotNull(game.Session.Ads?.Banner);
        Assert.Null(game.Runtime.Find("HouseBannerStrip"));

        game.Session.Ads!.ShowBanner();
        game.RunFrames(1);
        var strip = game.Component<RectTransform>("HouseBannerStrip").ScreenRect(game.Host.Width, game.Host.Height);
        // Screen y counts up from the bottom edge, so 0 means the strip rests on it. The last
        // argument compares to one decimal place.
        Assert.Equal(0f, strip.Y, 1);
        Assert.Equal(game.Host.Width / 2f, strip.Center.X, 1);

        // The strip must survive a scene load, which would remove an object that belonged to the
        // main menu alone.
        game.Runtime.Scenes.LoadScene(ServicesGame.PlayScene);
        game.RunFrames(2);
        Assert.NotNull(game.Runtime.Find("HouseBannerStrip"));
        game.Session.Ads!.HideBanner();
        // No frame runs between hiding and looking, so HideBanner has to take the strip away at
        // once.
        Assert.Null(game.Runtime.Find("HouseBannerStrip"));
        game.AssertNoErrors();
    }
}
