using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Keeps a car's spinning wheels in step with how fast the car really moves, so wheels stand still while
/// the car waits at a crossing and roll faster as it speeds up.
/// </summary>
public sealed class CarWheelSync : Component
{
    public float WheelRadius = 0.32f;

    private RotateWheel[] _wheels = [];
    private Vector3 _last;
    private bool _hasLast;

    protected override void Start() => _wheels = GameObject.GetComponentsInChildren<RotateWheel>(includeInactive: true).ToArray();

    protected override void FixedUpdate()
    {
        var dt = Runtime.Clock.FixedDeltaTime;
        var now = Transform.Position;
        if (_hasLast && dt > 0f && WheelRadius > 0f)
        {
            var moved = now - _last;
            var forward = Vector3.Dot(moved, Transform.Forward);
            var degreesPerSecond = forward / dt / WheelRadius * Rotations.Rad2Deg;
            foreach (var w in _wheels) w.RotationSpeedX = degreesPerSecond;
        }

        _last = now;
        _hasLast = true;
    }
}
