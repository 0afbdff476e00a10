using System.Globalization;
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Weapons;

namespace Sightline.Game.UI;

/// <summary>
/// The mission screen: one city's map at a time, the steps between cities and between the missions of
/// the chosen group, the mission's texts, cost and reward, and the start. The selection itself belongs
/// to <see cref="Catalogue.LevelsManager"/>; this screen calls its moves and redraws from its notifications.
/// A city change stacks the next map to the right of the newest one and slides it in.
/// </summary>
public sealed class MissionScreenController : Component
{
    public const string MapsPath = "Maps/";

    /// <summary>How far right of the newest map a new one is put before it slides in.</summary>
    public const float MapSpacing = 994f;

    /// <summary>How far left of its successor each older map trails while the slide runs.</summary>
    public const float MapTrail = 990f;

    /// <summary>The fraction of the remaining way a map slides per second of game time.</summary>
    public const float SlideRate = 5f;

    public Button? CityBack;
    public Button? CityNext;
    public Button? LevelBack;
    public Button? LevelNext;
    public Button? StartButton;
    public Button? DamageRecommendedButton;
    public Text? CitySelect;
    public Text? LevelHeader;
    public Text? LevelNumberText;
    public Text? MissionDescription;

    /// <summary>The mission's goal, under its description.</summary>
    public Text? MissionGoal;
    public Text? EnergyConsumeText;
    public Text? RewardCoinText;
    public Text? CompletedText;
    public GameObject? MapLayer;
    public GameObject? EnergyBuyPopup;
    public GameObject? DamageAlertPopup;
    public GameObject? MissionDetail;
    public Image? StartButtonBackground;

    /// <summary>On the start button's lock: what opens the mission.</summary>
    public Text? StartLockReason;
    public GameObject[] LevelSelectionGreenBg = [];

    /// <summary>Per-slot lock markers of the map; a map that carries its own replaces them.</summary>
    public GameObject[] MissionScreenUnlocked = [];

    /// <summary>Per-slot play markers of the map; a map that carries its own replaces them.</summary>
    public GameObject[] PlayButtonImage = [];

    /// <summary>The mission choosers by index, so a group shows as many as it has missions.</summary>
    public GameObject[] MissionSlots = [];

    private LevelsManager? LevelsManager;
    private EnergyManager? EnergyManager;
    private City? ActiveCity;
    private MissionGroup? ActiveMissionGroup;
    private Mission? ActiveMission;
    private readonly List<GameObject> Maps = [];
    private GameObject? LastMap;
    private bool TweenMap;
    private bool _started;
    private Progression.Lock? _shownLock;
    private City? _shownLockCity;

    public bool IsSliding => TweenMap;

    public void NextCity() => LevelsManager?.NextCity();

    public void PreviousCity() => LevelsManager?.PreviousCity();

    public void NextMission() => LevelsManager?.NextMission();

    public void PreviousMission() => LevelsManager?.PreviousMission();

    public void SelectMission(int index) => LevelsManager?.SelectMission(index);

    public void ChangeMissionGroup(int id) => LevelsManager?.ChangeMissionGroup(id);

    public void DamageRecommendedButtonClicked() => Popups.Open(this, DamageAlertPopup);

    public void BackClicked()
    {
        if (Guards.Of(this).Hold("the way back to the arsenal")) Runtime.Scenes.LoadScene(SceneNames.WeaponScreen);
    }

    public void StartGame()
    {
        if (!ActionGuard.Allows(Guards.Of(this))) return;
        // A mission whose level cannot be loaded is not started, and costs nothing.
        if (LevelsManager is { ActiveMissionAvailable: false })
        {
            Runtime.Log.Warning("gplay: the mission cannot be started: its level is missing or broken");
            return;
        }

        GameSession.Of(Runtime).Ads?.ShowInterstitial();
        if (EnergyManager is null) return;
        // A locked mission never starts and never costs energy, however the press arrived.
        if (CurrentLock() is { IsOpen: false } shut)
        {
            Runtime.Log.Info($"gplay: start refused, the mission is locked ({shut.Kind})");
            return;
        }

        if (EnergyManager.Energy <= 0)
        {
            GameSession.Of(Runtime).Sound?.PlayRefuse();
            Popups.Open(this, EnergyBuyPopup);
            return;
        }

        Guards.Of(this).Hold("the start of the mission");
        // A start always costs one energy, whatever the mission's shown cost.
        using (Runtime.Prefs.Batch())
        {
            EnergyManager.Energy -= 1;
            EnergyManager.CheckEnergyAddByTime();
        }

        GameSession.Of(Runtime).Sound?.PlayConfirm();
        Runtime.Scenes.LoadScene(SceneNames.Play);
    }

