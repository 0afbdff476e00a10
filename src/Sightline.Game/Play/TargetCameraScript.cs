using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>Keeps its camera in front of a target's face, framing the head and shoulders like the
/// briefing's portrait: level with the chin, close enough that a passer-by seldom steps between them;
/// when the target is gone it takes the next active one on the following frame.</summary>
public sealed class TargetCameraScript : Component
{
    /// <summary>How far in front of the face the camera stands, in metres.</summary>
    public const float Distance = 1.3f;

    /// <summary>How far below the top of the head the picture's middle is, in metres.</summary>
    public const float BelowCrown = 0.24f;

    public GameObject? Target;

    /// <summary>The height of the picture's middle above the target's feet.</summary>
    public static float FrameHeight(GameObject target) =>
        (target.GetComponent<CapsuleCollider>()?.Height ?? 1.87f) - 0.02f - BelowCrown;

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            Target = Runtime.FindWithTag(Citizen.TargetTag);
            return;
        }

        var t = Target.Transform;
        Transform.Position = t.TransformPoint(new Vector3(0f, FrameHeight(Target), Distance));
        var euler = t.EulerAngles;
        Transform.Rotation = Rotations.Euler(euler.X, euler.Y + 180f, euler.Z);
    }
}
