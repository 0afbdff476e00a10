using System.Globalization;
using Sightline.Engine.Platform;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Services;

/// <summary>
/// The game's one advertising service: a banner, interstitials between screens and rewarded videos that
/// give one energy. The rest of the game reaches it through <see cref="GameSession.Ads"/>, which is null
/// while no service exists. The first copy becomes the session's service and survives every scene load;
/// later copies remove their objects at once. An empty ad unit id switches its format off. Closing a rewarded
/// video, watched or not, loads the play scene.
/// </summary>
public sealed class AdManager : Component
{

    /// <summary>Takes the reward the ad network reports.</summary>
    public delegate void RewardedVideoOdul(Reward reward);

    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedVideoID = "";
    public AdPosition bannerPozisyonu = AdPosition.Bottom;

    private IAdsSdk? _sdk;
    private IBannerView? bannerReklam;
    private IInterstitialAd? interstitialReklam;
    private IRewardedAd? rewardedReklam;
    private RewardedVideoOdul? _odul;
    private bool _earned;

    internal IBannerView? Banner => bannerReklam;

    /// <summary>Shows the banner, creating and loading it first if there is none yet.</summary>
    public void BannerGoster()
    {
        if (bannerReklam is null) BannerReklamYukle();
        bannerReklam?.Show();
    }

    public void BannerGizle() => bannerReklam?.Hide();

    /// <summary>Shows the interstitial if it has loaded; otherwise replaces the unfinished one with a new
    /// request. Each call makes at most one request.</summary>
    public void InsterstitialGoster()
    {
        var fresh = false;
        if (interstitialReklam is null)
        {
            InterstitialReklamYukle();
            fresh = interstitialReklam is not null;
        }

        Log("gplay: i-null");
        if (interstitialReklam is not { } ad) return;
        if (ad.IsLoaded())
        {
            ad.Show();
            return;
        }

        Log("gplay: i-yukle");
        // The request made a moment ago in this call is the new one; replacing it again would only
        // throw it away.
        if (!fresh) InterstitialReklamYukle();
    }

    public bool InterstitialHazirMi() => interstitialReklam?.IsLoaded() == true;

    /// <summary>Shows the rewarded video if one has loaded; otherwise requests one and shows nothing now.
    /// The reward itself (one energy) is always granted by the service.</summary>
    public void RewardedReklamGoster(RewardedVideoOdul? odulFonksiyonu = null)
    {
        if (rewardedReklam is { } ad && ad.IsLoaded())
        {
            _odul = odulFonksiyonu;
            _earned = false;
            ad.Show();
            return;
        }

        RewardedReklamYukle();
    }

    public bool RewardedReklamHazirMi() => rewardedReklam?.IsLoaded() == true;

    /// <summary>Whether rewarded videos are on in this run: this service has a rewarded ad unit.</summary>
    public bool RewardedEnabled => !string.IsNullOrEmpty(rewardedVideoID);

    /// <summary>Requests a rewarded video unless one is ready.</summary>
    public void RewardedReklamAl()
    {
        if (rewardedReklam?.IsLoaded() != true) RewardedReklamYukle();
    }

    public void BannerReklamYukle()
    {
        if (string.IsNullOrEmpty(bannerID) || _sdk is null) return;
        bannerReklam = _sdk.CreateBanner(bannerID, AdSize.Banner, bannerPozisyonu);
        bannerReklam.LoadAd(AdRequest.Default);
        bannerReklam.Hide();
    }

    public void InterstitialReklamYukle()
    {
        if (string.IsNullOrEmpty(interstitialID) || _sdk is null) return;
        interstitialReklam?.Destroy();
        interstitialReklam = _sdk.CreateInterstitial(interstitialID);
        interstitialReklam.OnAdClosed += InterstitialDelegate;
        interstitialReklam.LoadAd(AdRequest.Default);
        Log("gplay: i-yuklendi");
    }

    public void RewardedReklamYukle()
    {
        if (string.IsNullOrEmpty(rewardedVideoID) || _sdk is null) return;
        // The previous one is dropped, not destroyed: a video on screen plays to its close.
        var ad = _sdk.CreateRewardedAd(rewardedVideoID);
        rewardedReklam = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(AdRequest.Default);
    }

    public void InterstitialDelegate()
    {
        Log("gplay: i-deletegate");
        InterstitialReklamYukle();
    }

    public void HandleRewardedAdLoaded() => Log("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(AdError error)
    {
        // No retry: the next show request asks again.
    }

    public void HandleRewardedAdOpening() => Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(AdError error) =>
        Log("HandleRewardedAdFailedToShow event received with message: " + error.Message);

    public void HandleUserEarnedReward(Reward reward)
    {
        var energy = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<EnergyManager>();
        if (energy is null)
        {
            Runtime.Log.Error("AdManager: no EnergyManager on the object tagged 'MainScripts'; the reward is lost.");
        }
        else
        {
            // The setter caps it at MaxEnergy.
            energy.Energy = energy.Energy + 1;
        }

        _earned = true;
        Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        var odul = _odul;
        _odul = null;
        odul?.Invoke(reward);
    }

    public void HandleRewardedAdClosed()
    {
        Log("HandleRewardedAdClosed event received");
        // A video never opens a locked mission: the player keeps the energy it earned and stays here.
        var levels = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<LevelsManager>();
        if (levels?.ActiveMission is { } mission && !MissionScreenController.IsPlayable(levels))
        {
            Log($"gplay: the video does not start the locked mission '{mission.Name}'");
            var shut = Progression.MissionLock(levels.Cities, levels.ActiveCity!, levels.ActiveMissionGroup!, mission);
            MissionScreenController.ShowLockNotice(Runtime, shut, levels.ActiveCity, _earned ? WordIds.VideoEnergyLocked : WordIds.MissionLocked);
            return;
        }

        Runtime.Scenes.LoadScene(SceneNames.Play);
    }

    private GameSession Session => GameSession.Of(Runtime);

    protected override void Awake()
    {
        if (Session.Ads is { IsDestroyed: false } live)
        {
            if (!ReferenceEquals(live, this)) Runtime.Destroy(gameObject);
            return;
        }

        Session.Ads = this;
        Runtime.DontDestroyOnLoad(gameObject);
        _sdk = Runtime.Services.Ads ?? new HouseAdsSdk(Runtime);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Session.Ads, this)) return;
        BannerReklamYukle();
        InterstitialReklamYukle();
        RewardedReklamYukle();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Session.Ads, this)) Session.Ads = null;
    }

    private void Log(string line) => Runtime.Log.Info(line);
}