    public void UpdateCity(City city)
    {
        ActiveCity = city;
        if (CitySelect is not null) CitySelect.Content = city.Name;
        MissionDetail?.SetActive(city.Id != 1);
        AddMap(city);
    }

    public void UpdateMissionGroup(MissionGroup missionGroup) => ActiveMissionGroup = missionGroup;

    public void UpdateMission(Mission mission)
    {
        ActiveMission = mission;
        if (LevelHeader is not null) LevelHeader.Content = mission.Name;
        if (MissionDescription is not null) MissionDescription.Content = mission.Description;
        if (MissionGoal is not null) MissionGoal.Content = mission.Goal;
        var count = ActiveMissionGroup?.Missions.Count ?? 0;
        LocalText.Show(LevelNumberText, f => MissionNumber(mission, count, f));
        LocalText.Show(EnergyConsumeText, f => f.Whole(mission.EnergyConsume));
        var reward = mission.Completed ? mission.ReplayReward : mission.FirstReward;
        LocalText.Show(RewardCoinText, f => f.Whole(reward.Coin));
        CompletedText?.GameObject.SetActive(mission.Completed);
        UpdateButtons();
        foreach (var highlight in LevelSelectionGreenBg) highlight.SetActive(false);
        if (mission.Id >= 0 && mission.Id < LevelSelectionGreenBg.Length) LevelSelectionGreenBg[mission.Id].SetActive(true);
        for (var i = 0; i < MissionSlots.Length; i++) MissionSlots[i].SetActive(i < count);
    }

    /// <summary>The mission's number in its group and the group's size, as "3/8".</summary>
    /// <summary>"2/3": the mission's place in its group, in the language's digits.</summary>
    public static string MissionNumber(Mission mission, int groupSize, LocalFormat format) =>
        format.Fraction(mission.Id + 1, groupSize);

    public void UpdateButtons()
    {
        if (ActiveCity is not null && LevelsManager is not null)
        {
            if (CityNext is not null) CityNext.Interactable = LevelsManager.GetCityWithId(ActiveCity.Id + 1) is not null;
            if (CityBack is not null) CityBack.Interactable = LevelsManager.GetCityWithId(ActiveCity.Id - 1) is not null;
        }

        if (ActiveMission is not null)
        {
            if (LevelBack is not null) LevelBack.Interactable = ActiveMission.Id > 0;
            if (LevelNext is not null) LevelNext.Interactable = ActiveMission.Id + 1 < (ActiveMissionGroup?.Missions.Count ?? 0);
            var weapon = Managers.Find<WeaponsManager>(Runtime, nameof(MissionScreenController))?.SelectedWeapon;
            DamageRecommendedButton?.GameObject.SetActive(weapon is not null && ActiveMission.Health > weapon.Damage);
        }

        Runtime.Log.Info("gplay: updatebuttons");
    }

    /// <summary>The map slot that a finished group <paramref name="group"/> opens: the next district's
    /// slot, and after the last district the city's cleared stamp (slot k covers district k's pin).</summary>
    public static int SlotOfGroup(int group) => group < 0 ? -1 : group + 1;

    /// <summary>What keeps the mission shown from being played, with what opens it.</summary>
    public Progression.Lock CurrentLock() =>
        LevelsManager is null || ActiveCity is null || ActiveMissionGroup is null || ActiveMission is null
            ? new Progression.Lock(Progression.LockKind.Open)
            : Progression.MissionLock(LevelsManager.Cities, ActiveCity, ActiveMissionGroup, ActiveMission);

    /// <summary>The player's words for what opens a locked mission, district or city.</summary>
    public static string LockReason(Progression.Lock shut, City? shown, LocalFormat format) => shut.Kind switch
    {
        Progression.LockKind.PreviousMission => WordText.Format(format, WordIds.UnlockByMission, shut.Mission?.Name ?? ""),
        Progression.LockKind.PreviousDistrict => WordText.Format(format, WordIds.UnlockByDistrict, shut.Group?.Name ?? "", LastMissionName(shut.Group)),
        Progression.LockKind.PreviousCity => WordText.Format(format, WordIds.UnlockByCity, shut.City?.Name ?? "", shown?.Name ?? ""),
        _ => "",
    };

    private static string LastMissionName(MissionGroup? group) => group is { Missions.Count: > 0 } ? group.Missions[^1].Name : "";

