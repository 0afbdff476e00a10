using System.Globalization;
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>What a play bench run measures: the mission and the real seconds each phase lasts.</summary>
public sealed record PlayBenchPlan(int City, int Group, int Mission, double PhaseSeconds);

/// <summary>
/// A scripted player for measuring mission play in a window (the --play-bench launch). From a fresh start
/// it waits for the main menu, arms itself with the hardest-hitting rifle at its top part levels (so one
/// headshot kills the strongest target), selects the mission in the level catalogue and starts it as the
/// mission screen's start button does, dismisses the briefing with its play button, and plays three phases
/// of real time, in order: <c>normal</c>, the normal view aimed at a target's head; <c>scope</c>, the scope
/// view at its highest magnification on it (each after <see cref="SettleSeconds"/> of the same view); and
/// <c>bullet</c>, the frames of the bullet camera's ride after a killing headshot on the last target, the
/// mission played again until its rides add up to the phase. It aims by setting the player's look and fires
/// with the fire button; a failed mission is played again and its phase goes on. The host reads
/// <see cref="FramePhase"/> after every frame to sort the frame periods by phase, and takes the pictures
/// <see cref="TakeScreenshotRequest"/> asks for.
/// </summary>
public sealed class PlayBench : Component
{
    public const string ObjectName = "PlayBench";
    public const string Normal = "normal";
    public const string Scope = "scope";
    public const string Bullet = "bullet";

    /// <summary>Real seconds of each view before its phase is measured: past the one-off work of its first
    /// frames, and for the scope's zoom to ease in.</summary>
    public const double SettleSeconds = 0.6;

    /// <summary>Plays of the mission after which the bench gives up on getting its phases.</summary>
    public const int MaxPlays = 12;

    /// <summary>Real seconds the bench waits for the menu, a play scene or a good shot before it gives up.</summary>
    public const double Patience = 60;

    /// <summary>The phases in the order they are played.</summary>
    public static readonly IReadOnlyList<string> Phases = [Normal, Scope, Bullet];

    public PlayBenchPlan Plan = new(0, 0, 0, 5);

    private readonly Dictionary<string, double> _spent = new() { [Normal] = 0, [Scope] = 0, [Bullet] = 0 };
    private readonly HashSet<string> _pictured = [];
    private Stage _stage = Stage.Menu;
    private double _stageSince;
    private Stage _resume = Stage.NormalSettle;
    private double _last = double.NaN;
    private double _settleUntil;
    private int _sceneFrames;
    private int _plays;
    private int _rides;
    private TargetScript[] _routes = [];
    private PlayScreenController? _controller;
    private PlayerLook? _look;
    private PlayerShooting? _barrel;
    private WeaponStability? _stability;
    private CreateBullet? _ride;
    private Slider? _zoom;
    private PressButton? _fire;
    private PressButton? _heart;
    private string? _pictureDue;
    private int _shootable;
    private int _people;

    private enum Stage
    {
        Menu,
        Loading,
        NormalSettle,
        Normal,
        ScopeSettle,
        Scope,
        Hunt,
        Ride,
        Done,
    }

    /// <summary>The phase the frame just run belongs to, or null for a frame outside the phases.</summary>
    public string? FramePhase { get; private set; }

    /// <summary>Every phase has been measured in full.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the bench gave up, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Real seconds measured so far in a phase.</summary>
    public double SecondsIn(string phase) => _spent.GetValueOrDefault(phase);

    /// <summary>Bullet rides started so far.</summary>
    public int Rides => _rides;

    /// <summary>The phase whose picture is to be taken of the frame just run (once each, half-way through
    /// the phase), or null; asking clears it.</summary>
    public string? TakeScreenshotRequest()
    {
        var due = _pictureDue;
        _pictureDue = null;
        return due;
    }

