using Sightline.Engine.World;

namespace Sightline.Engine.Platform;

/// <summary>
/// An advertising SDK: it makes banner, interstitial and rewarded ad objects for ad unit identifiers.
/// Every notification of every ad object arrives on the game's main loop.
/// </summary>
// A platform service or its live object: one per game, never copied.
[Shared]
public interface IAdsSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>An ad request; the game sends only the default one, with no targeting options.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest Default { get; } = new();
}

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>What the ad network reports as earned for a watched rewarded ad.</summary>
public readonly record struct Reward(double Amount, string Type);

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>A banner's size in device-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 by 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
