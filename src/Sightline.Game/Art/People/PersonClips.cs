using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using static Sightline.Game.Art.People.PersonBones;

namespace Sightline.Game.Art.People;

/// <summary>
/// A person's animations, made by code: standing, walking (1.5 m/s) and running (3.6 m/s) as cycles of
/// swinging limbs with a bob, and falling backwards or forwards as keyframes that end lying on the ground
/// and hold there. Pitch is about x (positive tips a limb's far end backwards, so a leg forward and a
/// bent elbow are negative), yaw about y, roll about z.
/// </summary>
internal static class PersonClips
{
    public const float WalkPeriod = 1.04f;
    public const float RunPeriod = 0.68f;
    public const float FallDuration = 1.1f;

    public static readonly ImmutableArray<PoseKey> FallBackward = BuildFallBackward();
    public static readonly ImmutableArray<PoseKey> FallForward = BuildFallForward();

    public static void Idle(float t, BodyPose pose)
    {
        var breath = MathF.Sin(t * MathF.Tau / 4.2f);
        var sway = MathF.Sin(t * MathF.Tau / 7.5f);
        var r = pose.Rotations;
        r[Root] = Quaternion.Identity;
        r[Hips] = Rotations.Euler(0, 0, 1.2f * sway);
        r[Spine] = Rotations.Euler(1f + (1.2f * breath), 0, -1.2f * sway);
        r[Neck] = Rotations.Euler(2f, 0, 0);
        r[Head] = Rotations.Euler(-2f + breath, 3f * MathF.Sin(t * MathF.Tau / 9f), 0);
        r[UpperArmL] = Rotations.Euler(2f, 0, -4f - breath);
        r[UpperArmR] = Rotations.Euler(2f, 0, 4f + breath);
        r[ForeArmL] = r[ForeArmR] = Rotations.Euler(-10f, 0, 0);
        r[HandL] = r[HandR] = Rotations.Euler(-4f, 0, 0);
        r[ThighL] = Rotations.Euler(0, 0, -1.2f * sway);
        r[ThighR] = Rotations.Euler(0, 0, -1.2f * sway);
        r[ShinL] = r[ShinR] = Rotations.Euler(2f, 0, 0);
        r[FootL] = r[FootR] = Rotations.Euler(-2f, 0, 0);
        pose.RootOffset = new Vector3(0, -0.004f, 0);
    }

    public static void Walk(float t, BodyPose pose) => Stride(t / WalkPeriod, pose, run: false);

    public static void Run(float t, BodyPose pose) => Stride(t / RunPeriod, pose, run: true);

    private static void Stride(float cycles, BodyPose pose, bool run)
    {
        var phase = cycles * MathF.Tau;
        var (s, _) = MathF.SinCos(phase);
        var r = pose.Rotations;
        float swing = run ? 38f : 24f, bias = run ? -10f : -2f, arm = run ? 32f : 17f;
        // Thighs swing opposite each other; left forward (negative pitch) while sin > 0.
        var thighL = bias - (swing * s);
        var thighR = bias + (swing * s);
        var kneeL = Knee(phase, run);
        var kneeR = Knee(phase + MathF.PI, run);
        r[Root] = Quaternion.Identity;
        r[Hips] = Rotations.Euler(run ? 6f : 0f, 6f * s, 2f * MathF.Cos(2f * phase));
        r[Spine] = Rotations.Euler(run ? 8f : 2f, -10f * s, -2f * MathF.Cos(2f * phase));
        r[Neck] = Rotations.Euler(run ? -4f : 0f, 0, 0);
        r[Head] = Rotations.Euler(run ? -6f : -1f, 4f * s, 0);
        r[ThighL] = Rotations.Euler(thighL, 0, -1f);
        r[ThighR] = Rotations.Euler(thighR, 0, 1f);
        r[ShinL] = Rotations.Euler(kneeL, 0, 0);
        r[ShinR] = Rotations.Euler(kneeR, 0, 0);
        // The foot stays near level with the ground, toes lifting a little in the swing.
        r[FootL] = Rotations.Euler(-(thighL + kneeL) * 0.8f, 0, 0);
        r[FootR] = Rotations.Euler(-(thighR + kneeR) * 0.8f, 0, 0);
        // Arms swing against the legs, the forward one bending more at the elbow.
        r[UpperArmL] = Rotations.Euler(arm * s, 0, run ? -9f : -5f);
        r[UpperArmR] = Rotations.Euler(-arm * s, 0, run ? 9f : 5f);
        var elbow = run ? 75f : 12f;
        r[ForeArmL] = Rotations.Euler(-(elbow + (14f * MathF.Max(0f, -s))), 0, 0);
        r[ForeArmR] = Rotations.Euler(-(elbow + (14f * MathF.Max(0f, s))), 0, 0);
        r[HandL] = r[HandR] = Rotations.Euler(-6f, 0, 0);
        // The body is lowest with the legs apart and highest as they pass.
        var bob = 0.5f - (0.5f * MathF.Cos(2f * phase));
        pose.RootOffset = new Vector3(0, run ? -0.015f - (0.06f * bob) : -0.075f * bob, 0);
    }

