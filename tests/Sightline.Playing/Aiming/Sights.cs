using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Physics;
using Sightline.Engine.World;
using Sightline.Game.Play;

namespace Sightline.Playing.Aiming;

/// <summary>
/// What every scripted player knows of aiming, in one place: where on a body to aim, which way to turn the
/// view so that the barrel (sway and all) points at a point, whether the view may turn there at all, how
/// far the barrel's line passes from a point, whether the rifle can fire now, and whether the line of fire
/// is clear of bystanders and walls. The players differ only in how they act on it: by the look
/// controller's wanted angles, or by a finger dragged across the screen.
/// </summary>
public sealed class Sights(Runtime runtime)
{
    /// <summary>How far below the top of a body's capsule the middle of its head is, in metres.</summary>
    public const float HeadBelowTop = 0.14f;

    /// <summary>How far before the aimed point a wall still blocks the shot: nearer than this, the wall is
    /// behind the target, or the target leans on it.</summary>
    public const float WallMargin = 0.6f;

    private readonly int _people = runtime.Layers.GetMask("PossibleTarget");
    private readonly int _solid = runtime.Layers.GetMask("Shootable");

    /// <summary>The middle of a body's head, or its chest, in the world.</summary>
    public static Vector3 AimPoint(GameObject body, bool head = true)
    {
        var height = body.GetComponent<CapsuleCollider>()?.Height ?? 1.85f;
        return body.Transform.TransformPoint(new Vector3(0f, head ? height - HeadBelowTop : height * 0.68f, 0.02f));
    }

    /// <summary>The yaw and pitch, in degrees, of the direction from one point to another (pitch down is positive).</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return (MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg, -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Rotations.Rad2Deg);
    }

    /// <summary>Whether the view can be turned onto the point within the vantage point's limits.</summary>
    public static bool InView(PlayerLook look, Vector3 point)
    {
        var (yaw, pitch) = Angles(look.Transform.Position, point);
        var y = Rotations.Wrap180(yaw - look.OffsetY);
        var x = Rotations.Wrap180(pitch - look.OffsetX);
        return look.PlayerLimit is not { } limit || (y >= -limit.Left && y <= limit.Right && x >= -limit.Up && x <= limit.Down);
    }

    /// <summary>The look controller's wanted angles (<see cref="PlayerLook.PlayerYTargetAngle"/>,
    /// <see cref="PlayerLook.PlayerXTargetAngle"/>) that turn the barrel onto the point: the sway turns the
    /// barrel away from the player's own heading, so the barrel is aimed, not the body.</summary>
    public static (float Y, float X) WantedAngles(PlayerLook look, Transform barrel, Vector3 point)
    {
        var (yaw, pitch) = Angles(look.Transform.Position, point);
        var body = Rotations.ToEuler(look.Transform.Rotation);
        var sway = Rotations.ToEuler(barrel.Rotation);
        return (Rotations.Wrap180(yaw - Rotations.Wrap180(sway.Y - body.Y) - look.OffsetY),
            Rotations.Wrap180(pitch - Rotations.Wrap180(sway.X - body.X) - look.OffsetX));
    }

    /// <summary>How far the barrel's line passes from the point, in metres; the largest value when the point
    /// is behind the barrel.</summary>
    public static float Miss(Transform barrel, Vector3 point)
    {
        var d = point - barrel.Position;
        var along = Vector3.Dot(d, barrel.Forward);
        return along <= 0f ? float.MaxValue : (d - (barrel.Forward * along)).Length();
    }

    /// <summary>A round is in the chamber: not reloading, the time between shots has passed, and the
    /// magazine is not empty.</summary>
    public static bool Ready(PlayScreenController controller, PlayerShooting shooting) =>
        !controller.IsReloading && shooting.Timer >= shooting.TimeBetweenBullets && shooting.BulletCount > 0;

    /// <summary>Whether a shot along the barrel at the point would hit no living bystander, in front of it
    /// or up to <paramref name="behind"/> metres past it (a bullet through the target goes on), and no wall
    /// in front of it.</summary>
    public bool LineIsClear(Transform barrel, Vector3 point, float behind)
    {
        var origin = barrel.Position;
        var forward = barrel.Forward;
        var range = Vector3.Distance(origin, point);
        foreach (var hit in runtime.Physics.RaycastAll(origin, forward, range + behind, _people))
        {
            if (hit.GameObject.GetComponent<Citizen>() is { IsDead: false } c && c.CompareTag(Citizen.CitizenTag)) return false;
        }

        return !WallBefore(barrel, point);
    }

    /// <summary>Whether something solid stands on the barrel's line before the point.</summary>
    public bool WallBefore(Transform barrel, Vector3 point) =>
        runtime.Physics.Raycast(barrel.Position, barrel.Forward, Vector3.Distance(barrel.Position, point) - WallMargin, _solid, out _);

    /// <summary>Whether the eye sees the point, nothing solid between (a wall closer than
    /// <paramref name="margin"/> to the point does not hide it).</summary>
    public bool Sees(Vector3 eye, Vector3 point, float margin)
    {
        var d = point - eye;
        return !runtime.Physics.Raycast(eye, Vector3.Normalize(d), d.Length() - margin, _solid, out _);
    }
}
