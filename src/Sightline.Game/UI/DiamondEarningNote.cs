using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>A label that says how diamonds are earned, in the active language, with the game's figures.</summary>
public sealed class DiamondEarningNote : Component
{
    protected override void Start() => LocalText.Show(GetComponent<Text>(), DiamondRewards.HowToEarn);
}
