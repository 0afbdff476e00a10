using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>One numbered mission chooser of the mission screen: pressing it selects mission <see cref="No"/>
/// of the active group.</summary>
public sealed class MissionSlotButton : Component
{
    public int No;
    public MissionScreenController? Screen;

    public void Clicked() => Screen?.SelectMission(No);
}
