using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Catalogue;

/// <summary>
/// Owns the level catalogue, the player's progress in it and the current selection (city, mission
/// group, mission). Every selection change is announced at once, always city first, then group, then
/// mission. A reload (after a language change) replaces the catalogue objects and re-binds the
/// selection by ids. Lives on the managers' holder.
/// </summary>
public sealed class LevelsManager : Component
{
    public const string DefaultLevelFile = "levels-en";

    /// <summary>Where an unreadable progress record is kept, so that no progress is silently lost.</summary>
    public const string BackupPrefKey = "LevelSaveData.unreadable";

    public delegate void CityChangedHandler(City city);

    public delegate void MissionGroupChangedHandler(MissionGroup missionGroup);

    public delegate void MissionChangedHandler(Mission mission);

    /// <summary>The catalogue, in file order.</summary>
    public List<City> Cities = [];

    /// <summary>The progress record as last saved (or read at start).</summary>
    public string SavedLevelDataJson = "";

    private City? _activeCity;
    private MissionGroup? _missionGroup;
    private Mission? _mission;
    private CityChangedHandler? _cityChanged;
    private MissionGroupChangedHandler? _missionGroupChanged;
    private MissionChangedHandler? _missionChanged;
    private bool _loaded;
    // Whether each mission's level template could be built, by its path; checked once a run.
    private readonly Dictionary<string, bool> _levelReadable = new(StringComparer.Ordinal);

    public event CityChangedHandler CityChanged
    {
        add => _cityChanged += value;
        remove => _cityChanged -= value;
    }

    public event MissionGroupChangedHandler MissionGroupChanged
    {
        add => _missionGroupChanged += value;
        remove => _missionGroupChanged -= value;
    }

    public event MissionChangedHandler MissionChanged
    {
        add => _missionChanged += value;
        remove => _missionChanged -= value;
    }

    /// <summary>The name of the level file the catalogue was last loaded from.</summary>
    public string LoadedLevelFile { get; private set; } = "";

    public City? ActiveCity
    {
        get => _activeCity;
        set
        {
            _activeCity = value;
            OnCityChanged();
        }
    }

    public MissionGroup? ActiveMissionGroup
    {
        get => _missionGroup;
        set
        {
            _missionGroup = value;
            OnMissionGroupChanged();
        }
    }

    public Mission? ActiveMission
    {
        get => _mission;
        set
        {
            _mission = value;
            OnMissionChanged();
        }
    }

    public void OnCityChanged() => Notifications.Raise(_cityChanged, h => h(_activeCity!), Runtime.Log, nameof(CityChanged));

    public void OnMissionGroupChanged() => Notifications.Raise(_missionGroupChanged, h => h(_missionGroup!), Runtime.Log, nameof(MissionGroupChanged));

    public void OnMissionChanged() => Notifications.Raise(_missionChanged, h => h(_mission!), Runtime.Log, nameof(MissionChanged));

    /// <summary>
    /// Loads the catalogue from the level file <paramref name="source"/> and merges the saved progress.
    /// A file that is missing or malformed is logged and the catalogue stays as it was; when there is
    /// no catalogue yet the game cannot start, and a <see cref="FatalGameException"/> says why.
    /// </summary>
    public void ParseAllLevels(string source)
    {
        List<City> cities;
        try
        {
            var text = ContentText.Load(Runtime.Resources, source);
            cities = LevelFileReader.Read(source, text, Runtime.Log.Warning);
        }
        catch (ContentFileException ex)
        {
            if (!_loaded) throw new FatalGameException($"The game cannot start: {ex.Message}", ex);
            Runtime.Log.Error($"levels: {ex.Message} The catalogue from '{LoadedLevelFile}' stays in use.");
            return;
        }

        MergeProgress(cities, SavedLevelDataJson);
        Cities = cities;
        LoadedLevelFile = source;
        _loaded = true;
        CheckLevelTemplates();
    }

    /// <summary>False for a mission whose level template is missing or broken: it cannot be played, and
    /// starting it must take no energy.</summary>
    public bool IsAvailable(City city, MissionGroup group, Mission mission) =>
        !_levelReadable.TryGetValue(LevelPath(city, group, mission), out var readable) || readable;

    /// <summary><see cref="IsAvailable(City, MissionGroup, Mission)"/> of the active selection.</summary>
    public bool ActiveMissionAvailable =>
        _activeCity is null || _missionGroup is null || _mission is null || IsAvailable(_activeCity, _missionGroup, _mission);

