namespace Sightline.Engine.Animation;

/// <summary>
/// A controller whose state is chosen from the parameters each frame: a change starts a cross-fade, then
/// the state's clock runs and the result is applied to the animator's target.
/// </summary>
public abstract class StateMachineController : IAnimatorController
{
    public void Evaluate(Animator animator, float deltaTime)
    {
        // A state the parameters were found to keep is kept until a parameter or the state changes.
        var settled = animator.SettledVersion == animator.ParameterVersion && animator.SettledState == animator.State;
        var wanted = settled ? animator.State : ChooseState(animator);
        if (wanted == animator.State)
        {
            animator.SettledVersion = animator.ParameterVersion;
            animator.SettledState = wanted;
        }
        else
        {
            var from = animator.State;
            OnStateChanging(animator, from, wanted);
            animator.CrossFade(wanted, from < 0 ? 0f : FadeDuration(from, wanted));
        }

        animator.AdvanceTime(deltaTime);
        Apply(animator);
    }

    /// <summary>The state the parameters call for (the current one is <c>animator.State</c>). It must
    /// depend on the parameters and the current state alone: while neither changes, a state it chose to
    /// keep is kept without asking again.</summary>
    protected abstract int ChooseState(Animator animator);

    /// <summary>Seconds of cross-fade from one state to another.</summary>
    protected virtual float FadeDuration(int fromState, int toState) => 0.2f;

    /// <summary>Called just before a change of state, while the target still shows the old one.</summary>
    protected virtual void OnStateChanging(Animator animator, int fromState, int toState)
    {
    }

    /// <summary>Shows the current state (and the fade) on the animator's target.</summary>
    protected abstract void Apply(Animator animator);
}
