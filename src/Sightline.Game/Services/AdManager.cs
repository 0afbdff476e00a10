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
    public delegate void RewardedVideoReward(Reward reward);

    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardedVideoId = "";
    public AdPosition BannerPosition = AdPosition.Bottom;

    private IAdsSdk? _sdk;
    private IBannerView? _banner;
    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewarded;
    private RewardedVideoReward? _onReward;
    private bool _earned;

    internal IBannerView? Banner => _banner;

    /// <summary>Shows the banner, creating and loading it first if there is none yet.</summary>
    public void ShowBanner()
    {
        if (_banner is null) LoadBanner();
        _banner?.Show();
    }

    public void HideBanner() => _banner?.Hide();

    /// <summary>Shows the interstitial if it has loaded; otherwise replaces the unfinished one with a new
    /// request. Each call makes at most one request.</summary>
    public void ShowInterstitial()
    {
        var fresh = false;
        if (_interstitial is null)
        {
            LoadInterstitial();
            fresh = _interstitial is not null;
        }

        Log("gplay: i-null");
        if (_interstitial is not { } ad) return;
        if (ad.IsLoaded())
        {
            ad.Show();
            return;
        }

        Log("gplay: i-yukle");
        // The request made a moment ago in this call is the new one; replacing it again would only
        // throw it away.
        if (!fresh) LoadInterstitial();
    }

    public bool IsInterstitialReady() => _interstitial?.IsLoaded() == true;

    /// <summary>Shows the rewarded video if one has loaded; otherwise requests one and shows nothing now.
    /// The reward itself (one energy) is always granted by the service.</summary>
    public void ShowRewardedVideo(RewardedVideoReward? onReward = null)
    {
        if (_rewarded is { } ad && ad.IsLoaded())
        {
            _onReward = onReward;
            _earned = false;
            ad.Show();
            return;
        }

        LoadRewardedVideo();
    }

    public bool IsRewardedVideoReady() => _rewarded?.IsLoaded() == true;

    /// <summary>Whether rewarded videos are on in this run: this service has a rewarded ad unit.</summary>
    public bool RewardedEnabled => !string.IsNullOrEmpty(RewardedVideoId);

    /// <summary>Requests a rewarded video unless one is ready.</summary>
    public void RequestRewardedVideo()
    {
        if (_rewarded?.IsLoaded() != true) LoadRewardedVideo();
    }

    public void LoadBanner()
    {
        if (string.IsNullOrEmpty(BannerId) || _sdk is null) return;
        _banner = _sdk.CreateBanner(BannerId, AdSize.Banner, BannerPosition);
        _banner.LoadAd(AdRequest.Default);
        _banner.Hide();
    }

    public void LoadInterstitial()
    {
        if (string.IsNullOrEmpty(InterstitialId) || _sdk is null) return;
        _interstitial?.Destroy();
        _interstitial = _sdk.CreateInterstitial(InterstitialId);
        _interstitial.OnAdClosed += InterstitialDelegate;
        _interstitial.LoadAd(AdRequest.Default);
        Log("gplay: i-yuklendi");
    }

    public void LoadRewardedVideo()
    {
        if (string.IsNullOrEmpty(RewardedVideoId) || _sdk is null) return;
        // The previous one is dropped, not destroyed: a video on screen plays to its close.
        var ad = _sdk.CreateRewardedAd(RewardedVideoId);
        _rewarded = ad;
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
        LoadInterstitial();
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
        var odul = _onReward;
        _onReward = null;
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
            if (!ReferenceEquals(live, this)) Runtime.Destroy(GameObject);
            return;
        }

        Session.Ads = this;
        Runtime.DontDestroyOnLoad(GameObject);
        _sdk = Runtime.Services.Ads ?? new HouseAdsSdk(Runtime);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Session.Ads, this)) return;
        LoadBanner();
        LoadInterstitial();
        LoadRewardedVideo();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Session.Ads, this)) Session.Ads = null;
    }

    private void Log(string line) => Runtime.Log.Info(line);
}
