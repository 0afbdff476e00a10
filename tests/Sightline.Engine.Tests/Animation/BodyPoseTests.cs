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
