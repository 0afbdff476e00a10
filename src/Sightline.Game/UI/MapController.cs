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

    /// <summary>By group id: the label above a locked pin that says what opens it.</summary>
    public Text?[] PinLockHints = [];

    /// <summary>The veil over the map of a city not yet open, and what opens it.</summary>
    public GameObject? CityLock;
    public Text? CityLockReason;

    private LevelsManager? LevelsManager;

    public void ChangeMissionGroup(int id)
    {
        LevelsManager?.ChangeMissionGroup(id);
        ShowTag(id);
    }

    protected override void Start()
    {
        LevelsManager = Managers.Find<LevelsManager>(Runtime, nameof(MapController));
        if (LevelsManager is null) return;
        var city = LevelsManager.GetCityWithName(CityName);
        foreach (var pin in GroupPins)
        {
            var group = city?.MissionGroups.Find(g => g.Id == pin.Id);
            if (pin.Caption is not null && group is not null) pin.Caption.Content = group.Name;
        }

        if (city is not null) ShowLocks(LevelsManager.Cities, city);
        if (IsShown() && LevelsManager.ActiveMissionGroup is { } active) ShowTag(active.Id);
        Highlight(LevelsManager.ActiveMissionGroup);
        LevelsManager.MissionGroupChanged += Highlight;
    }

    /// <summary>Says on the map what opens each locked district (the district before it) and, while the
    /// city itself is not open, veils the whole map with what opens it (the city before).</summary>
    public void ShowLocks(IReadOnlyList<City> cities, City city)
    {
        var cityLock = Progression.CityLock(cities, city);
        CityLock?.SetActive(!cityLock.IsOpen);
        // Under the veil of a city not yet open only the padlocks show (no pin to press, no name, no tag);
        // the card says what opens the city.
        foreach (var pin in GroupPins) pin.Transform.Parent?.GameObject.SetActive(cityLock.IsOpen);
        foreach (var hint in PinLockHints) hint?.Transform.Parent?.GameObject.SetActive(cityLock.IsOpen);
        if (CityLockReason is not null) CityLockReason.Content = cityLock.IsOpen ? "" : MissionScreenController.LockReason(cityLock, city, GameSession.Of(Runtime).Format);
        for (var id = 0; id < PinLockHints.Length; id++)
        {
            if (PinLockHints[id] is not { } hint) continue;
            var index = city.MissionGroups.FindIndex(g => g.Id == id);
            var opener = index > 0 ? city.MissionGroups[index - 1].Name : cityLock.City?.Name ?? "";
            hint.Content = opener.Length == 0 ? "" : WordText.Format(GameSession.Of(Runtime).Format, WordIds.PinUnlockHint, opener);
        }
    }

    protected override void OnDestroy()
    {
        if (LevelsManager is not null) LevelsManager.MissionGroupChanged -= Highlight;
    }

    // "MISSION 2": the chosen group's number, in the active language.
    private void ShowTag(int groupId) => LocalText.Show(Soon, f => f.Fill(WordIds.MissionTag, f.Whole(groupId + 1)));

    // A map sliding out belongs to the city left behind; it shows no choice of the new city's groups.
    private bool IsShown() => LevelsManager?.ActiveCity?.Name == CityName;

    private void Highlight(MissionGroup? group)
    {
        var shown = IsShown();
        foreach (var pin in GroupPins) pin.Halo?.SetActive(shown && group is not null && group.Id == pin.Id);
    }
}
