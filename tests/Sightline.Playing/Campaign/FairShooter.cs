using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Hosting;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;
using Sightline.Game.Play;
using Sightline.Game.UI;
using Sightline.Playing.Aiming;

namespace Sightline.Playing.Campaign;

/// <summary>
/// Plays one mission as a fair human would, through the player's own controls: after pressing play it
/// takes a moment to find its target; it drags the view onto it with a hand that misses by a little
/// (a fresh error for every shot, larger on a moving target), holds its breath, and fires only a human
/// reaction time after the reticle has settled, and not while a bystander, a wall or a car is in the
/// way. It reads the world only as a player's eyes would: where people stand and walk. Which person is
/// the target is decided in one place, <see cref="ChooseTarget"/>.
/// </summary>
public sealed class FairShooter(HeadlessGame game, Random random)
{
    private const float Lead = 0.32f;

    // A target on the move is taken at the chest: a player who goes for the head of a walking target
    // stalls at Barge Run (two targets of 380 health against the best rifle the campaign has bought by
    // then, which needs two hits on each).
    private const float RunningSpeed = 0.5f;

    private readonly HeadlessHost _host = game.Host;
    private readonly Runtime _rt = game.Runtime;
    private readonly Sights _sights = new(game.Runtime);
    private readonly Hands _hands = new(game);
    private Vector3 _error;
    private double _settledFor;
    private double _lookingFor;
    private double _reaction = 0.3;
    private bool _running;

    /// <summary>Seconds it takes, after play starts, to find the target in the street.</summary>
    public (double Min, double Max) SearchTime { get; init; } = (0.8, 1.6);

    /// <summary>Seconds between the reticle settling on the target and the press of the fire button.</summary>
    public (double Min, double Max) ReactionTime { get; init; } = (0.22, 0.4);

    /// <summary>The spread of the hand's error at the target, in metres (one standard deviation).</summary>
    public float AimError { get; init; } = 0.035f;

    /// <summary>The zoom slider value to play at.</summary>
    public float Zoom { get; init; } = 50f;

    public int Shots { get; private set; }

    private PlayScreenController Controller => field ??= _rt.FindObjectOfType<PlayScreenController>()!;

    private PlayerLook Look => field ??= _rt.FindWithTag("Player")!.GetComponent<PlayerLook>()!;

    private PlayerShooting Barrel => field ??= _rt.FindWithTag("WeaponBarrel")!.GetComponent<PlayerShooting>()!;

    private WeaponStability Stability => field ??= _rt.FindObjectOfType<WeaponStability>()!;

    private PressButton Heart => field ??= game.Find("Heart").GetComponent<PressButton>()!;

    /// <summary>
    /// Who the player takes for the targets: by default it is told (the people tagged as targets);
    /// <see cref="CampaignRun.ByBriefing"/> picks them by the briefing instead. Of those, <see cref="ChooseTarget"/>,
    /// the one place the choice is made, takes the one nearest to getting away.
    /// </summary>
    public Func<HeadlessGame, IEnumerable<GameObject>>? TargetFinder { get; init; }

    /// <summary>Presses the briefing's play button, sets the zoom and plays until the mission is decided;
    /// true when it is won.</summary>
    public bool Play(int maxFrames = 60 * 240)
    {
        game.Click("PlayButton");
        SetZoom(Zoom);
        _lookingFor = Draw(SearchTime);
        NewError();
        for (var i = 0; i < maxFrames && !Controller.IsMissionDecided; i++) Step();
        Release();
        return Controller.IsMissionWon;
    }

    private void Step()
    {
        var dt = _host.FrameTime;
        if (_lookingFor > 0)
        {
            _lookingFor -= dt;
            _host.RunFrame();
            return;
        }

        var target = ChooseTarget();
        if (target is null || !Controller.IsGameStarted)
        {
            Release();
            _host.RunFrame();
            return;
        }

        var look = Look;
        var barrel = Barrel.Transform;
        var agent = target.GetComponent<NavMeshAgent>();
        var velocity = agent is { Enabled: true } ? agent.Velocity : Vector3.Zero;
        // A standing target is taken at the head; a moving one at the chest, the bigger mark.
        _running = velocity.Length() > RunningSpeed;
        var aimPoint = Sights.AimPoint(target, head: !_running) + Error(target);
        var (wantY, wantX) = Sights.WantedAngles(look, barrel, aimPoint + (velocity * Lead));
        DragBy(wantY - look.PlayerYTargetAngle, wantX - look.PlayerXTargetAngle);

        // The hand believes the reticle is on the target once it is on the point it aims for.
        if (Settled(aimPoint))
        {
            _settledFor += dt;
            if (_settledFor >= _reaction && _sights.LineIsClear(barrel, aimPoint, behind: 60f))
            {
                Fire();
                return;
            }
        }
        else
        {
            _settledFor = 0;
            _reaction = Draw(ReactionTime);
        }

        if (Sights.Miss(barrel, aimPoint) < 0.6f && !Stability.HeartOn && Heart.Interactable)
        {
            Press("Heart");
            return;
        }

        _host.RunFrame();
    }

    private GameObject? ChooseTarget()
    {
        var eye = Look.Transform.Position;
        GameObject? best = null;
        var bestScore = float.MaxValue;
        var candidates = TargetFinder?.Invoke(game) ?? _rt.FindGameObjectsWithTag(Citizen.TargetTag);
        foreach (var t in candidates)
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false } || !Sights.InView(Look, Sights.AimPoint(t))) continue;
            // The one nearest to getting away first: the one already running, then the nearest.
            var agent = t.GetComponent<NavMeshAgent>();
            var running = agent is { Enabled: true, HasPath: true } ? agent.RemainingDistance : 1000f;
            var score = running + (Vector3.Distance(eye, t.Transform.Position) * 0.01f);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }

        return best;
    }

    // A new hand error after each shot: wider on a target that moves.
    private void NewError() => _error = new Vector3(Gauss(), Gauss(), Gauss()) * AimError;

    private Vector3 Error(GameObject target)
    {
        var agent = target.GetComponent<NavMeshAgent>();
        var moving = agent is { Enabled: true } && agent.Velocity.Length() > 0.5f;
        return moving ? _error * 1.6f : _error;
    }

    private float Gauss()
    {
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    private double Draw((double Min, double Max) range) => range.Min + (random.NextDouble() * (range.Max - range.Min));

    private void SetZoom(float value) => _hands.SetZoom(value);

    private bool Settled(Vector3 aimPoint) =>
        Sights.Ready(Controller, Barrel) && Sights.Miss(Barrel.Transform, aimPoint) <= (_running ? 0.07f : 0.03f);

    private void Fire()
    {
        Shots++;
        Press("FireButton");
        _settledFor = 0;
        _reaction = Draw(ReactionTime);
        NewError();
    }

    private void Press(string name) => _hands.Press(name);

    private void DragBy(float yawDegrees, float pitchDegrees) => _hands.DragBy(Look, yawDegrees, pitchDegrees);

    private void Release() => _hands.Release();
}
