using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>Keeps its camera 1 up and 2.3 ahead of a target, looking back at its face; when the target is
/// gone it takes the next active one on the following frame.</summary>
public sealed class TargetCamScript : Component
{
    public GameObject? Target;

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed || !Target.ActiveInHierarchy)
        {
            Target = Runtime.FindWithTag(Citizen.TargetTag);
            return;
        }

        var t = Target.transform;
        transform.position = t.TransformPoint(new Vector3(0f, 1f, 2.3f));
        var euler = t.eulerAngles;
        transform.rotation = Rotations.Euler(euler.X, euler.Y + 180f, euler.Z);
    }
}
