using System.Globalization;
using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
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

    /// <summary>The own body of a mission-group-0 target.</summary>
    public static string TargetBodyPath(int group, int mission, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"Citizen/Mission-{group}/Level-{mission}/ManA{index}");

    public void CreateCitizen(Vector3 pos)
    {
        var person = Runtime.Instantiate(Runtime.Resources.LoadTemplate(CitizenTemplate));
        person.transform.position = pos;
        var body = person.GetComponentInChildren<BodyRenderer>(true);
        if (body is not null && CitizenMaterials.Length > 0) body.Material = CitizenMaterials[Runtime.Random.Next(CitizenMaterials.Length)];
        person.SetActive(true);
        person.GetComponent<NavMeshAgent>()?.Warp(pos);
    }

    public void Spawn()
    {
        if (SpawnPoints.Length == 0) return;
        CreateCitizen(SpawnPoints[Runtime.Random.Next(SpawnPoints.Length)].transform.position);
    }

    protected override void Awake()
    {
        var levels = Managers.Find<LevelsManager>(Runtime, nameof(GameController));
        var city = levels?.ActiveCity?.Id ?? 0;
        GroupId = levels?.ActiveMissionGroup?.Id ?? 0;
        LevelId = levels?.ActiveMission?.Id ?? 0;
        var template = Runtime.Resources.TryLoadTemplate(LevelPath(city, GroupId, LevelId));
        if (template is null)
        {
            // Reached without the mission screen (a rewarded video's close): nothing to play, so back to the missions.
            Runtime.Log.Error($"play: the level {LevelPath(city, GroupId, LevelId)} cannot be loaded; back to the mission screen.");
            Runtime.Scenes.LoadScene("MissionScreen");
            enabled = false;
            return;
        }

        Level = Runtime.Instantiate(template);

        SpawnPoints = Runtime.FindGameObjectsWithTag("Spawn");
        Player = Runtime.FindWithTag("Player");
        // A level with a vantage point of its own takes it over from the street's.
        PlayerPos = Level.GetComponentsInChildren<PlayerLookLimit>().Select(l => l.gameObject).FirstOrDefault(o => o.CompareTag("PlayerPos"))
                    ?? Runtime.FindWithTag("PlayerPos");
        foreach (var other in Runtime.FindGameObjectsWithTag("PlayerPos"))
        {
            if (!ReferenceEquals(other, PlayerPos)) other.tag = "Untagged";
        }

        if (Player is not null && PlayerPos is not null)
        {
            Player.transform.position = PlayerPos.transform.position;
            Player.transform.rotation = PlayerPos.transform.rotation;
        }

        InitialSpawnPoints = Runtime.FindGameObjectsWithTag("InitialS");
    }

    protected override void Start()
    {
        Targets = Runtime.FindGameObjectsWithTag(TargetScript.DataTag);
        var cleared = 0;
        for (var i = 0; i < Targets.Length; i++)
        {
            var script = Targets[i].GetComponent<TargetScript>();
            if (script is null) continue;
            GameObject body;
            if (GroupId != 0)
            {
                body = Runtime.Instantiate(Runtime.Resources.LoadTemplate(CitizenTemplate));
                var index = script.MaterialIndex;
                if (index >= 0 && index < Materials.Length && Materials[index] is { } look)
                {
                    body.GetComponentInChildren<BodyRenderer>(true)!.Material = look;
                    Materials[index] = null;
                    cleared++;
                }
                else
                {
                    Runtime.Log.Error($"GameController: target {i} of {LevelPath(0, GroupId, LevelId)} has no free look at index {index}.");
                }
            }
            else
            {
                body = Runtime.Instantiate(Runtime.Resources.LoadTemplate(TargetBodyPath(GroupId, LevelId, i)));
            }

            body.tag = Citizen.TargetTag;
            body.name = "Target" + i.ToString(CultureInfo.InvariantCulture);
            script.SetTargetObject(body);
        }

        // Group 0 clears nothing: its bystanders wear the first (looks − targets) looks.
        var keep = Math.Max(0, Materials.Length - Targets.Length);
        CitizenMaterials = Materials.Where(m => m is not null).Take(cleared > 0 ? Materials.Length : keep).Select(m => m!).ToArray();
        foreach (var point in InitialSpawnPoints) CreateCitizen(point.transform.position);
        InvokeRepeating(nameof(Spawn), SpawnInterval, SpawnInterval);
    }
}
