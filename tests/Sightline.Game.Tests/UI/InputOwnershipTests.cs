using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Play;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

/// <summary>One owner of the keyboard and the pad at a time, through the real event system: the play keys
/// in a mission, the pause screen, an ad over a popup.</summary>
public sealed class InputOwnershipTests
{
    private static int Shots(TestGame game) => game.LogLines.Lines.Count(l => l.Line == "Shoot");

    private static string? Focused(TestGame game) => (game.Runtime.Ui.Selected as Component)?.Name;

    private static bool Paused(TestGame game) => game.Controller().PauseCanvas!.ActiveSelf;

    /// <summary>Holds a key for some frames, as a player aiming does.</summary>
    private static void Hold(TestGame game, Key key, int frames)
    {
        game.Host.KeyDown(key);
        game.RunFrames(frames);
        game.Host.KeyUp(key);
        game.RunFrames(1);
    }

    [Fact]
    public void In_a_mission_Space_fires_after_aiming_with_the_arrows_and_no_HUD_button_takes_the_focus()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();

        foreach (var key in new[] { Key.Right, Key.Up, Key.Left, Key.Down }) Hold(game, key, 12);
        game.Key(Key.Tab);
        game.Key(Key.Enter);
        Assert.Null(game.Runtime.Ui.Selected);
        Assert.True(game.Controller().IsGameStarted);

        game.Key(Key.Space);
        game.RunFrames(1);
        Assert.Equal(1, Shots(game));
        Assert.False(Paused(game));
        Assert.True(game.Controller().IsGameStarted);
        Assert.False(game.Controller().InfoPanel!.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_pause_screen_holds_the_focus_from_RESUME_and_Tab_never_reaches_the_HUD_behind_it()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        Hold(game, Key.Right, 6);

        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.True(Paused(game));
        Assert.Equal("ResumeButton", Focused(game));
        Assert.NotNull(game.Runtime.Ui.VisibleFocus); // paused from the keyboard: the ring shows at once

        var seen = new HashSet<string?>();
        for (var i = 0; i < 6; i++)
        {
            game.Key(Key.Tab);
            seen.Add(Focused(game));
        }

        Assert.Equal(["PauseMainMenuButton", "ResumeButton"], seen.Order());
        while (Focused(game) != "ResumeButton") game.Key(Key.Tab);
        game.Key(Key.Enter);
        game.RunFrames(1);
        Assert.False(Paused(game));
        Assert.Null(game.Runtime.Ui.Selected); // back in play, the play keys have the keyboard

        // Esc pauses, Esc resumes; the pad's Start does too.
        game.Key(Key.Escape);
        Assert.True(Paused(game));
        game.Key(Key.Escape);
        Assert.False(Paused(game));
        game.Host.Pad(GamepadButton.Start);
        Assert.True(Paused(game));
        game.Host.Pad(GamepadButton.Start);
        Assert.False(Paused(game));
        game.AssertNoErrors();
    }

    [Fact]
    public void With_an_ad_over_a_popup_no_Esc_Tab_or_Enter_reaches_the_popup_and_no_currency_moves()
    {
        using var game = Screens.AtMainMenu();
        game.RunUntil(() => game.Session.Ads?.IsInterstitialReady() == true, 120);
        var energy = game.Manager<EnergyManager>();
        var diamonds = game.Manager<DiamondManager>();
        energy.Energy = 1;
        diamonds.Diamond = 40;
        game.Press("EnergyChip");
        Assert.True(game.IsOpen("EnergyPopup"));

        // An interstitial comes up over the open popup.
        game.Session.Ads!.ShowInterstitial();
        game.RunFrames(1);
        Assert.NotNull(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.True(game.Runtime.Ui.TopModal!.IsOverlay);

        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Down, Key.Left })
        {
            game.Key(key);
            Assert.Equal(HouseAdOverlay.CloseButtonName, Focused(game));
        }

        game.Key(Key.Enter); // presses the ad's close button, the only thing it can reach
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.Equal((1, 40), (energy.Energy, diamonds.Diamond));

