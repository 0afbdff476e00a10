/*
 * Runs the ad service against FakeAdsSdk, which records each ad object requested and lets a test
 * decide when it loads, fails, pays out or closes. The usual path is to start a game with the
 * fake, call ShowInterstitial or ShowRewardedVideo through Session.Ads, fire an event on the fake
 * ad, and then check the ad counts and log lines. Log checks take a LineCount mark first, so that
 * earlier lines do not count. The last test needs no game: it feeds broken JSON to
 * BuildSettings.Parse and reads the errors from a log in memory.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Core;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Services;

public sealed class AdManagerTests
{
    [Fact]
    public void The_first_service_loads_one_ad_of_each_format_from_the_build_settings_and_a_later_copy_removes_itself()
    {
        var sdk = new FakeAdsSdk();
        // The extra scene builds a second ad manager when it loads, which is how the later copy
        // comes about.
        using var game = ServicesGame.Start(services: new PlatformServices { Ads = sdk }, beforeStart: rt =>
            rt.Scenes.Register("SecondAdScene", r => AdManagerBuilder.Build(r)));
        game.RunFrames(2);

        var first = game.Session.Ads;
        Assert.NotNull(first);
        Assert.Equal("sightline-house/banner-main", Assert.Single(sdk.Banners).AdUnitId);
        Assert.Equal("sightline-house/interstitial-between-screens", Assert.Single(sdk.Interstitials).AdUnitId);
        Assert.Equal("sightline-house/rewarded-energy", Assert.Single(sdk.Rewarded).AdUnitId);
        Assert.Equal(AdPosition.Bottom, sdk.BannerPosition);
        Assert.False(sdk.Banners[0].IsVisible); // hidden right after its load request
        // One load per ad object, so a repeated request on the same object would show up even
        // though the object counts stay at one.
        Assert.All(sdk.Interstitials.Concat(sdk.Rewarded).Concat(sdk.Banners), ad => Assert.Equal(1, ad.Loads));

        game.Runtime.Scenes.LoadScene("SecondAdScene");
        game.RunFrames(3);

        Assert.Equal("SecondAdScene", game.Scene);
        // Same shows that the survivor is the first manager. The unchanged ad counts below show
        // that the copy requested nothing before it went.
        Assert.Same(first, Assert.Single(game.Runtime.FindObjectsOfType<AdManager>()));
        Assert.Single(sdk.Banners);
        Assert.Single(sdk.Interstitials);
        Assert.Single(sdk.Rewarded);
        game.AssertNoErrors();
    }

    [Fact]
    public void An_interstitial_asked_for_while_loading_is_replaced_by_one_new_request_per_call_and_shown_once_loaded()
    {
        var sdk = new FakeAdsSdk();
        using var game = ServicesGame.Start(services: new PlatformServices { Ads = sdk });
        game.RunFrames(1);
        var loading = Assert.Single(sdk.Interstitials);

        var mark = game.LineCount();
        // Nothing is loaded yet, so this call shows no ad: it destroys the pending one and
        // requests another, which takes the count from 1 to 2.
        game.Session.Ads!.ShowInterstitial();
        Assert.Equal(["gplay: i-null", "gplay: i-yukle", "gplay: i-yuklendi"], game.LinesSince(mark));
        Assert.True(loading.Destroyed);
        Assert.Equal(2, sdk.Interstitials.Count);

        // Each call replaces the pending ad again, so two calls take the count from 2 to 4 and
        // leave only the newest alive.
        game.Session.Ads!.ShowInterstitial();
        game.Session.Ads!.ShowInterstitial();
        Assert.Equal(4, sdk.Interstitials.Count);
        Assert.All(sdk.Interstitials.SkipLast(1), ad => Assert.True(ad.Destroyed));

        var latest = sdk.Interstitials[^1];
        latest.FinishLoad();
        Assert.True(game.Session.Ads!.IsInterstitialReady());
        mark = game.LineCount();
        game.Session.Ads!.ShowInterstitial();
        // The i-null line is written whether or not an ad is ready. What marks a real show is that
        // the two request lines are missing and the count stays at 4.
        Assert.Equal(["gplay: i-null"], game.LinesSince(mark));
        Assert.Equal(1, latest.Shows);
        Assert.Equal(4, sdk.Interstitials.Count);

        // Closing it starts the next one loading at once.
        mark = game.LineCount();
        latest.Close();
        Assert.Equal(["gplay: i-deletegate", "gplay: i-yuklendi"], game.LinesSince(mark));
        Assert.Equal(5, sdk.Interstitials.Count);
        Assert.True(latest.Destroyed);
        Assert.False(game.Session.Ads!.IsInterstitialReady());
    }

    [Fact]
    public void The_rewarded_notifications_log_their_lines_and_a_failed_load_is_not_retried_until_the_next_press()
    {
        var sdk = new FakeAdsSdk();
        using var game = ServicesGame.Start(energy: 3, services: new PlatformServices { Ads = sdk });
        game.RunUntilScene(SceneNames.MainMenu);
        var first = Assert.Single(sdk.Rewarded);

        first.FailLoad("no fill");
        // Gives an automatic retry some frames to appear; the single entry below shows that none
        // was made.
        game.RunFrames(5);
        Assert.Single(sdk.Rewarded);
        Assert.False(game.Session.Ads!.IsRewardedVideoReady());

        // With no ad ready, the press only requests a new one. It is not shown by itself later, so
        // a second press is needed once it has loaded.
        game.Session.Ads!.ShowRewardedVideo();
        var second = sdk.Rewarded[^1];
        Assert.Equal(2, sdk.Rewarded.Count);
        Assert.False(first.Destroyed); // dropped, not destroyed
        Assert.Equal(0, second.Shows);

        second.FinishLoad();
        game.Session.Ads!.RequestRewardedVideo(); // one is ready: nothing new is asked for
        Assert.Equal(2, sdk.Rewarded.Count);
        game.Session.Ads!.ShowRewardedVideo();
        // The three events are fired in a row on one ad to reach each handler, and the failed show
        // does not stop the reward from counting.
        second.FailShow("the screen is busy");
        second.Earn(2.5, "Coins");
        second.Close();
        game.RunUntilScene(ServicesGame.PlayScene, 5);

        // The game began with 3 energy, and the reported 2.5 Coins still add exactly 1.
        Assert.Equal(4, game.Energy().Energy); // one energy, whatever the network reports
        Assert.True(game.LogLines.Contains("HandleRewardedAdLoaded event received"));
        Assert.True(game.LogLines.Contains("HandleRewardedAdOpening event received"));
        Assert.True(game.LogLines.Contains("HandleRewardedAdFailedToShow event received with message: the screen is busy"));
        Assert.True(game.LogLines.Contains("HandleRewardedAdRewarded event received for 2.5 Coins"));
        Assert.True(game.LogLines.Contains("HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void With_ads_switched_off_or_no_service_every_operation_does_nothing()
    {
        // No service: its slot empties when it goes, and the screens that ask for ads simply go on.
        using (var bare = Screens.AtMainMenu())
        {
            // The service is destroyed outright, and the frame after it lets the session slot
            // empty before it is read.
            bare.Runtime.Destroy(bare.Session.Ads!.GameObject);
            bare.RunFrames(1);
            Assert.Null(bare.Session.Ads);
            bare.Press("SettingsButton");
            Assert.True(bare.IsOpen("SettingsPopup"));
            // ShowInterstitial writes this line even with ads switched off, so its absence shows
            // that no call reached a manager.
            Assert.False(bare.LogLines.Contains("gplay: i-null"));
            bare.AssertNoErrors();
        }

        var sdk = new FakeAdsSdk();
        // A working fake is supplied on purpose, so the empty lists below come from the switch and
        // not from a missing SDK.
        using var game = ServicesGame.Start(services: new PlatformServices { Ads = sdk }, noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        var mark = game.LineCount();
        game.Session.Ads!.ShowBanner();
        game.Session.Ads!.ShowInterstitial();
        game.Session.Ads!.ShowRewardedVideo();
        game.Session.Ads!.RequestRewardedVideo();
        game.RunFrames(2);

        Assert.Empty(sdk.Banners);
        Assert.Empty(sdk.Interstitials);
        Assert.Empty(sdk.Rewarded);
        // Of the four calls above, only ShowInterstitial leaves a line, and it stops before the
        // request lines.
        Assert.Equal(["gplay: i-null"], game.LinesSince(mark));
        Assert.False(game.Session.Ads!.IsInterstitialReady());
        Assert.False(game.Session.Ads!.IsRewardedVideoReady());
        Assert.Equal(SceneNames.MainMenu, game.Scene);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The rows cover an unknown name, a number written as text (which plain enum parsing would
    /// accept), a wrong JSON type, two addresses with the wrong scheme, a root that is not an
    /// object, and JSON cut short.
    /// </summary>
    [Theory]
    [InlineData("""{"Ads":{"BannerPosition":"Sideways"}}""", "is not a banner position")]
    [InlineData("""{"Ads":{"BannerPosition":"3"}}""", "is not a banner position")]
    [InlineData("""{"Ads":{"BannerId":7}}""", "'BannerId' is not a text")]
    [InlineData("""{"Store":{"GamePage":"http://sightline.example/"}}""", "not an absolute https address")]
    [InlineData("""{"Store":{"GamePage":"javascript:alert(1)"}}""", "not an absolute https address")]
    [InlineData("""[1,2]""", "cannot be read")]
    [InlineData("""{"Ads":""", "cannot be read")]
    public void Malformed_build_settings_are_logged_and_leave_safe_values(string json, string error)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        // Parse must return settings even for unreadable text; an exception here would fail the
        // row before its error is looked up.
        var settings = BuildSettings.Parse(json, log);

        Assert.Contains(sink.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // All three values are checked for each row, whichever entry was bad, so the fallbacks are
        // Bottom for the position and empty text for the other two.
        Assert.Equal(AdPosition.Bottom, settings.BannerPosition);
        Assert.Equal("", settings.BannerId);
        Assert.Equal("", settings.GamePage);
    }
}
