/*
 * Eases the weapon model between two local poses. PlayerShooting calls Reload when the clip
 * empties, which raises a flag and schedules its lowering; Update follows the flag. Start must
 * read the resting pose before Update moves the model.
 */
using System.Numerics;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>The first-person weapon's reload pose: pulled back towards the view, turned and tilted while
/// the clip reloads, and eased back to its resting pose afterwards, on game time.</summary>
public sealed class PlayerAnimations : Component
{
    public GameObject? Weapon;
    public WeaponsManager? WeaponsMngr;
    public Vector3 DefaultPos;
    public Vector3 DefaultRot;
    public bool TweenToReloadPos;
    public Vector3 ReloadPos;
    public Vector3 ReloadRot;
    public float CameraMoveSmooth = 8f;

    public void Reload()
    {
        TweenToReloadPos = true;
        // Runs apart from the clip's refill, which ends about 0.3 s later because its first bullet
        // waits that long.
        Invoke(nameof(ToNormal), WeaponsMngr?.SelectedWeapon?.ReloadTime ?? 0f);
    }

    public void ToNormal() => TweenToReloadPos = false;

    protected override void Start()
    {
        WeaponsMngr = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<WeaponsManager>();
        Weapon = Runtime.FindWithTag("Weapon");
        if (Weapon is null) return;
        DefaultPos = Weapon.transform.localPosition;
        DefaultRot = Weapon.transform.localEulerAngles;
        ReloadPos = DefaultPos + new Vector3(0.04f, 0f, -0.42f);
        // 345 gives the same orientation as -15, since Update blends rotations, not raw angles.
        ReloadRot = DefaultRot + new Vector3(6.7f, -28f, 345f);
    }

    protected override void Update()
    {
        if (Weapon is null || Weapon.IsDestroyed) return;
        var dt = Runtime.Clock.DeltaTime;
        var (pos, rot) = TweenToReloadPos ? (ReloadPos, ReloadRot) : (DefaultPos, DefaultRot);
        // At 60 frames a second this closes 8/60, about 0.13, of the gap; from 0.125 s upwards the
        // cap prevents overshooting.
        var f = Math.Clamp(CameraMoveSmooth * dt, 0f, 1f);
        var t = Weapon.transform;
        t.localRotation = Rotations.Slerp(t.localRotation, Rotations.Euler(rot), f);
        t.localPosition += (pos - t.localPosition) * f;
    }
}
