using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// The weapon's sway and the hold-breath heart. The sway is a slow figure on game time of ±1/d degrees of
/// pitch and ±0.5/d of yaw, d being the weapon's stability divided by 5, so a steadier weapon sways less.
/// Pressing the heart holds the breath: the sway stops while the heart drains, then the heart refills and
/// cannot be pressed until it is full.
/// </summary>
public sealed class WeaponStability : Component
{
    public Vector3 StabilityPosition;
    public int StabilityFactor = Weapon.MinimumSwayStability;
    public Image? FillSlider;
    public float InvokeRepeatTime = 0.05f;
    public float FillInvokeRepeatTime = 0.08f;
    public bool HeartOn;

    /// <summary>The heart's control; it takes presses only while the heart may be used.</summary>
    public PressButton? Heart;

    public void OffStability()
    {
        if (HeartOn || Heart is { Interactable: false }) return;
        HeartOn = true;
        InvokeRepeating(nameof(TimeHeart), 0.001f, InvokeRepeatTime);
    }

    public void TimeHeart()
    {
        if (FillSlider is not null && FillSlider.FillAmount > 0f)
        {
            FillSlider.FillAmount -= 0.01f;
            return;
        }

        HeartOn = false;
        InvokeRepeating(nameof(FillHeart), 0.001f, FillInvokeRepeatTime);
        CancelInvoke(nameof(TimeHeart));
        if (Heart is not null) Heart.Interactable = false;
    }

    public void FillHeart()
    {
        if (FillSlider is not null && FillSlider.FillAmount < 1f)
        {
            FillSlider.FillAmount += 0.01f;
            return;
        }

        if (Heart is not null) Heart.Interactable = true;
        CancelInvoke(nameof(FillHeart));
    }

    protected override void Start()
    {
        var weapon = Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<WeaponsManager>()?.SelectedWeapon;
        // Below 5 the divisor would be zero: such a weapon sways as one of stability 5.
        StabilityFactor = weapon?.SwayStability ?? Weapon.MinimumSwayStability;
        if (FillSlider is not null) FillSlider.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (HeartOn) return;
        var t = Runtime.Clock.Time;
        var d = (float)Math.Max(1, Math.Max(StabilityFactor, Weapon.MinimumSwayStability) / 5);
        StabilityPosition = new Vector3(MathF.Sin(2f * t) / d, 0.5f * MathF.Sin(1.3f * t) / d, 0f);
        Transform.LocalRotation = Rotations.Euler(StabilityPosition);
    }
}
