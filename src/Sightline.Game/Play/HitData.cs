using System.Numerics;

namespace Sightline.Game.Play;

/// <summary>One confirmed hit of a shot: who was hit, from behind or not, how far from the muzzle, and
/// whether above the head line. <see cref="Point"/> is where the bullet met the body, which the bullet
/// camera flies to when this hit is the killing one.</summary>
public sealed class HitData
{
    public bool IsBack;
    public bool IsHeadShot;
    public Citizen? Citizen;
    public float Distance;
    public Vector3 Point;

    /// <summary>The body's surface normal where the bullet met it, and the body's collider.</summary>
    public Vector3 Normal;
    public Sightline.Engine.Physics.Collider? Collider;

    public HitData()
    {
    }

    public HitData(Citizen cit, bool isBack, float distance, bool isHeadshot)
    {
        Citizen = cit;
        IsBack = isBack;
        Distance = distance;
        IsHeadShot = isHeadshot;
    }
}
