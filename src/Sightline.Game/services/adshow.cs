using System.Diagnostics.CodeAnalysis;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

#pragma warning disable CS8981 // the designers' lower-case name for it, used in the scenes
/// <summary>Lets a scene's designer show an interstitial from a button or an animation.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The designers' name for it, used in the scenes.")]
public sealed class adshow : Component
#pragma warning restore CS8981
{
    public void showAds() => GameSession.Of(Runtime).Ads?.InsterstitialGoster();
}