    protected override void Start()
    {
        LevelsManager = Managers.Find<LevelsManager>(Runtime, nameof(MissionScreenController));
        EnergyManager = Managers.Find<EnergyManager>(Runtime, nameof(MissionScreenController));
        if (LevelsManager is null) return;
        LevelsManager.UpdateSelectedMission();
        if (LevelsManager.ActiveCity is { } city) UpdateCity(city);
        ActiveMissionGroup = LevelsManager.ActiveMissionGroup;
        if (LevelsManager.ActiveMission is { } mission) UpdateMission(mission);
        LevelsManager.MissionChanged += UpdateMission;
        LevelsManager.MissionGroupChanged += UpdateMissionGroup;
        LevelsManager.CityChanged += UpdateCity;
        if (ActiveCity is null) return;
        Runtime.Log.Info(ActiveCity.MissionGroups.Count.ToString(CultureInfo.InvariantCulture));
        MarkUnlockedSlots(ActiveCity);
        _started = true;
    }

    protected override void Update()
    {
        UpdateStartRule();
        ShowAvailability();
        if (TweenMap) SlideMaps();

        // Esc means back here, unless a popup or a field took it first.
        if (Runtime.Input.GetKeyDown(Key.Escape) && !Runtime.Ui.EscapeConsumed && Runtime.Ui.Modals.Count == 0) BackClicked();
    }

    protected override void OnDestroy()
    {
        if (LevelsManager is null) return;
        LevelsManager.MissionChanged -= UpdateMission;
        LevelsManager.MissionGroupChanged -= UpdateMissionGroup;
        LevelsManager.CityChanged -= UpdateCity;
    }

    /// <summary>Whether a mission may be started by the rule inside its group: the first of its group, or
    /// one whose predecessor in the group is won. <see cref="CurrentLock"/> adds the district and the city.</summary>
    public static bool IsPlayable(MissionGroup? group, Mission mission) =>
        mission.Id == 0 || Predecessor(group, mission) is { Completed: true };

    /// <summary>Whether the active mission may be started, by the whole campaign order.</summary>
    public static bool IsPlayable(LevelsManager levels) =>
        levels.ActiveCity is not { } city || levels.ActiveMissionGroup is not { } group || levels.ActiveMission is not { } mission
        || Progression.MissionLock(levels.Cities, city, group, mission).IsOpen;

    /// <summary>The mission before this one in its group, or null.</summary>
    public static Mission? Predecessor(MissionGroup? group, Mission mission)
    {
        var missions = group?.Missions;
        var previous = mission.Id - 1;
        return missions is not null && previous >= 0 && previous < missions.Count ? missions[previous] : null;
    }

    /// <summary>A press on the locked start button says what to win first: the mission before it, the
    /// district before it, or the city before it.</summary>
    public void StartRefused()
    {
        if (ActiveMission is null) return;
        ShowLockNotice(Runtime, CurrentLock(), ActiveCity);
    }

    /// <summary>The notice for what keeps a mission shut.</summary>
    public static void ShowLockNotice(Sightline.Engine.Runtime runtime, Progression.Lock shut, City? shown, string? wordForMission = null)
    {
        switch (shut.Kind)
        {
            case Progression.LockKind.PreviousDistrict:
                Notices.Show(runtime, WordIds.DistrictLocked, shut.Group?.Name ?? "");
                break;
            case Progression.LockKind.PreviousCity:
                Notices.Show(runtime, WordIds.UnlockByCity, shut.City?.Name ?? "", shown?.Name ?? "");
                break;
            default:
                Notices.Show(runtime, wordForMission ?? WordIds.MissionLocked, shut.Mission?.Name ?? "");
                break;
        }
    }

    // A mission opens when the one before it is won, its district when the district before it is won,
    // its city when the city before it is won.
    private void UpdateStartRule()
    {
        if (ActiveMission is null || StartButton is null) return;
        var shut = CurrentLock();
        StartButton.Interactable = shut.IsOpen;
        // The words are made again only when the lock changes (and after a language change).
        if (StartLockReason is not null && (shut != _shownLock || ActiveCity != _shownLockCity))
        {
            (_shownLock, _shownLockCity) = (shut, ActiveCity);
            var city = ActiveCity;
            LocalText.Show(StartLockReason, f => LockReason(shut, city, f));
        }

        if (StartButtonBackground is null) return;
        StartButtonBackground.Enabled = !StartButton.Interactable;
        // The lock's own icon and caption sit on the same object and come and go with it.
        StartButtonBackground.GameObject.SetActive(!StartButton.Interactable);
    }

