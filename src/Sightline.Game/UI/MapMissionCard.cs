using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>
/// The mission file drawn onto a city map for a city whose mission screen shows no detail panel: the
/// mission's name, number, description, energy cost and reward, and whether it is done, kept current
/// from the catalogue's notifications while this map's city is the one selected.
/// </summary>
public sealed class MapMissionCard : Component
{
    public string CityName = "";
    public Text? Header;
    public Text? Number;
    public Text? Description;
    public Text? Goal;
    public Text? EnergyText;
    public Text? RewardText;
    public GameObject? CompletedMark;

    private LevelsManager? _levels;

    public void Show(Mission mission)
    {
        if (_levels?.ActiveCity?.Name != CityName) return;
        var groupSize = _levels.ActiveMissionGroup?.Missions.Count ?? 0;
        if (Header is not null) Header.Content = mission.Name;
        LocalText.Show(Number, f => MissionScreenController.MissionNumber(mission, groupSize, f));
        if (Description is not null) Description.Content = mission.Description;
        if (Goal is not null) Goal.Content = mission.Goal;
        LocalText.Show(EnergyText, f => f.Whole(mission.EnergyConsume));
        var reward = mission.Completed ? mission.ReplayReward : mission.FirstReward;
        LocalText.Show(RewardText, f => f.Whole(reward.Coin));
        CompletedMark?.SetActive(mission.Completed);
    }

    protected override void Start()
    {
        _levels = Managers.Find<LevelsManager>(Runtime, nameof(MapMissionCard));
        if (_levels is null) return;
        if (_levels.ActiveMission is { } mission) Show(mission);
        _levels.MissionChanged += Show;
    }

    protected override void OnDestroy()
    {
        if (_levels is not null) _levels.MissionChanged -= Show;
    }
}