    protected override void Update()
    {
        var now = Runtime.Clock.RealtimeSinceStartup;
        // The time from the last frame's start to this one's is that frame's: it counts for the last frame's phase.
        if (FramePhase is { } phase && !double.IsNaN(_last)) _spent[phase] += now - _last;
        _last = now;
        // The phases end by themselves; the waits in between end within the bench's patience.
        if (_stage is Stage.Menu or Stage.Loading or Stage.Hunt && now - _stageSince > Patience)
        {
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"nothing happened for {Patience} s in the {_stage.ToString().ToLowerInvariant()} stage"));
            return;
        }

        switch (_stage)
        {
            case Stage.Menu:
                if (Runtime.Scenes.ActiveSceneName == "MainMenu" && ++_sceneFrames > 1) StartMission();
                break;
            case Stage.Loading:
                WaitForTheBriefing();
                break;
            case Stage.Done:
                break;
            default:
                Play(now);
                break;
        }
    }

    protected override void LateUpdate()
    {
        FramePhase = _stage switch
        {
            Stage.Normal => Normal,
            Stage.Scope => Scope,
            Stage.Ride when _ride is { IsFired: true, State: 1 or 2 } => Bullet,
            _ => null,
        };
        if (FramePhase is { } phase && !_pictured.Contains(phase) && _spent[phase] >= Plan.PhaseSeconds * 0.5)
        {
            _pictured.Add(phase);
            _pictureDue = phase;
        }
    }

    private void StartMission()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        var levels = holder?.GetComponent<LevelsManager>();
        var energy = holder?.GetComponent<EnergyManager>();
        var weapons = holder?.GetComponent<WeaponsManager>();
        if (levels is null || energy is null || weapons is null)
        {
            GiveUp("the managers are missing");
            return;
        }

        var id = string.Create(CultureInfo.InvariantCulture, $"{Plan.City}/{Plan.Group}/{Plan.Mission}");
        levels.ActiveCity = levels.GetCityWithId(Plan.City);
        var group = levels.GetMissionGroupWithId(Plan.Group);
        if (levels.ActiveCity is null || group is null || Plan.Mission >= group.Missions.Count)
        {
            GiveUp($"there is no mission {id} in the level catalogue");
            return;
        }

        levels.ActiveMissionGroup = group;
        levels.VelkMissionLevel(Plan.Mission);
        var mission = levels.ActiveMission!;
        var damage = Arm(weapons);
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"play bench: mission {id} \"{mission.Name}\" (targets' health {mission.Health}) with the {weapons.SelectedWeapon?.Name} at its top part levels (damage {damage}), {Plan.PhaseSeconds:0.##} s a phase"));
        if (damage < mission.Health) Runtime.Log.Warning("play bench: no rifle kills this mission's targets with one shot");
        _shootable = Runtime.Layers.GetMask("Shootable");
        _people = Runtime.Layers.GetMask("PossibleTarget");
        // The mission screen's start: one energy, then the play scene.
        energy.PlayGame();
        Load();
    }

    /// <summary>Owns and selects the rifle with the most damage at its top part levels, with every part
    /// bought up to that level; its damage.</summary>
    private static int Arm(WeaponsManager weapons)
    {
        var best = weapons.AllWeapons.MaxBy(w => w.BaseDamage + w.WeaponUpgrades.Values.Sum(steps => steps.Values.Sum(s => s.Damage)));
        if (best is null) return 0;
        weapons.WeaponPurchased(best.Name);
        foreach (var steps in best.WeaponUpgrades.Values)
        {
            if (steps.Values.MaxBy(s => s.Level) is { } top) weapons.UpgradePurchased(top);
        }

        return best.Damage;
    }

    private void Load()
    {
        _plays++;
        Runtime.Scenes.LoadScene("PlayScene");
        To(Stage.Loading);
        _sceneFrames = 0;
    }

    private void WaitForTheBriefing()
    {
        // A new play scene, not the one being left; its components start in the frame after it is built.
        var controller = Runtime.Scenes.ActiveSceneName == "PlayScene" ? Runtime.FindObjectOfType<PlayScreenController>() : null;
        if (controller is null || ReferenceEquals(controller, _controller))
        {
            _sceneFrames = 0;
            return;
        }

        if (++_sceneFrames < 2) return;
        _controller = controller;
        _look = Runtime.FindWithTag("Player")?.GetComponent<PlayerLook>();
        _barrel = Runtime.FindWithTag("WeaponBarrel")?.GetComponent<PlayerShooting>();
        _stability = Runtime.FindObjectOfType<WeaponStability>();
        _ride = Runtime.FindWithTag(CreateBullet.ScriptTag)?.GetComponent<CreateBullet>();
        _zoom = _controller?.ZoomSlider;
        _fire = Runtime.FindObjectOfType<PlayKeys>()?.FireButton;
        _heart = _stability?.Heart;
        var play = Runtime.Find("PlayButton")?.GetComponent<Button>();
        if (_controller is null || _look is null || _barrel is null || _stability is null || _ride is null || _zoom is null || _fire is null || play is null)
        {
            GiveUp("the play scene lacks the player's controls");
            return;
        }

        play.Press();
        if (!_controller.IsGameStarted)
        {
            GiveUp("the briefing's play button did not start the mission");
            return;
        }

        // The targets' bodies are made at the start of the scene and kept: no search while measuring.
        _routes = [.. Runtime.FindObjectOfType<GameController>()?.Targets.Select(t => t.GetComponent<TargetScript>()).OfType<TargetScript>() ?? []];
        Enter(_resume, Runtime.Clock.RealtimeSinceStartup);
    }

    private void Enter(Stage stage, double now)
    {
        To(stage);
        // The far targets of the busy streets are sniped at the highest magnification.
        _zoom!.Value = stage is Stage.NormalSettle or Stage.Normal ? _zoom.MinValue : _zoom.MaxValue;
        if (stage is Stage.NormalSettle or Stage.ScopeSettle) _settleUntil = now + SettleSeconds;
        Runtime.Log.Info("play bench: " + stage switch
        {
            Stage.NormalSettle => "the normal view settles",
            Stage.Normal => "the normal phase",
            Stage.ScopeSettle => "the scope zooms in",
            Stage.Scope => "the scope phase",
            _ => "aiming for the killing shot",
        });
    }

    private void Play(double now)
    {
        var controller = _controller!;
        if (_stage == Stage.Ride)
        {
            if (_spent[Bullet] >= Plan.PhaseSeconds)
            {
                Finish();
                return;
            }

            // One ride was too short for the phase: the mission again, straight to the shot.
            if (_ride is { State: 3 })
            {
                _resume = Stage.Hunt;
                Again();
            }

            return;
        }

        if (controller.IsMissionFailed)
        {
            Runtime.Log.Info($"play bench: the mission failed in the {Stages(_stage)} phase; playing it again");
            // The phase goes on where it stopped, after the view has settled again.
            _resume = _stage switch
            {
                Stage.NormalSettle or Stage.Normal => Stage.NormalSettle,
                Stage.ScopeSettle or Stage.Scope => Stage.ScopeSettle,
                _ => Stage.Hunt,
            };
            Again();
            return;
        }

        var target = Target(mayDieNow: _stage == Stage.Hunt);
        var onHead = target is not null && Aim(target);
        switch (_stage)
        {
            case Stage.NormalSettle when now >= _settleUntil:
                Enter(Stage.Normal, now);
                break;
            case Stage.Normal when _spent[Normal] >= Plan.PhaseSeconds:
                Enter(Stage.ScopeSettle, now);
                break;
            case Stage.ScopeSettle when now >= _settleUntil:
                Enter(Stage.Scope, now);
                break;
            case Stage.Scope when _spent[Scope] >= Plan.PhaseSeconds:
                Enter(Stage.Hunt, now);
                break;
            case Stage.Hunt:
                Hunt(target, onHead);
                break;
        }
    }

    private void Hunt(GameObject? target, bool onHead)
    {
        if (target is null) return;
        // Hold the breath for the shot, as a player does.
        if (!_stability!.hearton && _heart is { Interactable: true } heart) heart.Press();
        if (!onHead || !Ready() || !Clear(target)) return;
        _fire!.Press();
        if (_ride is { IsFired: true, State: 1 })
        {
            _rides++;
            To(Stage.Ride);
            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"play bench: bullet ride {_rides}, {_ride.Distance:0.0} m"));
        }
    }

    // A mission failed, or one more ride is wanted: the play screen's restart, with energy to pay for it.
    private void Again()
    {
        var energy = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<EnergyManager>();
        if (energy is { Energy: <= 0 }) energy.Energy = energy.MaxEnergy;
        if (++_plays > MaxPlays)
        {
            var phase = Stages(_resume);
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"{MaxPlays} plays did not give the phases their time (the {phase} phase has {_spent[phase]:0.0} s of {Plan.PhaseSeconds:0.##})"));
            return;
        }

        _controller!.RestartMissions();
        To(Stage.Loading);
        _sceneFrames = 0;
    }

    private void Finish()
    {
        To(Stage.Done);
        Succeeded = true;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"play bench: done, {_spent[Normal]:0.00} s normal, {_spent[Scope]:0.00} s scope, {_spent[Bullet]:0.00} s bullet in {_rides} rides, {_plays} plays"));
        Runtime.Application.Quit();
    }

    private void To(Stage stage)
    {
        _stage = stage;
        _stageSince = Runtime.Clock.RealtimeSinceStartup;
    }

    private void GiveUp(string why)
    {
        To(Stage.Done);
        Failure = why;
        Runtime.Log.Error($"play bench: {why}");
        Runtime.Application.Quit();
    }

    private static string Stages(Stage stage) => stage switch
    {
        Stage.NormalSettle or Stage.Normal => Normal,
        Stage.ScopeSettle or Stage.Scope => Scope,
        _ => Bullet,
    };

    // A target alive and in reach of the view.
    private GameObject? Target(bool mayDieNow)
    {
        GameObject? any = null;
        foreach (var route in _routes)
        {
            if (route.TargetObj is not { IsDestroyed: false, ActiveInHierarchy: true } t || route.CitizenScript is not { IsDead: false } || !InView(Head(t))) continue;
            // A kill on a step where the target may not die fails the mission.
            if (!mayDieNow || route.actionData is not { CanDie: false }) return t;
            any ??= t;
        }

        return mayDieNow ? null : any;
    }

    private static Vector3 Head(GameObject target) =>
        target.transform.TransformPoint(new Vector3(0f, (target.GetComponent<CapsuleCollider>()?.Height ?? 1.85f) - 0.14f, 0.02f));

    private bool InView(Vector3 point)
    {
        var look = _look!;
        var (yaw, pitch) = Angles(look.transform.position, point);
        var y = Rotations.Wrap180(yaw - look.OffsetY);
        var x = Rotations.Wrap180(pitch - look.OffsetX);
        return look.PlayerLimit is not { } limit || (y >= -limit.left && y <= limit.right && x >= -limit.up && x <= limit.down);
    }

    /// <summary>Turns the player so that the barrel, sway and all, points at the target's head; whether it
    /// does to within a few centimetres.</summary>
    private bool Aim(GameObject target)
    {
        var look = _look!;
        var barrel = _barrel!.transform;
        var head = Head(target);
        var (yaw, pitch) = Angles(look.transform.position, head);
        var body = Rotations.ToEuler(look.transform.rotation);
        var sway = Rotations.ToEuler(barrel.rotation);
        look.PlayerYTargetAngle = Rotations.Wrap180(yaw - Rotations.Wrap180(sway.Y - body.Y) - look.OffsetY);
        look.PlayerXTargetAngle = Rotations.Wrap180(pitch - Rotations.Wrap180(sway.X - body.X) - look.OffsetX);
        look.transform.rotation = Rotations.Euler(look.PlayerXTargetAngle + look.OffsetX, look.PlayerYTargetAngle + look.OffsetY, 0f);
        var d = head - barrel.position;
        var along = Vector3.Dot(d, barrel.forward);
        return along > 0f && (d - (barrel.forward * along)).Length() < 0.03f;
    }

    private bool Ready() =>
        !_controller!.IsReloading && _barrel!.timer >= _barrel.timeBetweenBullets && _barrel.bulletCount > 0;

    // No bystander on the line up to just behind the target, and nothing solid in front of it.
    private bool Clear(GameObject target)
    {
        var origin = _barrel!.transform.position;
        var forward = _barrel.transform.forward;
        var range = Vector3.Distance(origin, Head(target));
        foreach (var hit in Runtime.Physics.RaycastAll(origin, forward, range + 2f, _people))
        {
            if (hit.gameObject.GetComponent<Citizen>() is { IsDead: false } c && c.CompareTag(Citizen.CitizenTag)) return false;
        }

        return !Runtime.Physics.Raycast(origin, forward, range - 0.6f, _shootable, out _);
    }

    private static (float Yaw, float Pitch) Angles(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return (MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg, -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Rotations.Rad2Deg);
    }
}
