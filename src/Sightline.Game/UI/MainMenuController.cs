using Sightline.Engine.Animation;
using Sightline.Engine.World;
using Sightline.Game.Core;

using Sightline.Game.Scenes;
using Sightline.Game.Services;

namespace Sightline.Game.UI;

/// <summary>
/// The main menu's buttons: on to the weapon screen behind the closing bottom menu, the settings and
/// store popups, the two store pages, a rewarded video, and a test control that takes one energy.
/// </summary>
public sealed class MainMenuController : Component
{

    /// <summary>Seconds of game time the bottom menu closes before the weapon screen loads.</summary>
    public const float WeaponScreenDelay = 0.1f;

    /// <summary>The bottom menu; its "IsOpen" drives its opening and closing.</summary>
    public Animator? BottomMenuAnimator;

    public GameObject? SettingsPopup;
    public GameObject? StorePopup;

    /// <summary>The shared back button, which leads nowhere from here.</summary>
    public GameObject? BackButton;

    /// <summary>The maker's page in the store (a setting of the build).</summary>
    public string MoreGamesUrl = "";

    /// <summary>This game's page in the store (a setting of the build).</summary>
    public string RatePageUrl = "";

    public void WeaponScreenButtonClicked()
    {
        if (!Guards.Of(this).Hold("the way to the arsenal")) return;
        BottomMenuAnimator?.SetBool(PanelSlideController.IsOpen, false);
        Invoke(nameof(NextWeaponScreen), WeaponScreenDelay);
        Runtime.Log.Info("gplay: WeaponScreenBtnClicked");
    }

    public void NextWeaponScreen() => Runtime.Scenes.LoadScene(SceneNames.WeaponScreen);

    public void OpenSettingsPopup()
    {
        Popups.Open(this, SettingsPopup);
        GameSession.Of(Runtime).Ads?.ShowInterstitial();
    }

    public void OpenStorePopup() => Popups.Open(this, StorePopup);

    public void OpenMoreGames() => OpenUrl(MoreGamesUrl);

    /// <summary>Opens this game's store page at once. The menu's rate button asks for the review prompt
    /// instead, whose own rate button opens the same page.</summary>
    public void OpenRatePage() => OpenUrl(RatePageUrl);

    public void WatchVideoClicked()
    {
        Runtime.Log.Info("gplay: WatchVideoClicked");
        RewardedVideo.Offer(Runtime);
    }

    /// <summary>A test control: takes one energy (not gold).</summary>
    public void RemoveCoinTest()
    {
        if (Managers.Find<EnergyManager>(Runtime, nameof(MainMenuController)) is { } energy) energy.Energy -= 1;
    }

    protected override void Start()
    {
        BottomMenuAnimator?.SetBool(PanelSlideController.IsOpen, true);
        BackButton?.SetActive(false);
    }

    private void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Runtime.Log.Warning("The store address is not set in this build.");
            return;
        }

        StoreLinks.Open(Runtime, url, "store page");
    }
}
