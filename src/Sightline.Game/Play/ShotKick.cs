using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// The kick of a shot, on the node that carries the views and the rifle in the player's hands (not the
/// barrel: the next shot still goes where the player aims). The view jumps up and a little aside and
/// settles back; the rifle slams back into the shoulder with its muzzle rising; then, unless the clip is
/// empty, the bolt is worked: the rifle rolls over and dips while the hand cycles it and comes back up.
/// Each motion is a pulse that rises in a few hundredths of a second and has died away well within half a
/// second. Counts game time, so a pause or the bullet's ride holds it where it is.
/// </summary>
public sealed class ShotKick : Component
{
    /// <summary>How far the view jumps up at the top of the kick, in degrees.</summary>
    public const float ViewRise = 1.4f;

    /// <summary>When the view's kick peaks, in seconds after the shot.</summary>
    public const float ViewPeak = 0.045f;

    public const float BoltStart = 0.06f;
    public const float BoltLength = 0.32f;

    /// <summary>The rifle's holder, kicked and rolled about its resting pose.</summary>
    public Transform? Rifle;
    public Vector3 RifleRestPosition;
    public Quaternion RifleRestRotation = Quaternion.Identity;

    /// <summary>Game seconds since the last shot; infinity before the first.</summary>
    public float Since = float.PositiveInfinity;
    public bool CyclesBolt;
    public float Side;

    /// <summary>How far the view is kicked up now, in degrees.</summary>
    public float ViewAngle { get; private set; }

    /// <summary>How far the bolt cycle has rolled the rifle now, 0 (at rest) to 1.</summary>
    public float BoltRoll { get; private set; }

    public void Kick(bool cycleBolt)
    {
        Since = 0f;
        CyclesBolt = cycleBolt;
        Side = (Runtime.Random.NextSingle() * 2f) - 1f;
        Apply();
    }

    /// <summary>A pulse that peaks at 1 when <paramref name="t"/> is <paramref name="peak"/> and falls
    /// off exponentially after it: (t/peak)·e^(1 − t/peak).</summary>
    public static float Pulse(float t, float peak) => t <= 0f || !float.IsFinite(t) ? 0f : t / peak * MathF.Exp(1f - (t / peak));

    protected override void Start()
    {
        if (Rifle is null) return;
        RifleRestPosition = Rifle.LocalPosition;
        RifleRestRotation = Rifle.LocalRotation;
    }

    protected override void Update()
    {
        if (float.IsPositiveInfinity(Since)) return;
        Since += Runtime.Clock.DeltaTime;
        Apply();
        // Long settled: put everything exactly back and stop working it out.
        if (Since > 1f) Since = float.PositiveInfinity;
    }

    private void Apply()
    {
        var t = float.IsPositiveInfinity(Since) ? 0f : Since;
        var view = Pulse(t, ViewPeak);
        ViewAngle = ViewRise * view;
        Transform.LocalRotation = Rotations.Euler(-ViewAngle, Side * 0.35f * ViewAngle, 0f);

        var bolt = 0f;
        if (CyclesBolt && t > BoltStart && t < BoltStart + BoltLength)
        {
            var s = MathF.Sin(MathF.PI * (t - BoltStart) / BoltLength);
            bolt = s * s;
        }

        BoltRoll = bolt;
        if (Rifle is null) return;
        var slam = Pulse(t, 0.05f);
        var rise = Pulse(t, 0.06f);
        Rifle.LocalPosition = RifleRestPosition + new Vector3(0.018f * bolt, (0.006f * rise) - (0.03f * bolt), (-0.05f * slam) - (0.025f * bolt));
        Rifle.LocalRotation = RifleRestRotation * Rotations.Euler((-5f * rise) + (4f * bolt), (Side * 1.5f * rise) + (6f * bolt), -17f * bolt);
    }
}
