using Sightline.Engine.Animation;

namespace Sightline.Game.UI;

/// <summary>
/// The animator logic of sliding panels: "IsOpen" opens the <see cref="SlidingPanel"/> that is the
/// animator's target at once, "IsDelayedOpen" after the panel's delay; with neither set it closes. One
/// controller serves every panel; each panel keeps its own progress.
/// </summary>
public sealed class PanelSlideController : IAnimatorController
{
    public const string IsOpen = "IsOpen";
    public const string IsDelayedOpen = "IsDelayedOpen";

    /// <summary>States as the animator reports them.</summary>
    public const int Closed = 0;
    public const int Open = 1;

    public static PanelSlideController Shared { get; } = new();

    public void Evaluate(Animator animator, float deltaTime)
    {
        if (animator.Target is not SlidingPanel panel) return;
        var delayed = animator.GetBool(IsDelayedOpen);
        panel.DelayedFor = delayed ? panel.DelayedFor + deltaTime : 0f;
        var open = animator.GetBool(IsOpen) || (delayed && panel.DelayedFor >= panel.Delay);
        animator.CrossFade(open ? Open : Closed, 0f);
        animator.AdvanceTime(deltaTime);

        var step = panel.Duration > 0f ? deltaTime / panel.Duration : 1f;
        var before = panel.Progress;
        panel.Progress = Math.Clamp(panel.Progress + (open ? step : -step), 0f, 1f);
        if (!panel.Progress.Equals(before)) panel.Apply();
    }
}
