using System.Globalization;
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.UI;
using Sightline.Game.Weapons;
using Sightline.Playing.Aiming;

namespace Sightline.Playing.Bench;

/// <summary>What a phased play measures: the mission, and the real seconds and the frames each phase lasts
/// at the least (both must be reached, so a slow machine still gives every phase enough frames for its
/// 99th percentile to mean something).</summary>
public sealed record PhasedPlayPlan(int City, int Group, int Mission, double PhaseSeconds, int MinFrames = PhasedPlay.DefaultMinFrames);

/// <summary>
/// A scripted player for measuring mission play in a window (the bench's play rows). From a fresh start
/// it waits for the main menu, arms itself with the hardest-hitting rifle at its top part levels (so one
/// headshot kills the strongest target), selects the mission in the level catalogue and starts it as the
/// mission screen's start button does, dismisses the briefing with its play button, and plays three phases
/// of real time, in order: <c>normal</c>, the normal view aimed at a target's head; <c>scope</c>, the scope
/// view at its highest magnification on it (each after <see cref="SettleSeconds"/> of the same view); and
/// <c>bullet</c>, the frames of the bullet camera's ride after a killing headshot on the last target, the
/// mission played again until its rides add up to the phase. It aims by setting the player's look (with
/// <see cref="Sights"/>) and fires with the fire button; a failed mission is played again and its phase
/// goes on. The host it is plugged into reads <see cref="FramePhase"/> after every frame to sort the frame
/// periods by phase, and takes the pictures <see cref="TakeScreenshotRequest"/> asks for.
/// </summary>
public sealed class PhasedPlay : Component
{
    public const string ObjectName = "PhasedPlay";

    /// <summary>Frames each phase measures at the least unless the plan says otherwise.</summary>
    public const int DefaultMinFrames = 300;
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

    public PhasedPlayPlan Plan { get; set; } = new(0, 0, 0, 5);

    private readonly Dictionary<string, double> _spent = new() { [Normal] = 0, [Scope] = 0, [Bullet] = 0 };
    private readonly Dictionary<string, int> _frames = new() { [Normal] = 0, [Scope] = 0, [Bullet] = 0 };
    private Sights? _sights;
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
    private bool _pictureFrame;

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

    /// <summary>Frames measured so far in a phase.</summary>
    public int FramesIn(string phase) => _frames.GetValueOrDefault(phase);

    /// <summary>Adds a phased play to a booted game, before its first frame; it outlives every scene, and no
    /// ad interrupts it.</summary>
    public static PhasedPlay AttachTo(Runtime runtime, PhasedPlayPlan plan)
    {
        runtime.Services.AdsDisabled = true;
        var holder = new GameObject(runtime, ObjectName);
        runtime.DontDestroyOnLoad(holder);
        var play = holder.AddComponent<PhasedPlay>();
        play.Plan = plan;
        return play;
    }

    // A phase has its time and its frames.
    private bool Measured(string phase) => _spent[phase] >= Plan.PhaseSeconds && _frames[phase] >= Plan.MinFrames;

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
        // The frame whose picture was asked for is no frame of its phase: the host leaves it out too.
        if (FramePhase is { } phase && !double.IsNaN(_last) && !_pictureFrame)
        {
            _spent[phase] += now - _last;
            _frames[phase]++;
        }

