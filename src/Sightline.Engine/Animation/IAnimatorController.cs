using Sightline.Engine.World;

namespace Sightline.Engine.Animation;

/// <summary>
/// The logic behind an <see cref="Animator"/>: reads its parameters, chooses states and poses what the
/// animator drives. One controller is shared by every copy of a template, so it keeps no per-object state;
/// that lives on the animator (state, times, fade) and on its target.
/// </summary>
[Shared]
public interface IAnimatorController
{
    /// <summary>One frame of <paramref name="deltaTime"/> seconds (0 while the game is frozen).</summary>
    void Evaluate(Animator animator, float deltaTime);
}
