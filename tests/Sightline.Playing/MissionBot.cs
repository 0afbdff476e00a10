using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Hosting;
using Sightline.Engine.Navigation;
using Sightline.Engine.World;
using Sightline.Game.Play;
using Sightline.Game.UI;
using Sightline.Playing.Aiming;

namespace Sightline.Playing;

/// <summary>
/// Plays a mission as a player would, through the player's own controls only: it presses play, sets the
/// zoom slider with a press on it, aims by dragging a finger across the screen (leading a moving target
/// by what the view's easing lags), holds its breath for the shot, and presses the fire button when the
/// reticle is on the target and no bystander, wall or car is in the way. Beyond the rifle's range it aims
/// high by the bullet's fall at the target's distance, as a player reading the scope's rangefinder and
/// holding over does. It reads the world only to decide, as a player's eyes would.
/// </summary>
public sealed class MissionBot(HeadlessGame game)
{
    private const float Lead = 0.32f;

    private readonly HeadlessHost _host = game.Host;
    private readonly Runtime _rt = game.Runtime;
    private readonly Sights _sights = new(game.Runtime);
    private readonly Hands _hands = new(game);

    public int Shots { get; private set; }

    /// <summary>When set, the bot picks its targets as a fair player does: only the people in view that
    /// the briefing describes alone, never by what the game knows of them; and it keeps to the
    /// briefing's timing rule. Without it the bot knows the targets by their tag.</summary>
    public BriefingTargetFinder? Finder { get; init; }

    /// <summary>Why the briefing did not pick out the target (two people in view matched one description);
    /// the bot gives the mission up at that moment.</summary>
    public string? Ambiguity { get; private set; }

    private TargetDescription? _described;
    private Sighting? _sighting;

    /// <summary>Where on a body to aim: the head's middle or the chest.</summary>
    public bool AimForHead { get; set; } = true;

    /// <summary>Aims at the bystanders instead of the targets and fires at them: a mission failed on purpose.</summary>
    public bool ShootBystanders { get; set; }

    /// <summary>The magnification to play at (the zoom slider's value); past the rifle's top, its top.</summary>
    public float Zoom { get; set; } = 2.5f;

    private PlayScreenController Controller => field ??= _rt.FindObjectOfType<PlayScreenController>()!;

    private PlayerLook Look => field ??= _rt.FindWithTag("Player")!.GetComponent<PlayerLook>()!;

    private PlayerShooting Barrel => field ??= _rt.FindWithTag("WeaponBarrel")!.GetComponent<PlayerShooting>()!;

    private PressButton Heart => field ??= game.Find("Heart").GetComponent<PressButton>()!;

    /// <summary>Presses the briefing's play button and sets the zoom.</summary>
    public void Start()
    {
        game.Click("PlayButton");
        SetZoom(Zoom);
    }

    /// <summary>A press on the zoom slider at the height of the value.</summary>
    public void SetZoom(float value) => _hands.SetZoom(value);

    /// <summary>Plays until the mission is decided (or the frame budget runs out); true when it is won.</summary>
    public bool PlayToTheEnd(int maxFrames = 60 * 240)
    {
        for (var i = 0; i < maxFrames && !Controller.IsMissionDecided && Ambiguity is null; i++) Step();
        Release();
        return Controller.IsMissionWon;
    }

    /// <summary>One frame of play: aim, and fire when the shot is good.</summary>
    public void Step()
    {
        var target = ChooseTarget();
        if (target is null || !Controller.IsGameStarted)
        {
            Release();
            _host.RunFrame();
            return;
        }

        var look = Look;
        var barrel = Barrel.Transform;
        var aimPoint = HeldOver(AimPoint(target));
        var agent = target.GetComponent<NavMeshAgent>();
        var velocity = agent is { Enabled: true } ? agent.Velocity : Vector3.Zero;
        var (wantY, wantX) = Sights.WantedAngles(look, barrel, aimPoint + (velocity * Lead));
        DragBy(wantY - look.PlayerYTargetAngle, wantX - look.PlayerXTargetAngle);

        if (ShotIsGood(aimPoint) && TimingAllows(target))
        {
            Fire();
            return;
        }

        // Hold the breath once the reticle is close, so the last correction is not undone by the sway.
        if (Sights.Miss(Barrel.Transform, aimPoint) < 0.6f && !Stability.HeartOn && Heart.Interactable)
        {
            Press("Heart");
            return;
        }

        _host.RunFrame();
    }

    private WeaponStability Stability => field ??= _rt.FindObjectOfType<WeaponStability>()!;

    // The briefing's rule "kill him while he walks": no shot while he stands.
    private bool TimingAllows(GameObject target) =>
        _described is not { KillWhileWalking: true } || target.GetComponent<NavMeshAgent>() is { Enabled: true } agent && agent.Velocity.Length() > 0.3f;

    private IEnumerable<GameObject> Candidates()
    {
        if (Finder is null) return _rt.FindGameObjectsWithTag(Citizen.TargetTag);
        var sighting = _sighting = Finder.Look();
        Ambiguity ??= sighting.Ambiguity;
        return Ambiguity is null ? sighting.Clear.Select(c => c.Person) : [];
    }

    private GameObject? ChooseTarget()
    {
        var eye = Look.Transform.Position;
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in ShootBystanders ? _rt.FindGameObjectsWithTag(Citizen.CitizenTag) : Candidates())
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false } || !Sights.InView(Look, AimPoint(t))) continue;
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

        _described = best is null || _sighting is null ? null : _sighting.Clear.FirstOrDefault(c => ReferenceEquals(c.Person, best)).Description;
        return best;
    }

    private Vector3 AimPoint(GameObject target) => Sights.AimPoint(target, AimForHead);

    /// <summary>The point to put the crosshair on so that the bullet falls onto the given one.</summary>
    private Vector3 HeldOver(Vector3 point)
    {
        var range = Ballistics.RangeInMetres(_rt.FindWithTag("MainScripts")?.GetComponent<Sightline.Game.Weapons.WeaponsManager>()?.SelectedWeapon?.Range ?? 0);
        var distance = Vector3.Distance(Barrel.Transform.Position, point);
        return point + (Vector3.UnitY * Ballistics.Drop(distance, range));
    }

    private bool ShotIsGood(Vector3 aimPoint)
    {
        var barrel = Barrel.Transform;
        if (!Sights.Ready(Controller, Barrel) || Sights.Miss(barrel, aimPoint) > (AimForHead ? 0.045f : 0.09f)) return false;
        // No bystander on the line, in front of the target or behind it, and nothing solid in front of it.
        return ShootBystanders ? !_sights.WallBefore(barrel, aimPoint) : _sights.LineIsClear(barrel, aimPoint, behind: 60f);
    }

    private void Fire()
    {
        Shots++;
        Press("FireButton");
    }

    private void Press(string name) => _hands.Press(name);

    private void DragBy(float yawDegrees, float pitchDegrees) => _hands.DragBy(Look, yawDegrees, pitchDegrees);

    /// <summary>Lifts the aiming finger, as a player does on leaving the screen.</summary>
    public void Release() => _hands.Release();
}
