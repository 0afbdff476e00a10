using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Weapons;
using Ray = Sightline.Engine.Physics.Ray;

namespace Sightline.Game.Play;

/// <summary>
/// The weapon's barrel (tagged "WeaponBarrel"): fires along its forward axis, keeps the clip as a row of
/// bullet icons, holds 0.3 s of play between shots, reloads by itself when the clip is empty, and
/// resolves a shot: the bullet flies true up to the rifle's range and falls beyond it (see
/// <see cref="Ballistics"/>); every person on its path gets the exact pose of this frame tested, only the
/// nearest one hit is hurt, by the damage the distance leaves, from behind or not, above the head line or
/// not; the result is kept in <see cref="LastShot"/>. A shot that leaves no target alive
/// starts the bullet camera towards the point where it met the killed target. Every shot makes the
/// bystanders run and the targets flee, and is reported through <see cref="Fired"/> for its flash, kick,
/// impact and sounds; the blood of a shot that starts the bullet camera waits there for the bullet to arrive.
/// </summary>
public sealed class PlayerShooting : Component
{
    public const float GroupZeroHeadLine = 1.35f;
    public const float HeadLine = 1.65f;

    public PlayScreenController? PlayScreenController;
    public PlayerAnimations? PlayerAnimations;
    public float TimeBetweenBullets = 0.3f;
    public float Range = 100000f;
    public float Timer;
    public Ray ShootRay;
    public RaycastHit ShootHit;
    public RaycastHit[] ShootHits = [];
    public int ShootableMask;
    private int _bulletCount;
    public GameObject? Bullet;
    public GameObject? BulletHolder;
    public GameObject[] Bullets = [];
    public WeaponsManager? WeaponsManager;
    public int PossibleTargetMask;
    public SoundManager? SoundManager;
    public GameObject? Blood;
    public LevelsManager? LevelsManager;

    /// <summary>How far a bullet flies at most, in metres: well past the far end of every street.</summary>
    public const float MaxFlight = 1500f;

    /// <summary>Length of each piece of a falling bullet's path, in metres.</summary>
    public const float FallingPiece = 5f;

    /// <summary>How far each piece's casts reach past its end, in metres: more than a body or a car is thick.</summary>
    public const float PieceOverlap = 1.5f;

    /// <summary>Height of the street's ground, where a falling bullet lands.</summary>
    public const float Ground = 0f;

    private readonly List<HitData> _hits = [];
    private readonly List<GameObject> _blood = [];

    /// <summary>Raised after every shot that fired, with what it did: the flash, the kick, the impact
    /// and the sounds of a shot hang on it.</summary>
    public event Action<ShotReport>? Fired;

    /// <summary>What the last shot fired did, worked out along the bullet's path; none before the first.
    /// The report of <see cref="Fired"/> carries it too.</summary>
    public ShotResult? LastShot;

    public int BulletCount
    {
        get => _bulletCount;
        set
        {
            _bulletCount = Math.Clamp(value, 0, Bullets.Length);
            for (var i = 0; i < Bullets.Length; i++)
            {
                if (Bullets[i].GetComponent<Image>() is { } icon) icon.Color = i < _bulletCount ? Color.White : new Color(0f, 0f, 0f, 0.3f);
            }

            if (_bulletCount != 0 || Bullets.Length == 0) return;
            if (PlayScreenController is not null)
            {
                PlayScreenController.IsReloading = true;
                PlayScreenController.UpdateZoom();
            }

            PlayerAnimations?.Reload();
            var weapon = WeaponsManager?.SelectedWeapon;
            var interval = weapon is null || weapon.ClipSize <= 0 ? 0.3f : weapon.ReloadTime / weapon.ClipSize;
            InvokeRepeating(nameof(AddBullet), 0.3f, interval);
        }
    }

