using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// What one fired shot did, worked out once by <see cref="PlayerShooting"/> when it fires and kept as its
/// <see cref="PlayerShooting.LastShot"/> (and in the <see cref="ShotReport"/> of <see cref="PlayerShooting.Fired"/>): the path the
/// bullet flew from the muzzle, where it stopped and on what, and whom it hurt by how much. Anything that
/// shows the shot (the bullet's ride, an impact, a mark on a wall) reads it from here.
/// </summary>
public sealed class ShotResult
{
    /// <summary>Where the shot left the barrel and the line of sight it was aimed along (a unit vector).</summary>
    public Vector3 Muzzle;
    public Vector3 Direction;

    /// <summary>The rifle's range in metres: the bullet flies true up to it and falls beyond.</summary>
    public float Range;

    /// <summary>The bullet's path, from the muzzle to where it stopped (or to the end of its flight): a
    /// straight piece up to the range, then short pieces that bend down.</summary>
    public readonly List<Vector3> Path = [];

    /// <summary>The bullet met something: a body, a car or another solid thing, or the ground.</summary>
    public bool Stopped;

    /// <summary>Where it stopped, the surface's normal there (towards the shooter) and the distance from
    /// the muzzle; the path's last point when it stopped nowhere.</summary>
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    /// <summary>The collider it met; none when it fell to the ground or met nothing.</summary>
    public Collider? Surface;

    /// <summary>It fell onto the street's ground.</summary>
    public bool HitGround;

    /// <summary>The person it hurt (the nearest body on its path), and the damage that hit did.</summary>
    public HitData? Hit;
    public int Damage;

    /// <summary>Metres beyond the rifle's range at which it stopped; 0 within range.</summary>
    public float BeyondRange => Ballistics.Beyond(Distance, Range);

    /// <summary>The object it met, if any.</summary>
    public GameObject? SurfaceObject => Surface?.GameObject;
}
