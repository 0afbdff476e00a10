using Sightline.Engine.World;

namespace Sightline.Engine.Platform;

/// <summary>One ad object: it loads once per request and can be destroyed, after which it says nothing more.</summary>
// A platform service or its live object: one per game, never copied.
[Shared]
public interface IAd
{
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    string AdUnitId { get; }

    void LoadAd(AdRequest request);

    /// <summary>Frees the ad; it is no longer shown and raises no further notifications.</summary>
    void Destroy();
}

/// <summary>A banner strip; once loaded it is visible unless hidden.</summary>
public interface IBannerView : IAd
{
    /// <summary>True while the banner is loaded and shown on screen.</summary>
    bool IsVisible { get; }

    void Show();

    void Hide();
}

/// <summary>An ad that covers the screen until the player closes it. Each loaded ad shows once.</summary>
public interface IFullScreenAd : IAd
{
    event Action? OnAdOpening;

    event Action<AdError>? OnAdFailedToShow;

    event Action? OnAdClosed;

    bool IsLoaded();

    void Show();
}

/// <summary>A full-screen ad shown between screens.</summary>
public interface IInterstitialAd : IFullScreenAd;

/// <summary>A full-screen video that earns the player a reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<Reward>? OnUserEarnedReward;
}
