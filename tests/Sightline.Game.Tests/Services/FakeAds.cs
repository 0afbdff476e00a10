/*
 * Stands in for an ads SDK in tests: FakeAdsSdk creates ads and keeps them in a list per kind, and
 * a test picks one from there and drives it. One class, FakeAd, plays banner, interstitial and
 * rewarded ad alike. Game calls mostly change counters and flags, while FinishLoad, FailLoad,
 * FailShow, Earn and Close raise the events a real SDK would.
 */
using Sightline.Engine.Platform;

namespace Sightline.Game.Tests.Services;

/// <summary>An ads SDK the test drives by hand: it records what the game asks for, and loads, closes and
/// rewards only when told to.</summary>
internal sealed class FakeAdsSdk : IAdsSdk
{
    public List<FakeAd> Banners { get; } = [];

    public List<FakeAd> Interstitials { get; } = [];

    public List<FakeAd> Rewarded { get; } = [];

    /// <summary>
    /// Holds the position of the latest banner, and stays null until one is created.
    /// </summary>
    public AdPosition? BannerPosition { get; private set; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        BannerPosition = position;
        return Add(Banners, adUnitId);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(Interstitials, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(Rewarded, adUnitId);

    private static FakeAd Add(List<FakeAd> list, string id)
    {
        var ad = new FakeAd(id);
        list.Add(ad);
        return ad;
    }
}

internal sealed class FakeAd(string adUnitId) : IBannerView, IInterstitialAd, IRewardedAd
{
    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public event Action<Reward>? OnUserEarnedReward;

    public string AdUnitId { get; } = adUnitId;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Loaded { get; private set; }

    public bool Destroyed { get; private set; }

    public bool IsVisible { get; private set; } = true;

    /// <summary>
    /// Counts the request and nothing more; the ad becomes loaded when the test calls FinishLoad.
    /// </summary>
    public void LoadAd(AdRequest request) => Loads++;

    public void Destroy() => Destroyed = true;

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        Shows++;
        // The opening event is raised for a loaded ad alone, but Shows goes up either way, so a
        // test can also see a call made too early.
        if (this is { Loaded: true }) OnAdOpening?.Invoke();
        IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    public void FinishLoad()
    {
        // The flag is set before the event, so a handler that asks IsLoaded gets true. Close
        // clears it before its event for the same reason.
        Loaded = true;
        OnAdLoaded?.Invoke();
    }

    public void FailLoad(string why) => OnAdFailedToLoad?.Invoke(new AdError(why));

    public void FailShow(string why) => OnAdFailedToShow?.Invoke(new AdError(why));

    public void Earn(double amount, string type) => OnUserEarnedReward?.Invoke(new Reward(amount, type));

    public void Close()
    {
        Loaded = false;
        OnAdClosed?.Invoke();
    }
}
