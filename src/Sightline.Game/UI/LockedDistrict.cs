using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>The lock over a map slot's districts: while it is shown their pins cannot be pressed or
/// focused, and a press on one says which district to finish to open it.</summary>
public sealed class LockedDistrict : Component
{
    /// <summary>The map slot it locks.</summary>
    public int Slot;

    /// <summary>The pins under it.</summary>
    public Engine.UI.Button[] Pins = [];

    protected override void OnEnable()
    {
        foreach (var pin in Pins) pin.Interactable = false;
    }

    protected override void OnDisable()
    {
        foreach (var pin in Pins) pin.Interactable = true;
    }

    public void Explain()
    {
        var map = GameObject.GetComponentInParent<MapController>();
        var levels = Managers.Find<LevelsManager>(Runtime, nameof(LockedDistrict));
        var city = map is null ? null : levels?.GetCityWithName(map.CityName);
        MissionGroup? opener = null;
        if (city is not null)
        {
            foreach (var group in city.MissionGroups)
            {
                if (MissionScreenController.SlotOfGroup(group.Id) != Slot) continue;
                var finished = group.Missions.Count > 0 && group.Missions[^1].Completed;
                if (!finished)
                {
                    opener = group;
                    break;
                }
            }
        }

        if (opener is not null) Notices.Show(Runtime, WordIds.DistrictLocked, opener.Name);
        else Notices.Show(Runtime, WordIds.DistrictNotOpen);
    }
}