    /// <summary>Fires once, unless the last shot is too recent, the clip is empty, a reload runs or the
    /// mission is already won.</summary>
    public void Shoot()
    {
        if (Timer < TimeBetweenBullets || _bulletCount < 1 || PlayScreenController is null || PlayScreenController.IsReloading || PlayScreenController.IsMissionWon) return;
        SoundManager?.Shoot?.Play();
        Timer = 0f;
        _hits.Clear();
        _blood.Clear();
        ShootRay = new Ray(Transform.Position, Transform.Forward);
        Runtime.Log.Info("Shoot");
        var shot = Trace();
        LastShot = shot;

        var delay = 0f;
        var ride = false;
        if (_hits.Count > 0)
        {
            // A stable sort: equal distances keep the order of the cast.
            var nearest = _hits.OrderBy(h => h.Distance).First();
            var wasAlive = nearest.Citizen is { IsDead: false };
            var weaponDamage = WeaponsManager?.SelectedWeapon?.Damage ?? 0;
            shot.Hit = nearest;
            shot.Damage = Ballistics.Damage(weaponDamage, nearest.Distance, shot.Range);
            nearest.Citizen!.Hit(nearest.IsBack, nearest.IsHeadShot, shot.Damage);
            var killed = wasAlive && nearest.Citizen.IsDead;
            if (killed && !PlayScreenController.IsMissionDecided && !PlayScreenController.IsThereAnyTargetAlive())
            {
                var bullet = Runtime.FindWithTag(CreateBullet.ScriptTag)?.GetComponent<CreateBullet>();
                bullet?.FireBullet(Transform.Position, nearest.Point, Transform.Rotation, shot.Path);
                ride = bullet is not null;
                delay = 0.1f;
            }
        }

        // Blood shows when the bullet arrives: at once in play, at the end of the bullet's ride.
        if (!ride || Fired is null)
        {
            foreach (var b in _blood) b.SetActive(true);
        }

        Fired?.Invoke(new ShotReport(ShootRay, Range, shot.Hit, ride, [.. _blood]) { Result = shot });

        foreach (var c in Runtime.FindGameObjectsWithTag(Citizen.CitizenTag)) c.GetComponent<Citizen>()?.Run();
        foreach (var t in Runtime.FindGameObjectsWithTag(TargetScript.DataTag)) t.GetComponent<TargetScript>()?.Escape();
        Invoke(nameof(DecreaseBullet), delay);
    }

    /// <summary>
    /// Follows the bullet from the muzzle along its path, piece by piece, and stops it at the first thing
    /// it meets. On each piece every person on it gets the exact pose of this frame tested; the bodies it
    /// reaches (nothing solid in front) become hits, and blood. A car or another solid thing, or the
    /// ground, stops it too. Within the rifle's range the path is one straight piece, the line of sight.
    /// </summary>
    private ShotResult Trace()
    {
        var muzzle = ShootRay.Origin;
        var direction = ShootRay.Direction;
        var rangeMetres = Ballistics.RangeInMetres(WeaponsManager?.SelectedWeapon?.Range ?? 0);
        var shot = new ShotResult { Muzzle = muzzle, Direction = direction, Range = rangeMetres };
        shot.Path.Add(muzzle);
        var flight = Math.Min(Range, MaxFlight);
        var groupId = LevelsManager?.ActiveMissionGroup?.Id ?? 0;
        var from = 0f;
        while (from < flight)
        {
            var to = from < rangeMetres ? Math.Min(rangeMetres, flight) : Math.Min(from + FallingPiece, flight);
            var a = Ballistics.PointAt(muzzle, direction, from, rangeMetres);
            var b = Ballistics.PointAt(muzzle, direction, to, rangeMetres);
            var piece = new Ray(a, b - a);
            var length = Vector3.Distance(a, b);
            from = to;
            if (TracePiece(piece, length, groupId, shot)) return shot;
            shot.Path.Add(b);
        }

        shot.Point = shot.Path[^1];
        shot.Distance = Vector3.Distance(muzzle, shot.Point);
        return shot;
    }