    // A mission whose level cannot be loaded shows as unavailable on the locked start button, with why in the
    // description.
    private void ShowAvailability()
    {
        if (LevelsManager is null || StartButton is null || StartButtonBackground is null) return;
        var available = LevelsManager.ActiveMissionAvailable;
        var word = StartButtonBackground.GetComponentInChildren<LanguageItem>(true);
        var wanted = available ? WordIds.Locked : WordIds.MissionUnavailable;
        if (word is not null && word.Id != wanted)
        {
            word.Id = wanted;
            word.UpdateText();
        }

        if (available) return;
        StartButton.Interactable = false;
        StartButtonBackground.Enabled = true;
        StartButtonBackground.GameObject.SetActive(true);
        var info = GameSession.Of(Runtime).Word(WordIds.MissionUnavailableInfo);
        if (MissionDescription is not null && MissionDescription.Content != info) MissionDescription.Content = info;
    }

    private void AddMap(City city)
    {
        if (MapLayer is null) return;
        var template = Runtime.Resources.TryLoadTemplate(MapsPath + city.Name);
        if (template is null)
        {
            Runtime.Log.Error($"There is no map for the city '{city.Name}'.");
            return;
        }

        var map = Runtime.Instantiate(template, MapLayer.Transform);
        var position = Maps.Count > 0 ? LocalPosition(Maps[^1]) + new Vector3(MapSpacing, 0f, 0f) : Vector3.Zero;
        SetLocalPosition(map, position);
        map.Transform.LocalScale = Vector3.One;
        Maps.Add(map);
        LastMap = map;
        TweenMap = true;

        if (map.GetComponent<MapController>() is { } controller)
        {
            if (controller.SlotLocks.Length > 0) MissionScreenUnlocked = controller.SlotLocks;
            if (controller.SlotPlays.Length > 0) PlayButtonImage = controller.SlotPlays;
        }

        // Each map carries its own markers, so a map that arrives later is marked for its own city too;
        // otherwise a finished city would show locked once the player steps to it.
        if (_started) MarkUnlockedSlots(city);
    }

    private void MarkUnlockedSlots(City city)
    {
        // A city not yet open shows every district locked, its first one too.
        if (LevelsManager is not null && !Progression.CityLock(LevelsManager.Cities, city).IsOpen)
        {
            if (MissionScreenUnlocked.Length > 0) MissionScreenUnlocked[0].SetActive(true);
            if (PlayButtonImage.Length > 0) PlayButtonImage[0].SetActive(false);
            return;
        }

        for (var g = 0; g < city.MissionGroups.Count; g++)
        {
            var missions = city.MissionGroups[g].Missions;
            if (missions.Count == 0 || !missions[^1].Completed) continue;
            Runtime.Log.Info("Com" + bool.TrueString);
            Runtime.Log.Info(g.ToString(CultureInfo.InvariantCulture));
            var s = SlotOfGroup(g);
            if (s < 0) continue;
            if (s < MissionScreenUnlocked.Length) MissionScreenUnlocked[s].SetActive(false);
            if (s < PlayButtonImage.Length) PlayButtonImage[s].SetActive(true);
        }
    }

    private void SlideMaps()
    {
        if (LastMap is null || LastMap.IsDestroyed)
        {
            TweenMap = false;
            return;
        }

        var current = LocalPosition(LastMap);
        if (current.Length() > 1f)
        {
            var t = Math.Clamp(Runtime.Clock.DeltaTime * SlideRate, 0f, 1f);
            SetLocalPosition(LastMap, Vector3.Lerp(current, Vector3.Zero, t));
            for (var i = 0; i < Maps.Count - 1; i++)
            {
                var next = LocalPosition(Maps[i + 1]);
                SetLocalPosition(Maps[i], new Vector3(next.X - MapTrail, next.Y, next.Z));
            }

            return;
        }

        TweenMap = false;
        SetLocalPosition(LastMap, Vector3.Zero);
        while (Maps.Count >= 2)
        {
            Runtime.Destroy(Maps[0]);
            Maps.RemoveAt(0);
        }
    }

    // A map is laid out by its rectangle; its x and y are the rectangle's offset in the map layer.
    private static Vector3 LocalPosition(GameObject map)
    {
        var rect = map.GetComponent<RectTransform>();
        var z = map.Transform.LocalPosition.Z;
        return rect is null ? map.Transform.LocalPosition : new Vector3(rect.AnchoredPosition, z);
    }

    private static void SetLocalPosition(GameObject map, Vector3 position)
    {
        map.Transform.LocalPosition = position;
        if (map.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(position.X, position.Y);
    }
}
