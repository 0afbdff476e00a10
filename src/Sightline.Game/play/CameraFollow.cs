/*
 * Eases its own position but sets its rotation outright in the late update, and looks for another
 * tagged target once the current one is destroyed or inactive.
 */
using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>A smoothed target camera: eases to 6 units in front of a target and 1.5 up, looking back at it.</summary>
public sealed class CameraFollow : Component
{
    public Transform? positionTarget;
    public float moveSpeed = 1f;
#pragma warning disable IDE1006 // the designer's name for its own transform
    public Transform? t;
#pragma warning restore IDE1006

    protected override void Start() => t = transform;

    protected override void LateUpdate()
    {
        if (positionTarget is null || positionTarget.gameObject.IsDestroyed || !positionTarget.gameObject.ActiveInHierarchy)
        {
            // Finding none leaves the camera still, and the search runs again next frame.
            positionTarget = Runtime.FindWithTag(Citizen.TargetTag)?.transform;
            if (positionTarget is null) return;
        }

        t ??= transform;
        var goal = positionTarget.TransformPoint(new Vector3(0f, 1.5f, 6f));
        // At speed 1 a 0.02 s frame closes 2% of the gap; the cap at 1 keeps a long frame from
        // overshooting.
        t.position += (goal - t.position) * Math.Clamp(Runtime.Clock.DeltaTime * moveSpeed, 0f, 1f);
        var euler = positionTarget.eulerAngles;
        t.rotation = Rotations.Euler(euler.X, euler.Y + 180f, euler.Z);
    }
}