    private static string LevelPath(City city, MissionGroup group, Mission mission) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Levels/{city.Id}/{group.Id}/{mission.Id}");

    // Every mission's level is checked at start-up, so a missing or broken one is known before the player
    // picks it, not after the energy is spent: built (and kept for play), unless its text already built a
    // level earlier in the process.
    private void CheckLevelTemplates()
    {
        foreach (var city in Cities)
        {
            foreach (var group in city.MissionGroups)
            {
                foreach (var mission in group.Missions)
                {
                    var path = LevelPath(city, group, mission);
                    if (_levelReadable.ContainsKey(path)) continue;
                    var readable = LevelTemplates.KnownToBuild(Runtime, path) || Runtime.Resources.TryLoadTemplate(path) is not null;
                    _levelReadable[path] = readable;
                    if (!readable) Runtime.Log.Error($"levels: the level of mission {path} (\"{mission.Name}\") is missing or broken; the mission shows as unavailable.");
                }
            }
        }
    }

    /// <summary>Selects the first mission not yet won in campaign order, across every city (the last
    /// mission once all are won), with its city and group; city first, then group, then mission.</summary>
    public void UpdateSelectedMission()
    {
        var first = Progression.FirstUnwon(Cities);
        ActiveCity = first?.City;
        ActiveMissionGroup = first?.Group;
        ActiveMission = first?.Mission;
    }

    /// <summary>Re-binds the selection to a freshly loaded catalogue by the ids of the old one.</summary>
    public void UpdateActiveData()
    {
        if (_activeCity is null) return;
        var groupId = _missionGroup?.Id;
        var missionIndex = _mission?.Id;

        // Every level file has the same shape; should one not, the selection falls back to the first
        // incomplete mission instead of pointing outside the catalogue.
        ActiveCity = GetCityWithId(_activeCity.Id) ?? GetFirstIncompleteCity();
        var group = groupId is int id ? GetMissionGroupWithId(id) : null;
        ActiveMissionGroup = group ?? (_activeCity is null ? null : GetFirstIncompleteMissionGroup(_activeCity));
        ActiveMission = _missionGroup is null ? null
            : missionIndex is int m && m >= 0 && m < _missionGroup.Missions.Count ? _missionGroup.Missions[m]
            : GetFirstIncompleteMission(_missionGroup);
    }

    public void NextCity()
    {
        if (_activeCity is null) return;
        var index = _activeCity.Id + 1;
        if (index >= Cities.Count) return;
        ActiveCity = Cities[index];
        SelectFirstIncompleteInCity();
    }

    public void PreviousCity()
    {
        if (_activeCity is null || _activeCity.Id < 1) return;
        var index = _activeCity.Id - 1;
        if (index >= Cities.Count) return;
        ActiveCity = Cities[index];
        SelectFirstIncompleteInCity();
    }

    /// <summary>Moves to the group with this id in the active city and to its first mission not won;
    /// the active group's id or an unknown id changes nothing.</summary>
    public void ChangeMissionGroup(int id)
    {
        if (_missionGroup is not null && _missionGroup.Id == id) return;
        var group = GetMissionGroupWithId(id);
        if (group is null) return;
        ActiveMissionGroup = group;
        ActiveMission = GetFirstIncompleteMission(group);
    }

