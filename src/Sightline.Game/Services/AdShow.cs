using Sightline.Engine.World;

namespace Sightline.Game.Services;

#pragma warning disable CS8981 // the designers' lower-case name for it, used in the scenes
/// <summary>Lets a scene's designer show an interstitial from a button or an animation.</summary>
public sealed class AdShow : Component
#pragma warning restore CS8981
{
    public void ShowAds() => GameSession.Of(Runtime).Ads?.ShowInterstitial();
}
