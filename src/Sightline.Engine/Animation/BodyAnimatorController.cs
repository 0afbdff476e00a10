using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Animation;

/// <summary>
/// A state machine that poses a <see cref="BodyRenderer"/> (the animator's <see cref="Animator.Target"/>):
/// each state is a clip sampled at the state's time; a change of state fades from a snapshot of the pose
/// at the moment of the change. While the game is frozen the pose is not written again, so a frozen body
/// costs nothing to draw. The clip is sampled only when the body's pose is read (drawn or baked), which
/// may be frames later, so <see cref="Sample"/> must depend on its arguments alone. That also lets bodies
/// share a sample: people who started walking in the same frame are at the same time of the same clip,
/// so the clip is sampled, and the rig's bone matrices worked out, once for all of them.
/// </summary>
public abstract class BodyAnimatorController : StateMachineController
{
    // The samples asked for lately, each in the place its key hashes to; a new key takes the place over.
    private const int SampleRoom = 64;
    private readonly ClipSample?[] _samples = new ClipSample?[SampleRoom];

    /// <summary>Writes the pose of <paramref name="state"/> at <paramref name="time"/> seconds into it; the
    /// same arguments always give the same pose.</summary>
    protected abstract void Sample(int state, float time, BodyPose pose);

    protected override void OnStateChanging(Animator animator, int fromState, int toState)
    {
        if (fromState >= 0 && animator.Target is BodyRenderer body) body.FadeFrom.CopyFrom(body.Pose);
    }

    protected override void Apply(Animator animator)
    {
        if (animator.Target is not BodyRenderer body || body.Model is null) return;
        var weight = animator.FadeWeight;
        if (body.AppliedState == animator.State && body.AppliedTime.Equals(animator.StateTime) && body.AppliedFade.Equals(weight)) return;
        body.PoseLater(this, animator.State, animator.StateTime, weight);
        body.AppliedState = animator.State;
        body.AppliedTime = animator.StateTime;
        body.AppliedFade = weight;
    }

    /// <summary>Writes the pose asked for by <see cref="Apply"/> when the body's pose is read.</summary>
    internal void Write(BodyRenderer body, BodyPose pose, int state, float time, float weight)
    {
        var sampled = Sampled(body.Model!, state, time);
        if (weight >= 1f)
        {
            pose.CopyFrom(sampled.Pose);
            return;
        }

        // Ease in and out so the change has no visible kink at either end.
        var t = weight * weight * (3f - (2f * weight));
        BodyPose.Blend(body.FadeFrom, sampled.Pose, t, pose);
    }

    /// <summary>The sample of <paramref name="state"/> at <paramref name="time"/> with its bone matrices on
    /// <paramref name="model"/>'s rig, worked out once for every body that shows it. It stays that sample
    /// while its <see cref="ClipSample.Generation"/> does.</summary>
    internal ClipSample Matrices(BodyModel model, int state, float time)
    {
        var sampled = Sampled(model, state, time);
        if (!sampled.HasMatrices)
        {
            BodyRenderer.ComputeMatrices(model, sampled.Pose, sampled.Matrices);
            sampled.HasMatrices = true;
        }

        return sampled;
    }

    private ClipSample Sampled(BodyModel model, int state, float time)
    {
        var place = (int)((uint)HashCode.Combine(model, state, time) % SampleRoom);
        var sampled = _samples[place];
        if (sampled is not null && ReferenceEquals(sampled.Model, model) && sampled.State == state && sampled.Time.Equals(time)) return sampled;
        if (sampled is null || sampled.Pose.BoneCount != model.BoneCount) sampled = _samples[place] = new ClipSample(model.BoneCount);
        sampled.Generation++;
        sampled.Model = model;
        sampled.State = state;
        sampled.Time = time;
        sampled.HasMatrices = false;
        sampled.Pose.ResetToRest();
        Sample(state, time, sampled.Pose);
        return sampled;
    }

}

/// <summary>One clip sample: the key it was taken for, the pose, and (once asked for) its bone matrices;
/// <see cref="Generation"/> moves on whenever it is taken over by another key.</summary>
internal sealed class ClipSample(int bones)
{
    public int Generation;
    public BodyModel? Model;
    public int State;
    public float Time;
    public bool HasMatrices;
    public readonly BodyPose Pose = new(bones);
    public readonly Matrix4x4[] Matrices = new Matrix4x4[bones];
}
