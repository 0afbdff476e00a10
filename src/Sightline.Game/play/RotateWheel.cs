using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>Spins its object at a constant angular speed each physics step (wheels, fans).</summary>
public sealed class RotateWheel : Component
{
    /// <summary>Degrees per second about x.</summary>
    public float rot_speed_x;

    /// <summary>Degrees per second about y.</summary>
    public float rot_speed_y;

    /// <summary>Degrees per second about z.</summary>
    public float rot_speed_z;

    /// <summary>True: about the object's own axes; false: about the world axes.</summary>
    public bool local;

    protected override void FixedUpdate()
    {
        var step = new Vector3(rot_speed_x, rot_speed_y, rot_speed_z) * Runtime.Clock.FixedDeltaTime;
        if (local)
        {
            transform.Rotate(step);
        }
        else
        {
            transform.rotation = Rotations.Euler(step) * transform.rotation;
        }
    }
}