    private static float Knee(float phase, bool run)
    {
        // Bends through the forward swing of its leg, nearly straight while the foot is down.
        var c = MathF.Max(0f, MathF.Cos(phase + 0.55f));
        return run ? 18f + (85f * c * c) : 5f + (48f * c * c);
    }

    private static PoseKey Standing(float time) =>
        new PoseKey(time, Vector3.Zero).Both(UpperArmL, UpperArmR, 2f, 0, -4f).Both(ForeArmL, ForeArmR, -10f);

    private static ImmutableArray<PoseKey> BuildFallBackward() =>
    [
        Standing(0f),
        // Struck from the front: the chest is thrown back, arms fly up, knees give.
        new PoseKey(0.18f, new Vector3(0, -0.03f, 0)).With(Root, -8f).With(Spine, -16f).With(Head, -22f)
            .Both(UpperArmL, UpperArmR, -45f, 0, -22f).Both(ForeArmL, ForeArmR, -25f)
            .Both(ThighL, ThighR, -14f).Both(ShinL, ShinR, 24f).Both(FootL, FootR, -8f),
        new PoseKey(0.5f, new Vector3(0, -0.02f, -0.05f)).With(Root, -46f).With(Spine, -8f).With(Head, -10f, 8f)
            .Both(UpperArmL, UpperArmR, -95f, 0, -38f).Both(ForeArmL, ForeArmR, -30f)
            .Both(ThighL, ThighR, -32f).Both(ShinL, ShinR, 48f).Both(FootL, FootR, -12f),
        new PoseKey(0.85f, new Vector3(0, 0.11f, -0.08f)).With(Root, -88f).With(Spine, -4f).With(Head, 0f, 22f)
            .Both(UpperArmL, UpperArmR, -20f, 0, -72f).Both(ForeArmL, ForeArmR, -12f, 0, -20f)
            .Both(ThighL, ThighR, -10f).Both(ShinL, ShinR, 16f).Both(FootL, FootR, 0f),
        // Lying on the back, arms flung out, head turned aside.
        new PoseKey(FallDuration, new Vector3(0, 0.125f, -0.08f)).With(Root, -90f).With(Spine, -2f).With(Head, 8f, 26f)
            .Both(UpperArmL, UpperArmR, -4f, 0, -78f).Both(ForeArmL, ForeArmR, -4f, 0, -30f)
            .With(ThighL, -3f, 0, -6f).With(ThighR, -6f, 0, 4f).Both(ShinL, ShinR, 6f).Both(FootL, FootR, 6f),
    ];

    private static ImmutableArray<PoseKey> BuildFallForward() =>
    [
        Standing(0f),
        // Struck from behind: the body is pushed forward, arms swing back, knees buckle.
        new PoseKey(0.18f, new Vector3(0, -0.03f, 0)).With(Root, 8f).With(Spine, 14f).With(Head, 12f)
            .Both(UpperArmL, UpperArmR, 28f, 0, -10f).Both(ForeArmL, ForeArmR, -12f)
            .Both(ThighL, ThighR, -18f).Both(ShinL, ShinR, 30f),
        new PoseKey(0.5f, new Vector3(0, -0.06f, 0.05f)).With(Root, 46f).With(Spine, 10f).With(Head, -6f)
            .Both(UpperArmL, UpperArmR, -75f, 0, -20f).Both(ForeArmL, ForeArmR, -25f)
            .Both(ThighL, ThighR, -38f).Both(ShinL, ShinR, 55f).Both(FootL, FootR, 20f),
        new PoseKey(0.85f, new Vector3(0, 0.1f, 0.1f)).With(Root, 88f).With(Spine, 2f).With(Head, -14f, 60f)
            .Both(UpperArmL, UpperArmR, 4f, 0, -70f).Both(ForeArmL, ForeArmR, 0f, 0, -60f)
            .Both(ThighL, ThighR, -6f).Both(ShinL, ShinR, 14f).Both(FootL, FootR, 55f),
        // Face down, arms bent out to the sides and up beside the head, one cheek to the ground, toes pointed.
        new PoseKey(FallDuration, new Vector3(0, 0.12f, 0.1f)).With(Root, 90f).With(Spine, 0f).With(Head, -16f, 72f)
            .Both(UpperArmL, UpperArmR, 6f, 0, -80f).Both(ForeArmL, ForeArmR, 0f, 0, -85f)
            .With(ThighL, -2f, 0, -5f).With(ThighR, 0f, 0, 7f).Both(ShinL, ShinR, 8f).Both(FootL, FootR, 68f),
    ];
}