        _last = now;
        _pictureFrame = false;
        // The phases end by themselves; the waits in between end within the bench's patience.
        if (_stage is Stage.Menu or Stage.Loading or Stage.Hunt && now - _stageSince > Patience)
        {
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"nothing happened for {Patience} s in the {_stage.ToString().ToLowerInvariant()} stage"));
            return;
        }

        switch (_stage)
        {
            case Stage.Menu:
                if (Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu && ++_sceneFrames > 1) StartMission();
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
        if (FramePhase is { } phase && !_pictured.Contains(phase) && _spent[phase] >= Plan.PhaseSeconds * 0.5 && _frames[phase] >= Plan.MinFrames / 2)
        {
            _pictured.Add(phase);
            _pictureDue = phase;
            _pictureFrame = true;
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
        levels.SelectMission(Plan.Mission);
        var mission = levels.ActiveMission!;
        var damage = Arm(weapons);
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"phased play: mission {id} \"{mission.Name}\" (targets' health {mission.Health}) with the {weapons.SelectedWeapon?.Name} at its top part levels (damage {damage}), {Plan.PhaseSeconds:0.##} s and {Plan.MinFrames} frames a phase at the least"));
        if (damage < mission.Health) Runtime.Log.Warning("phased play: no rifle kills this mission's targets with one shot");
        _sights = new Sights(Runtime);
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
        Runtime.Scenes.LoadScene(SceneNames.Play);
        To(Stage.Loading);
        _sceneFrames = 0;
    }

    private void WaitForTheBriefing()
    {
        // A new play scene, not the one being left; its components start in the frame after it is built.
        var controller = Runtime.Scenes.ActiveSceneName == SceneNames.Play ? Runtime.FindObjectOfType<PlayScreenController>() : null;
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
        Runtime.Log.Info("phased play: " + stage switch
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
            if (Measured(Bullet))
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
            Runtime.Log.Info($"phased play: the mission failed in the {Stages(_stage)} phase; playing it again");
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
            case Stage.Normal when Measured(Normal):
                Enter(Stage.ScopeSettle, now);
                break;
            case Stage.ScopeSettle when now >= _settleUntil:
                Enter(Stage.Scope, now);
                break;
            case Stage.Scope when Measured(Scope):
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
        if (!_stability!.HeartOn && _heart is { Interactable: true } heart) heart.Press();
        if (!onHead || !Sights.Ready(_controller!, _barrel!) || !_sights!.LineIsClear(_barrel!.Transform, Sights.AimPoint(target), behind: 2f)) return;
        _fire!.Press();
        if (_ride is { IsFired: true, State: 1 })
        {
            _rides++;
            To(Stage.Ride);
            Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"phased play: bullet ride {_rides}, {_ride.Distance:0.0} m"));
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
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"{MaxPlays} plays did not give the phases their time (the {phase} phase has {_spent[phase]:0.0} s of {Plan.PhaseSeconds:0.##} and {_frames[phase]} frames of {Plan.MinFrames})"));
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
            $"phased play: done, {_spent[Normal]:0.00} s normal, {_spent[Scope]:0.00} s scope, {_spent[Bullet]:0.00} s bullet in {_rides} rides, {_plays} plays"));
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
        Runtime.Log.Error($"phased play: {why}");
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
            if (route.TargetObject is not { IsDestroyed: false, ActiveInHierarchy: true } t || route.CitizenScript is not { IsDead: false } || !InView(Head(t))) continue;
            // A kill on a step where the target may not die fails the mission.
            if (!mayDieNow || route.ActionData is not { CanDie: false }) return t;
            any ??= t;
        }

        return mayDieNow ? null : any;
    }

    private static Vector3 Head(GameObject target) => Sights.AimPoint(target);

    private bool InView(Vector3 point) => Sights.InView(_look!, point);

    /// <summary>Turns the player so that the barrel, sway and all, points at the target's head; whether it
    /// does to within a few centimetres.</summary>
    private bool Aim(GameObject target)
    {
        var look = _look!;
        var barrel = _barrel!.Transform;
        var head = Head(target);
        (look.PlayerYTargetAngle, look.PlayerXTargetAngle) = Sights.WantedAngles(look, barrel, head);
        look.Transform.Rotation = Rotations.Euler(look.PlayerXTargetAngle + look.OffsetX, look.PlayerYTargetAngle + look.OffsetY, 0f);
        return Sights.Miss(barrel, head) < 0.03f;
    }
}
