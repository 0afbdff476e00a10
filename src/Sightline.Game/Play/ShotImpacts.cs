using System.Numerics;
using Sightline.Engine.World;
using Sightline.Game.Art.Effects;
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;

namespace Sightline.Game.Play;

/// <summary>
/// What a shot looks and sounds like beyond the report of the rifle. At each shot: the muzzle flash, the
/// kick (with the bolt worked unless the clip is now empty), and the bolt's sound. Where a bullet that
/// hurt nobody lands, the surface it meets throws up its effect (dust off stone and plaster, sparks off
/// cars, a splash off water, leaves out of a crown) and is heard a moment later, as sound takes time to
/// come back up the street; a hit on a person is heard as a smack. The killing shot's blood and smack
/// wait for the bullet's ride to reach the hit. The first shot (or the end of the ride) also sets the street
/// screaming.
/// </summary>
public sealed class ShotImpacts : Component
{
    /// <summary>Metres a second sound travels: a bullet landing 100 m away is heard 0.29 s later.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Game seconds after the shot before the crowd's scream goes up.</summary>
    public const float PanicDelay = 0.35f;

    /// <summary>Game seconds before the crowd screams again at a later shot.</summary>
    public const float PanicRest = 8f;

    public PlayerShooting? Shooting;
    public MuzzleFlash? Flash;
    public ShotKick? Kick;
    public CreateBullet? Ride;

    /// <summary>The surface and the effect of the last bullet that landed, for the curious (and tests).</summary>
    public SurfaceKind? LastSurface;
    public GameObject? LastEffect;
    public Vector3 LastPoint;

    private readonly List<(float Due, GameSound Sound, float Level)> _sounds = [];
    private readonly List<GameObject> _rideBlood = [];
    private bool _rideRunning;
    private float _lastPanic = float.NegativeInfinity;
    private int _shootable;

    /// <summary>True while the killing shot's blood waits for its bullet to arrive.</summary>
    public bool BloodWaitsForRide => _rideRunning;

    protected override void Awake() => _shootable = Runtime.Layers.GetMask("Shootable");

    protected override void Start()
    {
        Shooting ??= Runtime.FindWithTag("WeaponBarrel")?.GetComponent<PlayerShooting>();
        Ride ??= Runtime.FindWithTag(CreateBullet.ScriptTag)?.GetComponent<CreateBullet>();
        if (Shooting is not null) Shooting.Fired += OnFired;
        Flash?.Mount();
    }

    protected override void OnDestroy()
    {
        if (Shooting is not null) Shooting.Fired -= OnFired;
    }

    protected override void Update()
    {
        if (_rideRunning && (Ride is null || Ride.State >= 3 || Ride.Bullet is null || Ride.Bullet.IsDestroyed)) Arrive();
        if (_sounds.Count == 0) return;
        var now = Runtime.Clock.Time;
        for (var i = _sounds.Count - 1; i >= 0; i--)
        {
            if (_sounds[i].Due > now) continue;
            Sounds()?.Play(_sounds[i].Sound, _sounds[i].Level);
            _sounds.RemoveAt(i);
        }
    }

    private void OnFired(ShotReport shot)
    {
        var left = (Shooting?.BulletCount ?? 1) - 1; // the spent round leaves the clip a moment later
        var bolt = !shot.StartedRide && left > 0;
        Flash?.Fire();
        Kick?.Kick(bolt);
        if (bolt) Later(ShotKick.BoltStart, GameSound.Bolt, 1f);

        if (shot.Hit is { } hit)
        {
            if (shot.StartedRide)
            {
                _rideBlood.AddRange(shot.Blood);
                _rideRunning = true;
            }
            else
            {
                Later(hit.Distance / SpeedOfSound, GameSound.ImpactFlesh, Loudness(hit.Distance));
            }
        }
        else
        {
            Land(shot);
        }

        if (!shot.StartedRide && Runtime.Clock.Time - _lastPanic >= PanicRest)
        {
            _lastPanic = Runtime.Clock.Time;
            Later(PanicDelay, GameSound.Panic, 1f);
        }
    }

    /// <summary>Where a bullet that hurt nobody ends: the first solid thing on its path (which falls
    /// beyond the rifle's range), else on its line.</summary>
    private void Land(ShotReport shot)
    {
        Engine.Physics.RaycastHit hit;
        if (shot.Result is { Stopped: true, Surface: { } surface } stop)
            hit = new Engine.Physics.RaycastHit { Point = stop.Point, Normal = stop.Normal, Distance = stop.Distance, Collider = surface };
        else if (shot.Result is { Stopped: true } || !Runtime.Physics.Raycast(shot.Ray, shot.Range, _shootable, out hit)) return;
        var kind = ImpactSurface.Of(hit.Collider);
        if (kind == SurfaceKind.Flesh) return;
        var normal = kind == SurfaceKind.Water ? Vector3.UnitY : hit.Normal;
        var effect = Runtime.Instantiate(Runtime.Resources.LoadTemplate(ImpactEffects.PathOf(kind)));
        effect.Transform.Position = hit.Point + (normal * 0.03f);
        effect.Transform.Rotation = Rotations.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        effect.SetActive(true);
        (LastSurface, LastEffect, LastPoint) = (kind, effect, hit.Point);
        var sound = kind switch
        {
            SurfaceKind.Metal => GameSound.ImpactMetal,
            SurfaceKind.Water => GameSound.ImpactWater,
            SurfaceKind.Foliage => GameSound.ImpactLeaves,
            _ => GameSound.ImpactStone,
        };
        Later(hit.Distance / SpeedOfSound, sound, Loudness(hit.Distance));
    }

    /// <summary>The ride has reached the hit: the wound opens now.</summary>
    private void Arrive()
    {
        _rideRunning = false;
        foreach (var b in _rideBlood)
        {
            if (!b.IsDestroyed) b.SetActive(true);
        }

        _rideBlood.Clear();
        Sounds()?.Play(GameSound.ImpactFlesh);
        // The street comes back to life screaming.
        if (Runtime.Clock.Time - _lastPanic >= PanicRest)
        {
            _lastPanic = Runtime.Clock.Time;
            Later(PanicDelay, GameSound.Panic, 1f);
        }
    }

    private void Later(float delay, GameSound sound, float level) => _sounds.Add((Runtime.Clock.Time + delay, sound, level));

    /// <summary>Far impacts are quieter, but never lost.</summary>
    private static float Loudness(float distance) => Math.Clamp(30f / MathF.Max(1f, distance), 0.35f, 1f);

    private SoundManager? Sounds() => GameSession.Of(Runtime).Sound;
}
