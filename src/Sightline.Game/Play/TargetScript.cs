using System.Globalization;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// A target's scripted route (on an object tagged "TargetData"): appear, walk, run, wait, speak, one step
/// after the other. A shot makes the target drop its route and run to the route's last point, unless it
/// ignores shots (<see cref="IgnoresShots"/>); reaching the end of the route is an escape and fails
/// the mission. A kill during a step on which the target may not die fails it too.
/// </summary>
public sealed class TargetScript : Component
{
    public const string DataTag = "TargetData";

    public GameObject[] Route = [];
    public int NextActionIndex;
    public bool InAction;
    public GameObject? TargetObject;
    public bool IsStarted;
    public Citizen? CitizenScript;
    public NavMeshAgent? NavMeshAgent;
    public bool IsWalking;
    public bool TargetEscaped;
    public PlayScreenController? PlayScreenController;
    public bool IgnoresShots;
    public int MaterialIndex;

    /// <summary>The features of the target's look that the briefing names (see <c>LookFeatures</c>): no
    /// bystander of the mission shows them all.</summary>
    public string[] Described = [];

    /// <summary>Which target of its level this is (its place in the level file): its body and its
    /// briefing's description go by it.</summary>
    public int Index;
    public TargetActionData? ActionData;

    private bool _timingReported;

    public void SetTargetObject(GameObject body)
    {
        TargetObject = body;
        CitizenScript = body.GetComponent<Citizen>();
        NavMeshAgent = body.GetComponent<NavMeshAgent>();
        IsStarted = true;
        if (CitizenScript is not null)
        {
            CitizenScript.Route = this;
            CitizenScript.Health = GameSession.Of(Runtime).Levels?.ActiveMission?.Health ?? CitizenScript.Health;
        }
    }

    /// <summary>Starts the next step, or escapes when the route is used up.</summary>
    public void ChangeAction()
    {
        if (InAction || TargetEscaped || TargetObject is null) return;
        if (NextActionIndex < Route.Length)
        {
            IsWalking = false;
            var step = Route[NextActionIndex];
            NextActionIndex++;
            ActionData = step.GetComponent<TargetActionData>();
            InAction = true;
            var type = ActionData?.Type ?? Enums.Action.Spawn;
            var place = step.Transform.Position;
            switch (type)
            {
                case Enums.Action.Spawn:
                    TargetObject.Transform.Rotation = step.Transform.Rotation;
                    TargetObject.Transform.Position = place;
                    TargetObject.SetActive(true);
                    // The body stands on the walkable ground nearest to the step's place.
                    NavMeshAgent?.Warp(place);
                    InAction = false;
                    break;
                case Enums.Action.Walk:
                    CitizenScript?.SetDestination(place, Enums.Action.Walk);
                    IsWalking = true;
                    break;
                case Enums.Action.Run:
                    CitizenScript?.SetDestination(place, Enums.Action.Run);
                    IsWalking = true;
                    break;
                case Enums.Action.Wait:
                    CitizenScript?.ActivateIdleState();
                    Invoke(nameof(FinishWaitAction), ActionData?.Time ?? 0f);
                    break;
                case Enums.Action.Speak:
                    CitizenScript?.ActivateIdleState();
                    break;
            }

            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Pos {place}"));
            return;
        }

        TargetEscaped = true;
        PlayScreenController?.FailedMission(Enums.GameOverType.Escaped);
        Runtime.Destroy(TargetObject);
        Runtime.Log.Info("Destory object");
    }

    /// <summary>A shot was fired: drop the route and run for its last point. The pending end of a wait is
    /// cancelled, so the flight is not cut short when the wait's time runs out.</summary>
    public void Escape()
    {
        if (IgnoresShots || Route.Length == 0 || TargetEscaped || CitizenScript is { IsDead: true }) return;
        CancelInvoke(nameof(FinishWaitAction));
        InAction = false;
        NextActionIndex = Route.Length - 1;
        ActionData = Route[^1].GetComponent<TargetActionData>();
        if (ActionData is not null) ActionData.Type = Enums.Action.Run;
    }

    public void FinishWaitAction() => InAction = false;

    /// <summary>Called by the body at the moment it dies: a kill on a step where the target may not die
    /// fails the mission, once, before the shot can count it as a win.</summary>
    internal void TargetDied()
    {
        if (_timingReported || ActionData is null || ActionData.CanDie) return;
        _timingReported = true;
        PlayScreenController?.FailedMission(Enums.GameOverType.Timing);
    }

    protected override void Start() =>
        PlayScreenController = Runtime.FindWithTag(PlayScreenController.ControllerTag)?.GetComponent<PlayScreenController>();

    protected override void Update()
    {
        if (!IsStarted || TargetObject is null || TargetObject.IsDestroyed || TargetEscaped) return;
        if (CitizenScript is { IsDead: true }) return;
        if (!InAction)
        {
            ChangeAction();
            return;
        }

        if (IsWalking && NavMeshAgent is { Enabled: true } agent && agent.IsActiveAndEnabled && Citizen.Arrived(agent)) InAction = false;
    }
}
