using Sightline.Engine.Animation;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>
/// A person's state machine, driven by the animator's bools: "DeathF" falls forwards and "DeathB"
/// backwards (a fall is final, whatever the parameters do next), else "Escape" runs, else "Walk" walks,
/// else the person stands.
/// </summary>
public sealed class PersonAnimatorController : BodyAnimatorController
{
    public const int Idle = 0;
    public const int Walk = 1;
    public const int Run = 2;
    public const int FallBackward = 3;
    public const int FallForward = 4;

    public static bool IsFall(int state) => state is FallBackward or FallForward;

    protected override int ChooseState(Animator animator)
    {
        if (IsFall(animator.State)) return animator.State;
        if (animator.GetBool("DeathF")) return FallForward;
        if (animator.GetBool("DeathB")) return FallBackward;
        if (animator.GetBool("Escape")) return Run;
        return animator.GetBool("Walk") ? Walk : Idle;
    }

    protected override float FadeDuration(int fromState, int toState) => IsFall(toState) ? 0.12f : 0.25f;

    protected override void Sample(int state, float time, BodyPose pose)
    {
        switch (state)
        {
            case Walk:
                PersonClips.Walk(time, pose);
                break;
            case Run:
                PersonClips.Run(time, pose);
                break;
            case FallBackward:
                PoseKey.Sample(PersonClips.FallBackward, time, pose);
                break;
            case FallForward:
                PoseKey.Sample(PersonClips.FallForward, time, pose);
                break;
            default:
                PersonClips.Idle(time, pose);
                break;
        }
    }
}
