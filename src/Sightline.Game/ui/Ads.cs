using Sightline.Engine;

namespace Sightline.Game.UI;

/// <summary>
/// The screens' way to the advertising service while that service is being finished: each request is
/// logged and goes nowhere yet.
/// </summary>
internal static class Ads
{
    public static void InsterstitialGoster(Runtime runtime) => runtime.Log.Info("ads: interstitial requested");

    public static void RewardedReklamGoster(Runtime runtime) => runtime.Log.Info("ads: rewarded video requested");
}
