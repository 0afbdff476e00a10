/*
 * Checks how an animator picks states, fades between them and keeps time, using a small two-state
 * controller. Setup builds a fresh runtime holding one animated object, and each test sets bool
 * parameters, advances time by hand with Tick and reads the animator back. A parameter takes
 * effect only at the next Tick, when the controller is asked for a state.
 */
using Sightline.Engine.Animation;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Two states: "Open" true asks for state 1; records what it saw.</summary>
    private sealed class PanelController : StateMachineController
    {
        public float LastWeight;

        /// <summary>
        /// The switch hangs on "IsOpen" alone; a bool that was never set reads false, so a new
        /// animator starts in state 0.
        /// </summary>
        protected override int ChooseState(Animator animator) => animator.GetBool("IsOpen") ? 1 : 0;

        protected override float FadeDuration(int fromState, int toState) => 0.5f;

        protected override void Apply(Animator animator) => LastWeight = animator.FadeWeight;
    }

    private static (Runtime Rt, Animator A, PanelController C) Setup(bool unscaled = false)
    {
        var rt = new Runtime();
        var controller = new PanelController();
        var obj = new GameObject(rt, "Panel");
        var a = obj.AddComponent<Animator>();
        a.Controller = controller;
        a.UseUnscaledTime = unscaled;
        return (rt, a, controller);
    }

    [Fact]
    public void Parameters_of_any_name_are_kept_and_choose_the_state_with_a_cross_fade()
    {
        var (rt, a, c) = Setup();
        Assert.False(a.GetBool("Never set"));
        // The controller does not read this name, so it is kept without moving the animator out of
        // state 0.
        a.SetBool("IsDelayedOpen", true);
        Assert.True(a.GetBool("IsDelayedOpen"));
        rt.Tick(0.1);
        Assert.Equal(0, a.State);
        Assert.Equal(1f, c.LastWeight); // the first state shows at once

        a.SetBool("IsOpen", true);
        rt.Tick(0.25);
        Assert.Equal(1, a.State);
        Assert.Equal(0, a.PreviousState);
        // The tick that switches state already counts towards the fade: 0.25 s of 0.5 s gives a
        // weight of 0.5.
        Assert.Equal(0.5f, c.LastWeight, 3);
        rt.Tick(0.3);
        Assert.Equal(1f, c.LastWeight);
        // State time restarts at the switch, so it is 0.25 + 0.3 and leaves out the first 0.1 s.
        Assert.Equal(0.55f, a.StateTime, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.2f)]
    public void At_time_scale_zero_only_unscaled_animators_move(bool unscaled, float expected)
    {
        var (rt, a, _) = Setup(unscaled);
        rt.Clock.TimeScale = 0f;
        rt.Tick(0.2);
        Assert.Equal(expected, a.StateTime, 4);
    }

    [Fact]
    public void A_copy_has_its_own_parameters_and_disabled_animators_stand_still()
    {
        var (rt, a, _) = Setup();
        a.SetBool("IsOpen", true);
        var copy = rt.Instantiate(a.GameObject).GetComponent<Animator>()!;
        copy.SetBool("IsOpen", false);
        copy.SetBool("Extra", true);
        Assert.True(a.GetBool("IsOpen"));
        Assert.False(a.GetBool("Extra"));
        rt.Tick(0.1);
        Assert.Equal(2, rt.GetSystem<AnimatorSystem>()!.Count);

        a.Enabled = false;
        var t = a.StateTime;
        rt.Tick(0.1);
        Assert.Equal(t, a.StateTime);
        // The copy ran in both ticks, 0.1 + 0.1, and stayed in state 0, so its time never
        // restarted.
        Assert.Equal(0.2f, copy.StateTime, 4);
        Assert.Equal(1, rt.GetSystem<AnimatorSystem>()!.Count);
    }
}