        // Esc, too, closes the ad on top and leaves the popup below it open and untouched.
        game.RunUntil(() => game.Session.Ads?.IsInterstitialReady() == true, 120);
        game.Session.Ads!.ShowInterstitial();
        game.RunFrames(1);
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(HouseAdOverlay.RootName));
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.Equal((1, 40), (energy.Energy, diamonds.Diamond));

        // Now the popup owns the keys: its focus starts on its main button.
        Assert.Equal("BuyEnergyButton", Focused(game));
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.False(game.IsOpen("EnergyPopup"));
        Assert.Equal((1, 40), (energy.Energy, diamonds.Diamond));
        game.AssertNoErrors();
    }

    [Fact]
    public void The_energy_popup_of_RETRY_opens_on_the_scenes_popup_layer_above_the_banner_and_goes_with_the_scene()
    {
        using var game = PlayGame.AtBriefing(noAds: false);
        var energy = game.Manager<EnergyManager>();
        game.RunUntil(() => game.Session.Ads?.IsInterstitialReady() == true, 120);
        game.RunSeconds(HouseAdsSdk.LoadSeconds + 0.1); // the banner comes up and the screen makes room for it
        game.Play();
        game.Controller().FailedMission(Enums.GameOverType.Escaped);
        game.RunSeconds(PlayScreenController.PanelDelay + 0.2);
        game.DismissAd(); // the failure panel's interstitial
        game.RunFrames(1);
        energy.Energy = 0;
        game.RunUntil(() => game.Session.Ads?.IsInterstitialReady() == true, 120);

        game.Click("RetryButton"); // no energy: the energy popup opens instead
        game.RunFrames(1);
        var popup = game.Popup("EnergyPopup");
        Assert.NotNull(popup);
        var layer = popup!.Transform.Parent!.GameObject;
        Assert.Equal(Popups.LayerName, layer.Name);
        Assert.True(layer.GetComponent<Canvas>()!.SortOrder > HouseBannerStrip.SortOrder);
        Assert.False(layer.Persistent);

        game.Click("EnergyPopupClose");
        game.RunFrames(1);
        game.Click("FailMissionsButton");
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunFrames(1);
        Assert.Null(game.Popup("EnergyPopup"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_popups_sheet_covers_and_dims_the_banner_and_takes_its_presses()
    {
        using var game = Screens.AtMainMenu();
        game.Session.Ads!.ShowBanner();
        game.RunSeconds(HouseAdsSdk.LoadSeconds + 0.1);
        var strip = game.Find(HouseBannerStrip.StripName).GetComponent<RectTransform>()!;
        var onBanner = strip.ScreenRect(game.Host.Width, game.Host.Height).Center;
        Assert.Equal(HouseBannerStrip.StripName, UiLayout.Topmost(game.Runtime, onBanner)!.Name);

        game.Press("StoreButton");
        // The popup lays out above the banner's strip; the strip gets the popup layer's dim sheet, drawn
        // over the banner and under the popup, which takes the presses meant for the banner.
        var top = UiLayout.Topmost(game.Runtime, onBanner)!;
        Assert.Equal(Popups.BandBelowName, top.Name);
        var drawn = new List<UiElement>();
        UiLayout.Collect(game.Runtime, drawn);
        int At(string name) => drawn.FindIndex(e => e.Graphic.Name == name);
        Assert.True(At(HouseBannerStrip.StripName) < At(Popups.BandBelowName) && At(Popups.BandBelowName) < At("StorePopup(Clone)"));
        var band = drawn[At(Popups.BandBelowName)];
        Assert.True(band.Alpha > 0.3f && band.ScreenRect.Contains(onBanner));

        // Closed, the banner is in the clear again.
        game.Press("StorePopupClose");
        game.RunSeconds(0.2);
        Assert.Equal(HouseBannerStrip.StripName, UiLayout.Topmost(game.Runtime, onBanner)!.Name);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_popup_fades_in_and_out_within_a_fifth_of_a_second_and_takes_and_lets_go_of_presses_at_once()
    {
        using var game = Screens.AtMainMenu();
        game.Press("StoreButton");
        var popup = game.Popup("StorePopup")!;
        var group = popup.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, PopupTransition.FirstAlpha, 0.999f); // on its way in
        game.Press("GoExchangeButton"); // a press in its first frames already acts
        Assert.True(game.IsOpen("ExchangePopup"));
        Assert.False(game.IsOpen("StorePopup"));

        var exchange = game.Popup("ExchangePopup")!.GetComponent<CanvasGroup>()!;
        game.RunSeconds(0.2);
        Assert.Equal(1f, exchange.Alpha);
        Assert.True(popup.IsDestroyed); // the store's way out took under 0.2 s

        // A closing popup lets go of the keys and presses at once: the screen takes the next press.
        game.Click("ExchangePopupClose");
        Assert.Null(game.Runtime.Ui.TopModal);
        Assert.NotNull(game.Runtime.Find("ExchangePopup(Clone)" + PopupTransition.ClosingSuffix)); // still fading
        game.Press("StoreButton");
        Assert.True(game.IsOpen("StorePopup"));
        game.AssertNoErrors();
    }
}
