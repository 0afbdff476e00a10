using System.Globalization;
using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.People;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Play;

/// <summary>
/// Fills the play scene with the active mission: spawns its level template, puts the player at the
/// vantage point, gives every route a target body with the mission's health, places a bystander on each
/// initial point and then adds one at a random spawn point every 5 s of game time.
/// </summary>
public sealed class GameController : Component
{
    public const string CitizenTemplate = "Citizen/tall-l";
    public const float SpawnInterval = 5f;

    public GameObject[] SpawnPoints = [];
    public GameObject[] InitialSpawnPoints = [];
    public GameObject[] Targets = [];
    public GameObject? Player;
    public GameObject? PlayerPos;
    public Material?[] Materials = [];
    public Material[] CitizenMaterials = [];
    public int GroupId;
    public int LevelId;

    /// <summary>The spawned level object of this mission.</summary>
    public GameObject? Level;

    /// <summary>Where the level template of a mission lives.</summary>
    public static string LevelPath(int city, int group, int mission) =>
        string.Create(CultureInfo.InvariantCulture, $"Levels/{city}/{group}/{mission}");

    /// <summary>The own body of a target, dressed as its level declares; every city has its own.</summary>
    public static string TargetBodyPath(int city, int group, int mission, int index) => PeopleTemplates.TargetPath(city, group, mission, index);

    /// <summary>The city of the mission being played.</summary>
    public int CityId;

    public void CreateCitizen(Vector3 pos)
    {
        var person = Runtime.Instantiate(Runtime.Resources.LoadTemplate(CitizenTemplate));
        person.Transform.Position = pos;
        var body = person.GetComponentInChildren<BodyRenderer>(true);
        if (body is not null && CitizenMaterials.Length > 0) body.Material = CitizenMaterials[Runtime.Random.Next(CitizenMaterials.Length)];
        person.SetActive(true);
        person.GetComponent<NavMeshAgent>()?.Warp(pos);
    }

    public void Spawn()
    {
        if (SpawnPoints.Length == 0) return;
        CreateCitizen(SpawnPoints[Runtime.Random.Next(SpawnPoints.Length)].Transform.Position);
    }

    protected override void Awake()
    {
        var levels = Managers.Find<LevelsManager>(Runtime, nameof(GameController));
        var city = CityId = levels?.ActiveCity?.Id ?? 0;
        GroupId = levels?.ActiveMissionGroup?.Id ?? 0;
        LevelId = levels?.ActiveMission?.Id ?? 0;
        var template = Runtime.Resources.TryLoadTemplate(LevelPath(city, GroupId, LevelId));
        if (template is null)
        {
            // Reached without the mission screen (a rewarded video's close): nothing to play, so back to the missions.
            Runtime.Log.Error($"play: the level {LevelPath(city, GroupId, LevelId)} cannot be loaded; back to the mission screen.");
            Runtime.Scenes.LoadScene(SceneNames.MissionScreen);
            Enabled = false;
            return;
        }

        Level = Runtime.Instantiate(template);

        SpawnPoints = Runtime.FindGameObjectsWithTag("Spawn");
        Player = Runtime.FindWithTag("Player");
        // A level with a vantage point of its own takes it over from the street's.
        PlayerPos = Level.GetComponentsInChildren<PlayerLookLimit>().Select(l => l.GameObject).FirstOrDefault(o => o.CompareTag("PlayerPos"))
                    ?? Runtime.FindWithTag("PlayerPos");
        foreach (var other in Runtime.FindGameObjectsWithTag("PlayerPos"))
        {
            if (!ReferenceEquals(other, PlayerPos)) other.Tag = "Untagged";
        }

        if (Player is not null && PlayerPos is not null)
        {
            Player.Transform.Position = PlayerPos.Transform.Position;
            Player.Transform.Rotation = PlayerPos.Transform.Rotation;
        }

        InitialSpawnPoints = Runtime.FindGameObjectsWithTag("InitialS");
    }

    protected override void Start()
    {
        Targets = Runtime.FindGameObjectsWithTag(TargetScript.DataTag);
        var descriptions = new List<string[]>();
        for (var i = 0; i < Targets.Length; i++)
        {
            var script = Targets[i].GetComponent<TargetScript>();
            if (script is null) continue;
            // Every target wears the look its level declares, on a body of its own.
            var body = Runtime.Instantiate(Runtime.Resources.LoadTemplate(TargetBodyPath(CityId, GroupId, LevelId, script.Index)));
            body.Tag = Citizen.TargetTag;
            body.Name = "Target" + script.Index.ToString(CultureInfo.InvariantCulture);
            script.SetTargetObject(body);
            descriptions.Add(script.Described);
        }

        CitizenMaterials = BystanderLooks(descriptions);
        foreach (var point in InitialSpawnPoints) CreateCitizen(point.Transform.Position);
        InvokeRepeating(nameof(Spawn), SpawnInterval, SpawnInterval);
    }

    /// <summary>The looks the bystanders may wear: every look of <see cref="Materials"/> that does not show
    /// all the described features of a target, so the briefing picks out the target alone.</summary>
    private Material[] BystanderLooks(List<string[]> descriptions)
    {
        var model = Runtime.Resources.LoadTemplate(CitizenTemplate).GetComponentInChildren<BodyRenderer>(true)?.Model;
        var kept = new List<Material>();
        foreach (var look in Materials)
        {
            if (look is null) continue;
            var features = model is null ? new HashSet<string>() : LookFeatures.Of(model, look);
            var like = descriptions.FirstOrDefault(d => LookFeatures.Matches(features, d));
            if (like is null) kept.Add(look);
            else Runtime.Log.Warning($"GameController: {LevelPath(CityId, GroupId, LevelId)} keeps the look {look.Name} off its bystanders: it shows {string.Join(", ", like)} like a target.");
        }

        return kept.ToArray();
    }
}
