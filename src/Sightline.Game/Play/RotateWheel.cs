using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>Spins its object at a constant angular speed each physics step (wheels, fans).</summary>
public sealed class RotateWheel : Component
{
    /// <summary>Degrees per second about x.</summary>
    public float RotationSpeedX;

    /// <summary>Degrees per second about y.</summary>
    public float RotationSpeedY;

    /// <summary>Degrees per second about z.</summary>
    public float RotationSpeedZ;

    /// <summary>True: about the object's own axes; false: about the world axes.</summary>
    public bool Local;

    protected override void FixedUpdate()
    {
        var step = new Vector3(RotationSpeedX, RotationSpeedY, RotationSpeedZ) * Runtime.Clock.FixedDeltaTime;
        if (Local)
        {
            Transform.Rotate(step);
        }
        else
        {
            Transform.Rotation = Rotations.Euler(step) * Transform.Rotation;
        }
    }
}
