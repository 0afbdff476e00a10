using System.Numerics;

namespace Sightline.Game.Play;

/// <summary>
/// How a rifle's <c>Range</c> (in feet) shapes its shot; the world is measured in metres. Up to the range
/// the bullet flies true, straight along the line of sight, and does the rifle's full damage. Beyond it the
/// bullet falls below the line: <see cref="DropPerSquareMetre"/> times the square of the metres beyond
/// (0.5 m at 31.6 m beyond, 2 m at 63 m, 5 m at 100 m), so the path bends down ever more steeply, its
/// slope growing in proportion to how far beyond it is; and its damage falls by the share the distance
/// exceeds the range (10 % farther than the range, 10 % less damage; none at twice the range).
/// </summary>
public static class Ballistics
{
    public const float MetresPerFoot = (float)Catalogue.LocalFormat.MetresPerFoot;

    /// <summary>Metres of drop per square metre flown beyond the range.</summary>
    public const float DropPerSquareMetre = 0.0005f;

    /// <summary>A range below this many metres (a content mistake) counts as this.</summary>
    public const float LeastRange = 1f;

    /// <summary>A rifle's range in metres from its <c>Range</c> stat in feet.</summary>
    public static float RangeInMetres(int rangeFeet) => Math.Max(rangeFeet * MetresPerFoot, LeastRange);

    public static float Feet(float metres) => metres / MetresPerFoot;

    /// <summary>Metres beyond the range at a distance; 0 within it.</summary>
    public static float Beyond(float distance, float range) => Math.Max(0f, distance - Math.Max(range, LeastRange));

    /// <summary>How far below the line of sight, in metres, the bullet is at a distance along it.</summary>
    public static float Drop(float distance, float range)
    {
        var beyond = Beyond(distance, range);
        return DropPerSquareMetre * beyond * beyond;
    }

    /// <summary>The share of the rifle's damage a hit at the distance does: 1 within the range, falling
    /// steadily to 0 at twice the range.</summary>
    public static float DamageShare(float distance, float range)
    {
        var r = Math.Max(range, LeastRange);
        return Math.Clamp(1f - (Beyond(distance, r) / r), 0f, 1f);
    }

    /// <summary>The damage a hit at the distance does with a rifle of the damage: the share, rounded to the
    /// nearest whole point.</summary>
    public static int Damage(int damage, float distance, float range) =>
        damage <= 0 ? damage : (int)MathF.Round(damage * DamageShare(distance, range), MidpointRounding.AwayFromZero);

    /// <summary>The angle, in degrees, to aim above a point at the distance so that the bullet falls onto
    /// it: what a hold-over mark stands for.</summary>
    public static float HoldOverDegrees(float distance, float range) =>
        distance <= 0f ? 0f : MathF.Atan(Drop(distance, range) / distance) * 180f / MathF.PI;

    /// <summary>Where the bullet is after flying the distance along the line of sight from the muzzle:
    /// on the line within the range, below it (straight down, as things fall) beyond.</summary>
    public static Vector3 PointAt(Vector3 muzzle, Vector3 direction, float distance, float range) =>
        muzzle + (direction * distance) - (Vector3.UnitY * Drop(distance, range));
}
