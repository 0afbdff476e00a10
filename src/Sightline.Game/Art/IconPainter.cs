using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>
/// Paints the interface icons from simple shapes on a square of unit coordinates (0,0 top-left to 1,1
/// bottom-right), four by four samples a pixel so the edges stay smooth at any size the screens draw them.
/// Icons are white unless they carry their own colours, so a screen tints them.
/// </summary>
internal static class IconPainter
{
    public const int Size = 128;
    private const int Samples = 4;

    /// <summary>A texture whose pixels are the colour of the first shape that covers them.</summary>
    public static Texture Paint(string name, Func<Vector2, Color?> shade)
    {
        return Texture.Generate(name, Size, Size, (px, py) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < Samples; sy++)
            {
                for (var sx = 0; sx < Samples; sx++)
                {
                    var p = new Vector2((px + ((sx + 0.5f) / Samples)) / Size, (py + ((sy + 0.5f) / Samples)) / Size);
                    if (shade(p) is not { } c) continue;
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
            }

            if (a <= 0f) return Color.Clear;
            return new Color(r / a, g / a, b / a, a / (Samples * Samples));
        });
    }

    /// <summary>A white icon from one covering rule.</summary>
    public static Texture Mask(string name, Func<Vector2, bool> inside) => Paint(name, p => inside(p) ? Color.White : null);

    public static bool InPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside;
    }

    public static bool InCircle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    public static bool InRing(Vector2 p, Vector2 centre, float inner, float outer)
    {
        var d = Vector2.Distance(p, centre);
        return d >= inner && d <= outer;
    }

    /// <summary>Within <paramref name="halfWidth"/> of the segment a–b (a stroke with round ends).</summary>
    public static bool OnSegment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= halfWidth * halfWidth;
    }

    public static bool InRoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var c = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && Vector2.DistanceSquared(p, c) <= radius * radius;
    }
}
