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
/// resolves a shot: every person on the line gets the exact pose of this frame tested, only the nearest
/// one hit is hurt, from behind or not, above the head line or not. A shot that leaves no target alive
/// starts the bullet camera towards the point where it met the killed target. Every shot makes the
/// bystanders run and the targets flee, and is reported through <see cref="Fired"/> for its flash, kick,
/// impact and sounds; the blood of a shot that starts the bullet camera waits there for the bullet to arrive.
/// </summary>
public sealed class PlayerShooting : Component
{
    public const float GroupZeroHeadLine = 1.35f;
    public const float HeadLine = 1.65f;

    public PlayScreenController? PlayScreenCtrl;
    public PlayerAnimations? PlayerAnimController;
    public float timeBetweenBullets = 0.3f;
    public float range = 100000f;
    public float timer;
    public Ray shootRay;
    public RaycastHit shootHit;
    public RaycastHit[] shootHits = [];
    public int shootableMask;
    public int bulletCount;
    public GameObject? Bullet;
    public GameObject? BulletHolder;
    public GameObject[] bullets = [];
    public WeaponsManager? WeaponsMngr;
    public int possibleTargetMask;
    public SoundManager? SoundMngr;
    public GameObject? Blood;
    public LevelsManager? levelMngr;

    private readonly List<HitData> _hits = [];
    private readonly List<GameObject> _blood = [];

    /// <summary>Raised after every shot that fired, with what it did: the flash, the kick, the impact
    /// and the sounds of a shot hang on it.</summary>
    public event Action<ShotReport>? Fired;

    public int BulletCount
    {
        get => bulletCount;
        set
        {
            bulletCount = Math.Clamp(value, 0, bullets.Length);
            for (var i = 0; i < bullets.Length; i++)
            {
                if (bullets[i].GetComponent<Image>() is { } icon) icon.Color = i < bulletCount ? Color.White : new Color(0f, 0f, 0f, 0.3f);
            }

            if (bulletCount != 0 || bullets.Length == 0) return;
            if (PlayScreenCtrl is not null)
            {
                PlayScreenCtrl.IsReloading = true;
                PlayScreenCtrl.UpdateZoom();
            }

            PlayerAnimController?.Reload();
            var weapon = WeaponsMngr?.SelectedWeapon;
            var interval = weapon is null || weapon.ClipSize <= 0 ? 0.3f : weapon.ReloadTime / weapon.ClipSize;
            InvokeRepeating(nameof(AddBullet), 0.3f, interval);
        }
    }

