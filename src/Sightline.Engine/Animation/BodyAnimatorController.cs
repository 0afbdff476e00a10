using Sightline.Engine.Rendering;

namespace Sightline.Engine.Animation;

/// <summary>
/// A state machine that poses a <see cref="BodyRenderer"/> (the animator's <see cref="Animator.Target"/>):
/// each state is a clip sampled at the state's time; a change of state fades from a snapshot of the pose
/// at the moment of the change. While the game is frozen the pose is not written again, so a frozen body
/// costs nothing to draw. The clip is sampled only when the body's pose is read (drawn or baked), which
/// may be frames later, so <see cref="Sample"/> must depend on its arguments alone.
/// </summary>
public abstract class BodyAnimatorController : StateMachineController
{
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
        if (weight >= 1f)
        {
            Sample(state, time, pose);
            return;
        }

        var next = body.Scratch;
        Sample(state, time, next);
        // Ease in and out so the change has no visible kink at either end.
        var t = weight * weight * (3f - (2f * weight));
        BodyPose.Blend(body.FadeFrom, next, t, pose);
    }
}
