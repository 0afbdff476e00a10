using Sightline.Engine.World;
using Ray = Sightline.Engine.Physics.Ray;

namespace Sightline.Game.Play;

/// <summary>
/// What one shot did, as the barrel reports it once the shot is resolved: the line of fire and how far it
/// reaches, the person it hurt (none for a miss or a near miss), whether it started the bullet's ride, and
/// the blood it sprayed. During a ride the blood waits, inactive, for the ride to reach the hit.
/// <see cref="Result"/> is the shot worked out along the bullet's real path, which falls beyond the
/// rifle's range: where it stopped, on what, and what it hurt.
/// </summary>
public sealed record ShotReport(Ray Ray, float Range, HitData? Hit, bool StartedRide, IReadOnlyList<GameObject> Blood)
{
    public ShotResult? Result { get; init; }
}
