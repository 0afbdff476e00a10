using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>One step of a target's route. The step object's position and rotation are the step's place;
/// <see cref="Time"/> is how long a <see cref="Enums.Action.Wait"/> lasts, and <see cref="CanDie"/> says
/// whether the target may be killed while this is its current step.</summary>
public sealed class TargetActionData : Component
{
    public float Time;
    public Enums.Action Type = Enums.Action.Spawn;
    public bool CanDie = true;
}