    /// <summary>Fires once, unless the last shot is too recent, the clip is empty, a reload runs or the
    /// mission is already won.</summary>
    public void Shoot()
    {
        if (timer < timeBetweenBullets || bulletCount < 1 || PlayScreenCtrl is null || PlayScreenCtrl.IsReloading || PlayScreenCtrl.IsMissionWon) return;
        SoundMngr?.Shoot?.Play();
        timer = 0f;
        _hits.Clear();
        _blood.Clear();
        shootRay = new Ray(transform.position, transform.forward);
        Runtime.Log.Info("Shoot");
        shootHits = Runtime.Physics.RaycastAll(shootRay, range, possibleTargetMask);
        var groupId = levelMngr?.ActiveMissionGroup?.Id ?? 0;
        foreach (var entry in shootHits)
        {
            shootHit = entry;
            var person = entry.gameObject;
            if (!person.CompareTag(Citizen.CitizenTag) && !person.CompareTag(Citizen.TargetTag)) continue;
            var citizen = person.GetComponent<Citizen>();
            var coarse = entry.Collider;
            coarse.enabled = false;
            var mesh = person.GetComponentInChildren<MeshCollider>(true);
            var baker = person.GetComponentInChildren<MeshColliderUpdate>(true);
            if (mesh is not null) mesh.enabled = true;
            if (baker is not null)
            {
                baker.enabled = true;
                baker.UpdateCollider();
            }

            var isBack = person.transform.InverseTransformPoint(entry.Point).Z < 0f;
            // The bullet must reach this body: a wall or a car in front of it stops the shot.
            if (citizen is not null && Runtime.Physics.Raycast(shootRay, range, shootableMask, out var precise) && precise.Collider.transform.IsChildOf(person.transform))
            {
                shootHit = precise;
                var height = person.transform.InverseTransformPoint(precise.Point).Y;
                var isHead = height > (groupId == 0 ? GroupZeroHeadLine : HeadLine);
                _hits.Add(new HitData(citizen, isBack, precise.Distance, isHead) { Point = precise.Point });
                if (SettingsManager.IS_BLOOD_ACTIVE && Blood is not null) SprayBlood(person, precise);
            }

            coarse.enabled = true;
            if (mesh is not null) mesh.enabled = false;
            if (baker is not null) baker.enabled = false;
        }

        var delay = 0f;
        HitData? hurt = null;
        var ride = false;
        if (_hits.Count > 0)
        {
            // A stable sort: equal distances keep the order of the cast.
            var nearest = _hits.OrderBy(h => h.Distance).First();
            hurt = nearest;
            var wasAlive = nearest.Cit is { IsDead: false };
            nearest.Cit!.Hit(nearest.IsBack, nearest.IsHeadShot);
            var killed = wasAlive && nearest.Cit.IsDead;
            if (killed && !PlayScreenCtrl.IsMissionDecided && !PlayScreenCtrl.IsThereAnyTargetAlive())
            {
                var bullet = Runtime.FindWithTag(CreateBullet.ScriptTag)?.GetComponent<CreateBullet>();
                bullet?.FireBullet(transform.position, nearest.Point, transform.rotation);
                ride = bullet is not null;
                delay = 0.1f;
            }
        }

        // Blood shows when the bullet arrives: at once in play, at the end of the bullet's ride.
        if (!ride || Fired is null)
        {
            foreach (var b in _blood) b.SetActive(true);
        }

        Fired?.Invoke(new ShotReport(shootRay, range, hurt, ride, [.. _blood]));

        foreach (var c in Runtime.FindGameObjectsWithTag(Citizen.CitizenTag)) c.GetComponent<Citizen>()?.RunForestRun();
        foreach (var t in Runtime.FindGameObjectsWithTag(TargetScript.DataTag)) t.GetComponent<TargetScript>()?.Escape();
        Invoke(nameof(DecreaseBullet), delay);
    }

    public void AddBullet()
    {
        var old = bulletCount;
        BulletCount = old + 1;
        if (old != bullets.Length) return;
        CancelInvoke(nameof(AddBullet));
        PlayScreenCtrl?.ReloadFinished();
    }

    public void DecreaseBullet() => BulletCount -= 1;

    protected override void Awake()
    {
        shootableMask = Runtime.Layers.GetMask("Shootable");
        possibleTargetMask = Runtime.Layers.GetMask("PossibleTarget");
        levelMngr = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<LevelsManager>();
    }

    protected override void Start()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        SoundMngr = holder?.GetComponent<SoundManager>();
        WeaponsMngr = holder?.GetComponent<WeaponsManager>();
        var clip = Math.Max(0, WeaponsMngr?.SelectedWeapon?.ClipSize ?? 0);
        bullets = new GameObject[clip];
        for (var i = 0; i < clip; i++)
        {
            bullets[i] = Bullet is null ? new GameObject(Runtime, "Bullet", BulletHolder?.transform) : Runtime.Instantiate(Bullet, BulletHolder?.transform);
            bullets[i].SetActive(true);
        }

        BulletCount = bullets.Length;
    }

    protected override void Update()
    {
        if (PlayScreenCtrl is { IsGameStarted: true }) timer += Runtime.Clock.DeltaTime;
    }

    private void SprayBlood(GameObject person, RaycastHit hit)
    {
        var blood = Runtime.Instantiate(Blood!, person.transform);
        blood.transform.localPosition = person.transform.InverseTransformPoint(hit.Point);
        // The spray leaves the wound along the surface's normal, towards the shooter.
        blood.transform.rotation = Rotations.LookRotation(hit.Normal, Vector3.UnitY);
        blood.SetActive(false);
        _blood.Add(blood);
    }
}
