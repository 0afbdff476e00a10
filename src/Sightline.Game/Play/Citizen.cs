using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// A person in the street, bystander (tagged "Citizen") or target (tagged "Target"): walks the
/// navigation mesh, panics and runs when a shot is fired, takes the selected weapon's damage per hit and
/// dies with a fall. A bystander walks to a spawn point and leaves the street there; a bystander's death
/// fails the mission. A dead person is not hurt again.
/// </summary>
public sealed class Citizen : Component
{
    public const string CitizenTag = "Citizen";
    public const string TargetTag = "Target";
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 3.6f;
    public const float DeathSlideSeconds = 1.15f;

    public NavMeshAgent? NavMesh;
    public GameObject? Destination;
    public BodyRenderer? BodyRenderer;
    public Animator? Animator;
    public bool IsDead;
    public float DeathTime;
    public Vector3 DeathEndPosition;
    public Vector3 DeathStartPosition;
    public PlayScreenController? PlayScreenController;
    public int Health = 100;

    /// <summary>The body sinks 1.5 below where it fell instead of lying where it fell.</summary>
    public bool TopPlayer;

    /// <summary>The route this body walks, for a target; null for a bystander.</summary>
    public TargetScript? Route;

    private bool _started;

    public bool IsTarget => CompareTag(TargetTag);

    public void SetDestination(Vector3 dest, Enums.Action action)
    {
        Prepare();
        NavMesh?.SetDestination(dest);
        if (action == Enums.Action.Run) Run();
        else if (action == Enums.Action.Walk) Walk();
    }

    public void Walk()
    {
        Prepare();
        if (NavMesh is not null) NavMesh.Speed = WalkSpeed;
        Animator?.SetBool("Escape", false);
        Animator?.SetBool("Walk", true);
    }

    /// <summary>Panic: run at full speed. Every shot calls it on every bystander.</summary>
    public void Run()
    {
        Prepare();
        if (NavMesh is not null) NavMesh.Speed = RunSpeed;
        Animator?.SetBool("Escape", true);
        Animator?.SetBool("Walk", false);
    }

    public void ActivateIdleState()
    {
        Prepare();
        Animator?.SetBool("Walk", false);
        Animator?.SetBool("Escape", false);
    }

    /// <summary>One hit of a shot: the selected weapon's damage. The dead are not hurt again, so a second
    /// shot into a body neither kills it again nor ends the mission again.</summary>
    public void Hit(bool isBack, bool isHeadshot) =>
        Hit(isBack, isHeadshot, Runtime.FindWithTag(Core.MainScriptsController.HolderTag)?.GetComponent<WeaponsManager>()?.SelectedWeapon?.Damage ?? 0);

    /// <summary>One hit that takes the given health: a shot from beyond the rifle's range does less than its
    /// full damage.</summary>
    public void Hit(bool isBack, bool isHeadshot, int damage)
    {
        if (IsDead) return;
        Health -= damage;
        if (Health <= 0) Death(isBack, isHeadshot);
    }

    public void Death(bool isBack, bool isHeadshot)
    {
        if (IsDead) return;
        Prepare();
        if (isHeadshot) PlayScreenController?.SucceedPanel?.GetComponent<SuccessHud>()?.UpdateHeadshot(25);
        DeathStartPosition = Transform.Position;
        // The fall lays the body on the ground at its own height, so it stays where it fell.
        DeathEndPosition = TopPlayer ? DeathStartPosition - new Vector3(0f, 1.5f, 0f) : DeathStartPosition;
        DeathTime = Runtime.Clock.Time;
        IsDead = true;
        if (NavMesh is not null) NavMesh.Enabled = false;
        Animator?.SetBool(isBack ? "DeathF" : "DeathB", true);
        if (CompareTag(CitizenTag)) PlayScreenController?.FailedMission(Enums.GameOverType.CitizenDead);
        else Route?.TargetDied();
    }

    protected override void Start()
    {
        Prepare();
        if (CompareTag(CitizenTag))
        {
            var spawns = Runtime.FindGameObjectsWithTag("Spawn");
            if (spawns.Length > 0)
            {
                Destination = spawns[Runtime.Random.Next(spawns.Length)];
                SetDestination(Destination.Transform.Position, Enums.Action.Walk);
            }
        }

        GameSession.Of(Runtime).Ads?.ShowBanner();
    }

    protected override void Update()
    {
        if (IsDead)
        {
            var t = Math.Clamp((Runtime.Clock.Time - DeathTime) / DeathSlideSeconds, 0f, 1f);
            Transform.Position = DeathStartPosition + ((DeathEndPosition - DeathStartPosition) * t);
            return;
        }

        // Only a bystander on its way somewhere leaves the street when it gets there.
        if (!CompareTag(CitizenTag) || Destination is null || NavMesh is null || !NavMesh.Enabled) return;
        if (Arrived(NavMesh)) Runtime.Destroy(GameObject);
    }

    /// <summary>The agent has reached the end of its path and stands still.</summary>
    internal static bool Arrived(NavMeshAgent agent) =>
        !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity == Vector3.Zero);

    private void Prepare()
    {
        if (_started) return;
        _started = true;
        PlayScreenController = Runtime.FindWithTag(PlayScreenController.ControllerTag)?.GetComponent<PlayScreenController>();
        Animator = GetComponent<Animator>();
        NavMesh = GetComponent<NavMeshAgent>();
        BodyRenderer ??= GetComponentInChildren<BodyRenderer>(true);
    }
}