    /// <summary>One piece of the path; true when the bullet stopped on it, with the stop in the result.
    /// The casts reach <see cref="PieceOverlap"/> past the piece's end: a body or a car that stands across
    /// the joint of two pieces is met by the first, not lost because the second starts inside it.</summary>
    private bool TracePiece(Ray piece, float length, int groupId, ShotResult shot)
    {
        var reach = length + PieceOverlap;
        ShootHits = Runtime.Physics.RaycastAll(piece, reach, PossibleTargetMask);
        foreach (var entry in ShootHits)
        {
            ShootHit = entry;
            var person = entry.GameObject;
            if (!person.CompareTag(Citizen.CitizenTag) && !person.CompareTag(Citizen.TargetTag)) continue;
            var citizen = person.GetComponent<Citizen>();
            var coarse = entry.Collider;
            coarse.Enabled = false;
            var mesh = person.GetComponentInChildren<MeshCollider>(true);
            var baker = person.GetComponentInChildren<MeshColliderUpdate>(true);
            if (mesh is not null) mesh.Enabled = true;
            if (baker is not null)
            {
                baker.Enabled = true;
                baker.UpdateCollider();
            }

            var isBack = person.Transform.InverseTransformPoint(entry.Point).Z < 0f;
            // The bullet must reach this body: a wall or a car in front of it stops the shot.
            if (citizen is not null && Runtime.Physics.Raycast(piece, reach, ShootableMask, out var precise) && precise.Collider.Transform.IsChildOf(person.Transform))
            {
                ShootHit = precise;
                var height = person.Transform.InverseTransformPoint(precise.Point).Y;
                var isHead = height > (groupId == 0 ? GroupZeroHeadLine : HeadLine);
                var distance = Vector3.Distance(shot.Muzzle, precise.Point);
                _hits.Add(new HitData(citizen, isBack, distance, isHead) { Point = precise.Point, Normal = precise.Normal, Collider = precise.Collider });
                if (GameSession.Of(Runtime).BloodActive && Blood is not null) SprayBlood(person, precise);
            }

            coarse.Enabled = true;
            if (mesh is not null) mesh.Enabled = false;
            if (baker is not null) baker.Enabled = false;
        }

        if (_hits.Count > 0)
        {
            var nearest = _hits.OrderBy(h => h.Distance).First();
            Stop(shot, nearest.Point, nearest.Normal, nearest.Collider);
            return true;
        }

        if (Runtime.Physics.Raycast(piece, reach, ShootableMask, out var solid))
        {
            Stop(shot, solid.Point, solid.Normal, solid.Collider);
            return true;
        }

        // A falling bullet that reaches the street's ground stops there.
        var end = piece.GetPoint(length);
        if (end.Y < Ground && piece.Direction.Y < 0f)
        {
            var t = (piece.Origin.Y - Ground) / -piece.Direction.Y;
            Stop(shot, piece.GetPoint(Math.Clamp(t, 0f, length)), Vector3.UnitY, null);
            shot.HitGround = true;
            return true;
        }

        return false;
    }

    private static void Stop(ShotResult shot, Vector3 point, Vector3 normal, Collider? surface)
    {
        shot.Stopped = true;
        shot.Point = point;
        shot.Normal = normal;
        shot.Surface = surface;
        shot.Distance = Vector3.Distance(shot.Muzzle, point);
        shot.Path.Add(point);
    }

    public void AddBullet()
    {
        var old = _bulletCount;
        BulletCount = old + 1;
        if (old != Bullets.Length) return;
        CancelInvoke(nameof(AddBullet));
        PlayScreenController?.ReloadFinished();
    }

    public void DecreaseBullet() => BulletCount -= 1;

    protected override void Awake()
    {
        ShootableMask = Runtime.Layers.GetMask("Shootable");
        PossibleTargetMask = Runtime.Layers.GetMask("PossibleTarget");
        LevelsManager = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<LevelsManager>();
    }

    protected override void Start()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        SoundManager = holder?.GetComponent<SoundManager>();
        WeaponsManager = holder?.GetComponent<WeaponsManager>();
        var clip = Math.Max(0, WeaponsManager?.SelectedWeapon?.ClipSize ?? 0);
        Bullets = new GameObject[clip];
        for (var i = 0; i < clip; i++)
        {
            Bullets[i] = Bullet is null ? new GameObject(Runtime, "Bullet", BulletHolder?.Transform) : Runtime.Instantiate(Bullet, BulletHolder?.Transform);
            Bullets[i].SetActive(true);
        }

        BulletCount = Bullets.Length;
    }

    protected override void Update()
    {
        if (PlayScreenController is { IsGameStarted: true }) Timer += Runtime.Clock.DeltaTime;
    }

    private void SprayBlood(GameObject person, RaycastHit hit)
    {
        var blood = Runtime.Instantiate(Blood!, person.Transform);
        blood.Transform.LocalPosition = person.Transform.InverseTransformPoint(hit.Point);
        // The spray leaves the wound along the surface's normal, towards the shooter.
        blood.Transform.Rotation = Rotations.LookRotation(hit.Normal, Vector3.UnitY);
        blood.SetActive(false);
        _blood.Add(blood);
    }
}
