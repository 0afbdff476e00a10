/*
 * Each late update eases the camera towards a point set relative to its target, searching by tag
 * when the target is missing, destroyed or inactive.
 */
using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>A smoothed target camera: eases to 6 units in front of a target and 1.5 up, looking back at it.</summary>
public sealed class CameraFollow : Component
{
    public Transform? PositionTarget;
    public float MoveSpeed = 1f;
    public Transform? OwnTransform;

    protected override void Start() => OwnTransform = Transform;

    protected override void LateUpdate()
    {
        if (PositionTarget is null || PositionTarget.GameObject.IsDestroyed || !PositionTarget.GameObject.ActiveInHierarchy)
        {
            PositionTarget = Runtime.FindWithTag(Citizen.TargetTag)?.Transform;
            if (PositionTarget is null) return;
        }

        OwnTransform ??= Transform;
        var goal = PositionTarget.TransformPoint(new Vector3(0f, 1.5f, 6f));
        // Closes a share of the gap, 2 % for a 0.02 s frame at speed 1; the clamp prevents
        // overshooting.
        OwnTransform.Position += (goal - OwnTransform.Position) * Math.Clamp(Runtime.Clock.DeltaTime * MoveSpeed, 0f, 1f);
        var euler = PositionTarget.EulerAngles;
        // Rotation follows at once, unlike position.
        OwnTransform.Rotation = Rotations.Euler(euler.X, euler.Y + 180f, euler.Z);
    }
}
