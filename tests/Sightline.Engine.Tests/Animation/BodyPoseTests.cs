using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Animation;

public sealed class BodyPoseTests
{
    /// <summary>"Run" true runs (state 1), else walks; both swing bone 1 with time, at different rates.</summary>
    private sealed class StrideController : BodyAnimatorController
    {
        protected override int ChooseState(Animator animator) => animator.GetBool("Run") ? 1 : 0;

        protected override float FadeDuration(int fromState, int toState) => 0.3f;

        protected override void Sample(int state, float time, BodyPose pose)
        {
            pose.Rotations[1] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(time * (state == 1 ? 9f : 4f)));
            pose.RootOffset = new Vector3(0, state * 0.1f * MathF.Cos(time), 0);
        }
    }

    private static BodyRenderer Body(Runtime rt, string name, StrideController controller)
    {
        var builder = new BodyModelBuilder();
        builder.AddBone("root", -1, Vector3.Zero);
        builder.AddBone("limb", 0, Vector3.UnitY);
        builder.AddPart(1, [Vector3.UnitY, new Vector3(0, 2, 0), new Vector3(0.2f, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        var obj = new GameObject(rt, name);
        var body = obj.AddComponent<BodyRenderer>();
        body.Model = builder.Build(name);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Target = body;
        return body;
    }

    private static void AssertSamePose(BodyRenderer expected, BodyRenderer actual)
    {
        Assert.Equal(expected.Pose.Rotations, actual.Pose.Rotations);
        Assert.Equal(expected.Pose.RootOffset, actual.Pose.RootOffset);
    }

    // The pose is written only when it is read; a body looked at now and then shows exactly the pose of
    // one looked at every frame, through a change of state and its cross-fade; a copy starts from the pose
    // asked for last; a frozen game changes neither.
    [Fact]
    public void A_pose_read_late_is_the_pose_of_one_read_every_frame()
    {
        var rt = new Runtime();
        var controller = new StrideController();
        var watched = Body(rt, "watched", controller);
        var unwatched = Body(rt, "unwatched", controller);
        BodyRenderer? copy = null;
        for (var frame = 1; frame <= 60; frame++)
        {
            var run = frame is >= 12 and < 40;
            watched.GetComponent<Animator>()!.SetBool("Run", run);
            unwatched.GetComponent<Animator>()!.SetBool("Run", run);
            copy?.GetComponent<Animator>()!.SetBool("Run", run);
            rt.Tick(1.0 / 60.0);
            _ = watched.Pose;
            if (frame == 14)
            {
                // Made in the middle of the cross-fade, from a body whose pose nobody read since the change.
                copy = rt.Instantiate(unwatched.GameObject).GetComponent<BodyRenderer>()!;
                AssertSamePose(watched, copy);
            }

            if (frame % 9 == 0) AssertSamePose(watched, unwatched);
        }

        AssertSamePose(watched, unwatched);
        Assert.NotEqual(Quaternion.Identity, unwatched.Pose.Rotations[1]);
        var version = unwatched.Pose.Version;
        rt.Clock.TimeScale = 0f;
        rt.Tick(1.0 / 60.0);
        Assert.Equal(version, unwatched.Pose.Version);
        AssertSamePose(watched, unwatched);
        Assert.NotNull(copy);
    }
}

public sealed class SharedSampleTests
{
    /// <summary>Swings bone 1 about x by sin(time · rate), the rate set by the state; lifts the root by the state's tenth of cos(time).</summary>
    private sealed class SwingController : BodyAnimatorController
    {
        public static Quaternion Swing(int state, float time) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(time * (3f + state)));

        public static Vector3 Lift(int state, float time) => new(0, state * 0.1f * MathF.Cos(time), 0);

        protected override int ChooseState(Animator animator) => animator.GetBool("Fast") ? 1 : 0;

        protected override float FadeDuration(int fromState, int toState) => 0.25f;

        protected override void Sample(int state, float time, BodyPose pose)
        {
            pose.Rotations[1] = Swing(state, time);
            pose.RootOffset = Lift(state, time);
        }
    }

    private static readonly BodyModel Rig = MakeRig();

    private static BodyModel MakeRig()
    {
        var builder = new BodyModelBuilder();
        builder.AddBone("root", -1, Vector3.Zero);
        builder.AddBone("limb", 0, Vector3.UnitY);
        builder.AddPart(1, [Vector3.UnitY, new Vector3(0, 2, 0), new Vector3(0.2f, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        builder.AddPart(0, [Vector3.Zero, Vector3.UnitX, new Vector3(0, 0.5f, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2], groups: 1);
        return builder.Build("swinger");
    }

    // The limb's matrix as its pose says it should be: the swing, at the joint lifted with the root.
    private static Matrix4x4 ExpectedLimb(Quaternion swing, Vector3 lift)
    {
        var m = Matrix4x4.CreateFromQuaternion(swing);
        m.Translation = Vector3.UnitY + lift;
        return m;
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++) Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-5f, $"{what}: [{r},{c}] {actual[r, c]}, not {expected[r, c]}");
        }
    }

    // A crowd that started walking over many frames asks for more samples than the controller keeps, so
    // samples replace each other all the time; some switch state (and fade), some freeze part-way while
    // the rest walk on. Every body still gets the matrices of its own pose, and every body that shows
    // the same parts draws from one rest-pose mesh that never changes.
    [Fact]
    public void Bodies_sharing_samples_each_get_their_own_poses_matrices()
    {
        var rt = new Runtime();
        var controller = new SwingController();
        var bodies = new List<(BodyRenderer Body, Animator Animator)>();
        for (var frame = 0; frame < 150; frame++)
        {
            // Two people start every frame, so many are at the same point of a clip, and a hundred and
            // fifty points are in use at once.
            for (var k = 0; k < 2; k++)
            {
                var obj = new GameObject(rt, $"walker {bodies.Count}");
                var body = obj.AddComponent<BodyRenderer>();
                body.Model = Rig;
                body.VisibleGroups = (uint)(bodies.Count % 2);
                var animator = obj.AddComponent<Animator>();
                animator.Controller = controller;
                animator.Target = body;
                bodies.Add((body, animator));
            }

            if (frame == 60)
            {
                for (var i = 0; i < bodies.Count; i += 3) bodies[i].Animator.SetBool("Fast", true);
            }

            if (frame == 100)
            {
                for (var i = 1; i < bodies.Count; i += 5) bodies[i].Animator.Speed = 0f;
            }

            rt.Tick(1.0 / 60.0);
            if (frame % 7 != 0 && frame < 140) continue;

            // All prepared first, then all read, as a renderer that draws them later might.
            foreach (var (body, _) in bodies) body.PrepareDraw();
            foreach (var (body, animator) in bodies)
            {
                var limb = body.BoneMatrices[1];
                if (animator.FadeWeight >= 1f)
                {
                    var expected = ExpectedLimb(SwingController.Swing(animator.State, animator.StateTime), SwingController.Lift(animator.State, animator.StateTime));
                    AssertNear(expected, limb, $"{body.GameObject.Name} at frame {frame}");
                }

                // Fading or not, the matrices are those of the pose the body reports.
                AssertNear(ExpectedLimb(body.Pose.Rotations[1], body.Pose.RootOffset), limb, $"{body.GameObject.Name}'s own pose at frame {frame}");
            }
        }

        var plain = bodies.Where(b => b.Body.VisibleGroups == 0).Select(b => b.Body.GetDrawMesh(0)).Distinct().ToList();
        var dressed = bodies.Where(b => b.Body.VisibleGroups == 1).Select(b => b.Body.GetDrawMesh(0)).Distinct().ToList();
        Assert.Single(plain);
        Assert.Single(dressed);
        Assert.NotSame(plain[0], dressed[0]);
        Assert.Equal(3, plain[0].Vertices.Length);
        Assert.Equal(6, dressed[0].Vertices.Length);
        var version = plain[0].Version;
        rt.Tick(1.0 / 60.0);
        foreach (var (body, _) in bodies) body.PrepareDraw();
        Assert.Equal(version, plain[0].Version);
    }
}
