using Sightline.Engine;
using Sightline.Engine.Platform;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>
/// Our own ads SDK: "house ads" that promote the game's weapons. An ad loads a short while of real time
/// after it is requested, interstitials and rewarded videos show as full-screen overlays that the player
/// closes, and a rewarded video counts its seconds down on real time (so it runs while the game is
/// frozen) before it grants its reward. Every notification is delivered from the frame loop, by the
/// pump component on a persistent object.
/// </summary>
public sealed class HouseAdsSdk : IAdsSdk
{
    /// <summary>Seconds of real time from a request to a loaded ad.</summary>
    public const float LoadSeconds = 0.75f;

    /// <summary>Seconds a rewarded video must be watched before it grants its reward.</summary>
    public const float RewardedSeconds = 5f;

    public const string PumpName = "HouseAds";

    /// <summary>What a watched rewarded video reports as earned.</summary>
    public static readonly Reward GrantedReward = new(1d, "Energy");

    private readonly List<HouseAd> _busy = [];
    private int _promotions;

    public HouseAdsSdk(Runtime runtime)
    {
        Runtime = runtime;
        var pump = new GameObject(runtime, PumpName);
        runtime.DontDestroyOnLoad(pump);
        pump.AddComponent<HouseAdsPump>().Sdk = this;
    }

    public Runtime Runtime { get; }

    /// <summary>The full-screen ad on screen, if any; only one shows at a time.</summary>
    internal HouseFullScreenAd? Showing { get; set; }

    internal double Now => Runtime.Clock.UnscaledTimeAsDouble;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBanner(this, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(this, adUnitId);

    /// <summary>Advances every ad that is loading, showing or has notifications to deliver.</summary>
    internal void Tick()
    {
        if (_busy.Count == 0) return;
        foreach (var ad in _busy.ToArray())
        {
            ad.Tick(Now);
            if (!ad.Busy) _busy.Remove(ad);
        }
    }

    internal void Wake(HouseAd ad)
    {
        if (!_busy.Contains(ad)) _busy.Add(ad);
    }

    /// <summary>The next promotion, taking the weapons in turn.</summary>
    internal HousePromotion NextPromotion() => HousePromotion.For(GameSession.Of(Runtime), _promotions++);
}

/// <summary>Drives the house ads from the frame loop: loads finish, countdowns run and notifications are
/// delivered in its update step.</summary>
public sealed class HouseAdsPump : Component
{
    internal HouseAdsSdk? Sdk;

    protected override void Update() => Sdk?.Tick();
}
