using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>
/// A city's map on the mission screen: its district pins choose the mission group, the "Soon" label
/// names the group chosen, and the active group's pin glows. The map also carries the per-slot lock
/// and play markers that the mission screen opens for finished groups.
/// </summary>
public sealed class MapController : Component
{
    /// <summary>The label naming the chosen group.</summary>
    public Text? Soon;

    /// <summary>The city this map shows, by its name (the same in every language).</summary>
    public string CityName = "";

    /// <summary>The district pins, one per mission group.</summary>
    public MapGroupButton[] GroupPins = [];

    /// <summary>Lock markers by slot; a slot may cover several pins or none.</summary>
    public GameObject[] SlotLocks = [];

    /// <summary>Play markers by slot, shown once the slot opens.</summary>
    public GameObject[] SlotPlays = [];

    private LevelsManager? LevelsMngr;

    public void ChangeMissionGroup(int id)
    {
        LevelsMngr?.ChangeMissionGroup(id);
        ShowTag(id);
    }

    protected override void Start()
    {
        LevelsMngr = Managers.Find<LevelsManager>(Runtime, nameof(MapController));
        if (LevelsMngr is null) return;
        var city = LevelsMngr.GetCityWithName(CityName);
        foreach (var pin in GroupPins)
        {
            var group = city?.MissionGroups.Find(g => g.Id == pin.Id);
            if (pin.Caption is not null && group is not null) pin.Caption.Content = group.Name;
        }

        if (IsShown() && LevelsMngr.ActiveMissionGroup is { } active) ShowTag(active.Id);
        Highlight(LevelsMngr.ActiveMissionGroup);
        LevelsMngr.MissionGroupChanged += Highlight;
    }

    protected override void OnDestroy()
    {
        if (LevelsMngr is not null) LevelsMngr.MissionGroupChanged -= Highlight;
    }

    // "MISSION 2": the chosen group's number, in the active language.
    private void ShowTag(int groupId) => LocalText.Show(Soon, f => f.Fill(WordIds.MissionTag, f.Whole(groupId + 1)));

    // A map sliding out belongs to the city left behind; it shows no choice of the new city's groups.
    private bool IsShown() => LevelsMngr?.ActiveCity?.Name == CityName;

    private void Highlight(MissionGroup? group)
    {
        var shown = IsShown();
        foreach (var pin in GroupPins) pin.Halo?.SetActive(shown && group is not null && group.Id == pin.Id);
    }
}
