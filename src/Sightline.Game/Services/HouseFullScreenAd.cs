using Sightline.Engine.Platform;

namespace Sightline.Game.Services;

/// <summary>A house interstitial or rewarded video: a loaded ad shows once, as a full-screen overlay, and
/// is done when the player closes it.</summary>
internal abstract class HouseFullScreenAd(HouseAdsSdk sdk, string adUnitId) : HouseAd(sdk, adUnitId), IFullScreenAd
{
    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    protected HouseAdOverlay? Overlay { get; private set; }

    protected double ShownAt { get; private set; }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show()
    {
        if (State != AdState.Loaded)
        {
            Post(() => OnAdFailedToShow?.Invoke(new AdError("The ad is not loaded.")));
            return;
        }

        if (Sdk.Showing is not null)
        {
            Post(() => OnAdFailedToShow?.Invoke(new AdError("Another ad is already on screen.")));
            return;
        }

        State = AdState.Showing;
        Sdk.Showing = this;
        ShownAt = Sdk.Now;
        Overlay = BuildOverlay(Sdk.NextPromotion());
        Post(() => OnAdOpening?.Invoke());
    }

    /// <summary>The player pressed the close button or Esc.</summary>
    internal void CloseByPlayer()
    {
        if (State != AdState.Showing) return;
        RemoveOverlay();
        State = AdState.Finished;
        Post(() => OnAdClosed?.Invoke());
    }

    public override void Destroy()
    {
        RemoveOverlay();
        base.Destroy();
    }

    protected abstract HouseAdOverlay BuildOverlay(HousePromotion promotion);

    private void RemoveOverlay()
    {
        if (ReferenceEquals(Sdk.Showing, this)) Sdk.Showing = null;
        if (Overlay is null) return;
        Sdk.Runtime.Destroy(Overlay.GameObject);
        Overlay = null;
    }
}

/// <summary>A house interstitial: the promotion card with a close button.</summary>
internal sealed class HouseInterstitial(HouseAdsSdk sdk, string adUnitId) : HouseFullScreenAd(sdk, adUnitId), IInterstitialAd
{
    protected override HouseAdOverlay BuildOverlay(HousePromotion promotion) => HouseAdOverlay.Build(Sdk.Runtime, this, promotion, rewarded: false);
}

/// <summary>A house rewarded video: the promotion card with a countdown; watched to the end it grants
/// <see cref="HouseAdsSdk.GrantedReward"/>, closed before that it grants nothing.</summary>
internal sealed class HouseRewardedAd(HouseAdsSdk sdk, string adUnitId) : HouseFullScreenAd(sdk, adUnitId), IRewardedAd
{
    private bool _earned;

    public event Action<Reward>? OnUserEarnedReward;

    protected override HouseAdOverlay BuildOverlay(HousePromotion promotion)
    {
        _earned = false;
        return HouseAdOverlay.Build(Sdk.Runtime, this, promotion, rewarded: true);
    }

    protected override void WhileShowing(double now)
    {
        if (_earned) return;
        var left = HouseAdsSdk.RewardedSeconds - (now - ShownAt);
        Overlay?.ShowCountdown(left, HouseAdsSdk.RewardedSeconds);
        if (left > 1e-9) return;
        _earned = true;
        Overlay?.ShowEarned();
        var reward = HouseAdsSdk.GrantedReward;
        Post(() => OnUserEarnedReward?.Invoke(reward));
    }
}
