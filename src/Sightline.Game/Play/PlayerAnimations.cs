/*
 * Start records the weapon's resting pose and derives the reload pose from it; Reload raises a
 * flag and schedules ToNormal to lower it, while Update moves the weapon towards whichever pose
 * the flag selects.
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
    public WeaponsManager? WeaponsManager;
    public Vector3 DefaultPosition;
    public Vector3 DefaultRotation;
    public bool TweenToReloadPosition;
    public Vector3 ReloadPosition;
    public Vector3 ReloadRotation;
    public float CameraMoveSmooth = 8f;

    public void Reload()
    {
        TweenToReloadPosition = true;
        // The delay comes from the selected weapon's reload time, or is 0 when no weapon is
        // selected.
        Invoke(nameof(ToNormal), WeaponsManager?.SelectedWeapon?.ReloadTime ?? 0f);
    }

    public void ToNormal() => TweenToReloadPosition = false;

    protected override void Start()
    {
        WeaponsManager = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<WeaponsManager>();
        Weapon = Runtime.FindWithTag("Weapon");
        if (Weapon is null) return;
        DefaultPosition = Weapon.Transform.LocalPosition;
        DefaultRotation = Weapon.Transform.LocalEulerAngles;
        ReloadPosition = DefaultPosition + new Vector3(0.04f, 0f, -0.42f);
        // Degrees added to the resting angles; 345 about Z gives the same orientation as -15.
        ReloadRotation = DefaultRotation + new Vector3(6.7f, -28f, 345f);
    }

    protected override void Update()
    {
        if (Weapon is null || Weapon.IsDestroyed) return;
        var dt = Runtime.Clock.DeltaTime;
        var (pos, rot) = TweenToReloadPosition ? (ReloadPosition, ReloadRotation) : (DefaultPosition, DefaultRotation);
        // Share of the remaining gap closed this frame: at 8, a 0.02 s frame closes 0.16 of it.
        // The upper bound keeps frames longer than 0.125 s from overshooting, and a zero delta
        // holds the pose.
        var f = Math.Clamp(CameraMoveSmooth * dt, 0f, 1f);
        var t = Weapon.Transform;
        t.LocalRotation = Rotations.Slerp(t.LocalRotation, Rotations.Euler(rot), f);
        t.LocalPosition += (pos - t.LocalPosition) * f;
    }
}