    public void NextMission()
    {
        if (_mission is null || _missionGroup is null) return;
        Runtime.Log.Info("next miss:-" + _mission.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var index = _mission.Id + 1;
        if (index >= _missionGroup.Missions.Count) return;
        ActiveMission = _missionGroup.Missions[index];
    }

    public void PreviousMission()
    {
        if (_mission is null || _missionGroup is null || _mission.Id < 1) return;
        var index = _mission.Id - 1;
        if (index >= _missionGroup.Missions.Count) return;
        ActiveMission = _missionGroup.Missions[index];
    }

    /// <summary>Selects the mission at index <paramref name="index"/> of the active group, won or not; an
    /// index outside the group changes nothing.</summary>
    public void SelectMission(int index)
    {
        if (_missionGroup is null || index < 0 || index >= _missionGroup.Missions.Count)
        {
            Runtime.Log.Warning($"levels: there is no mission {index} in the active group; the selection stays.");
            return;
        }

        ActiveMission = _missionGroup.Missions[index];
        Runtime.Log.Info("prev Active miss:-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The city of the first mission not yet won, by the player's progress (not a flag of the
    /// level file, which play never sets); else the last city.</summary>
    public City? GetFirstIncompleteCity() => Progression.FirstUnwon(Cities)?.City;

    /// <summary>The first group whose last mission is not won (earlier missions do not count); else the
    /// last group.</summary>
    public MissionGroup? GetFirstIncompleteMissionGroup(City city)
    {
        if (city.MissionGroups.Count == 0) return null;
        foreach (var group in city.MissionGroups)
        {
            if (group.Missions.Count > 0 && !group.Missions[^1].Completed) return group;
        }

        return city.MissionGroups[^1];
    }

    /// <summary>The first mission not won; else the last mission.</summary>
    public Mission? GetFirstIncompleteMission(MissionGroup missionGroup)
    {
        if (missionGroup.Missions.Count == 0) return null;
        return missionGroup.Missions.Find(m => !m.Completed) ?? missionGroup.Missions[^1];
    }

    public City? GetCityWithId(int id) => Cities.Find(c => c.Id == id);

    public City? GetCityWithName(string name) => Cities.Find(c => c.Name == name);

    /// <summary>The first group of the active city with this id.</summary>
    public MissionGroup? GetMissionGroupWithId(int id) => _activeCity?.MissionGroups.Find(g => g.Id == id);

    /// <summary>Writes the progress of the whole catalogue under "LevelSaveData" and keeps it for the
    /// next reload.</summary>
    public void SaveGame()
    {
        // Without a catalogue (a start that failed) there is nothing to save, and writing an empty
        // record would wipe the player's progress.
        if (!_loaded) return;
        // Missions the catalogue does not list (a shorter level file) keep their place and flag in the record.
        var earlier = LevelSaveRecord.TryRead(SavedLevelDataJson, out var flags, out _) ? flags : [];
        var record = LevelSaveRecord.Write(Cities, earlier);
        Runtime.Prefs.SetString(LevelSaveRecord.PrefKey, record);
        SavedLevelDataJson = record;
    }

    protected override void Awake()
    {
        GameSession.Of(Runtime).Levels = this;
        SavedLevelDataJson = ReadSavedProgress();
        ParseAllLevels(DefaultLevelFile);
        UpdateSelectedMission();
    }

    protected override void OnDestroy()
    {
        SaveGame();
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Levels, this)) session.Levels = null;
    }

    private void SelectFirstIncompleteInCity()
    {
        ActiveMissionGroup = _activeCity is null ? null : GetFirstIncompleteMissionGroup(_activeCity);
        ActiveMission = _missionGroup is null ? null : GetFirstIncompleteMission(_missionGroup);
    }

    private string ReadSavedProgress()
    {
        var prefs = Runtime.Prefs;
        var text = prefs.GetString(LevelSaveRecord.PrefKey, "");
        if (text.Length == 0) return "";
        if (LevelSaveRecord.TryRead(text, out _, out var reason)) return text;

        var backup = BackupPrefKey;
        for (var n = 2; prefs.HasKey(backup); n++) backup = $"{BackupPrefKey}.{n}";
        prefs.SetString(backup, text);
        prefs.DeleteKey(LevelSaveRecord.PrefKey);
        Runtime.Log.Error($"levels: the saved progress \"{LevelSaveRecord.PrefKey}\" {reason}; it is kept under \"{backup}\" and the game starts without progress.");
        return "";
    }

    private void MergeProgress(List<City> cities, string record)
    {
        if (record.Length == 0) return;
        if (!LevelSaveRecord.TryRead(record, out var flags, out var reason))
        {
            Runtime.Log.Error($"levels: the progress record {reason}; the catalogue keeps the file's flags.");
            return;
        }

        var beyond = false;
        for (var c = 0; c < flags.Count; c++)
        {
            if (c >= cities.Count)
            {
                beyond = true;
                break;
            }

            var groups = cities[c].MissionGroups;
            for (var g = 0; g < flags[c].Count; g++)
            {
                if (g >= groups.Count)
                {
                    beyond = true;
                    break;
                }

                var missions = groups[g].Missions;
                for (var m = 0; m < flags[c][g].Count; m++)
                {
                    if (m >= missions.Count)
                    {
                        beyond = true;
                        break;
                    }

                    missions[m].Completed = flags[c][g][m];
                }
            }
        }

        if (beyond) Runtime.Log.Warning("levels: the progress record reaches beyond the catalogue; the part inside it was merged, and the rest is kept in the record for when those missions are listed again.");
    }
}
