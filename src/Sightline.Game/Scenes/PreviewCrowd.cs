using Sightline.Engine.Animation;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.People;

namespace Sightline.Game.Scenes;

/// <summary>
/// Fills a street preview with passers-by: people in varied clothes walk from one spawn point to another,
/// a few of them hurrying, and pick a new destination when they get there.
/// </summary>
public sealed class PreviewCrowd : Component
{
    public int People = 60;
    public float RunnerShare = 0.15f;

    private readonly List<(NavMeshAgent Agent, Animator Animator)> _walkers = [];
    private GameObject[] _spawns = [];

    protected override void Start()
    {
        _spawns = Runtime.FindGameObjectsWithTag("Spawn");
        if (_spawns.Length < 2)
        {
            Runtime.Log.Warning("preview: the street has too few spawn points for a crowd");
            return;
        }

        var template = Runtime.Resources.LoadTemplate("Citizen/tall-l");
        var looks = PeopleTemplates.CitizenMaterials(Runtime);
        var random = Runtime.Random;
        for (var i = 0; i < People; i++)
        {
            var person = Runtime.Instantiate(template);
            person.Name = $"Passer-by {i}";
            var body = person.GetComponentInChildren<BodyRenderer>(includeInactive: true);
            if (body is not null && looks.Count > 0) body.Material = looks[random.Next(looks.Count)];
            // The preview walks people itself: no mission rules, no leaving the street on arrival.
            if (person.GetComponent<Play.Citizen>() is { } citizen) citizen.Enabled = false;
            var agent = person.GetComponent<NavMeshAgent>() ?? person.AddComponent<NavMeshAgent>();
            var runner = random.NextDouble() < RunnerShare;
            agent.Speed = runner ? 3.6f : 1.1f + (float)(random.NextDouble() * 0.5);
            agent.Warp(_spawns[random.Next(_spawns.Length)].Transform.Position);
            person.SetActive(true);
            var animator = person.GetComponent<Animator>()!;
            animator.SetBool(runner ? "Escape" : "Walk", true);
            _walkers.Add((agent, animator));
            NewDestination(agent);
        }
    }

    protected override void Update()
    {
        foreach (var (agent, _) in _walkers)
        {
            if (!agent.HasPath || agent.RemainingDistance < 0.5f) NewDestination(agent);
        }
    }

    private void NewDestination(NavMeshAgent agent) =>
        agent.SetDestination(_spawns[Runtime.Random.Next(_spawns.Length)].Transform.Position);
}
