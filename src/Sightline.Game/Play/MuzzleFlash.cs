using System.Numerics;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// The flash at the muzzle of the rifle in the player's hands: shown at each shot for 0.05 s of game time,
/// and never for fewer than two drawn frames, so it is seen at a low frame rate too; turned and stretched a
/// little differently each time. At its start it moves onto the
/// muzzle of the rifle the player carries, sized for its muzzle device: a suppressor all but hides it, a
/// brake throws it sideways, a flash hider trims it.
/// </summary>
public sealed class MuzzleFlash : Component
{
    public const float Duration = 0.05f;

    /// <summary>Where the rifles hang; the active one is the one in use.</summary>
    public Transform? Holder;
    public float Size = 1f;
    public float Left;
    public long FiredFrame;

    public bool IsShowing => GameObject.ActiveSelf;

    public void Fire()
    {
        Left = Duration;
        FiredFrame = Runtime.Clock.FrameCount;
        var stretch = 0.8f + (0.45f * Runtime.Random.NextSingle());
        var s = Size * (0.85f + (0.3f * Runtime.Random.NextSingle()));
        Transform.LocalScale = new Vector3(s, s, s * stretch);
        Transform.LocalRotation = Rotations.Euler(0f, 0f, Runtime.Random.NextSingle() * 360f);
        GameObject.SetActive(true);
    }

    /// <summary>Puts the flash on the muzzle of the rifle shown in the holder.</summary>
    public void Mount()
    {
        if (Holder is null) return;
        foreach (var rifle in Holder.Children)
        {
            if (!rifle.GameObject.ActiveSelf || RifleDesigns.Find(rifle.Name) is not { } design) continue;
            Transform.SetParent(rifle, worldPositionStays: false);
            Transform.LocalPosition = new Vector3(0f, 0f, design.MuzzleEnd + 0.005f);
            Size = design.Muzzle switch
            {
                MuzzleKind.Suppressor => 0.3f,
                MuzzleKind.FlashHider => 0.7f,
                MuzzleKind.Brake => 1.1f,
                _ => 1f,
            };
            return;
        }
    }

    protected override void Update()
    {
        // The frame of the shot is drawn with the flash whatever its length.
        if (Runtime.Clock.FrameCount == FiredFrame) return;
        Left -= Runtime.Clock.DeltaTime;
        if (Left <= 0f && Runtime.Clock.FrameCount >= FiredFrame + 2) GameObject.SetActive(false);
    }
}
