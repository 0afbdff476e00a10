/*
 * Draws a star when its property is first read, through a Lazy value: ten outline points are
 * built, then each pixel's alpha is the share of its 16 sample positions inside them.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>A five-pointed star in white on transparent, for ratings; tint it with the image colour.</summary>
public static class StarIcon
{
    private static readonly Lazy<Texture> StarTexture = SharedTexture.Of(Star);

    public static Texture Texture => StarTexture.Value;

    private static Texture Star()
    {
        const int s = 128;
        const int samples = 4;
        var points = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are tips, odd ones inner corners. The centre sits at 0.53 because the
            // tips reach from 0.06 at the top to about 0.91 at the bottom.
            var radius = i % 2 == 0 ? 0.47f : 0.19f;
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = (0.5f + (radius * MathF.Cos(angle)), 0.53f + (radius * MathF.Sin(angle)));
        }

        return Texture.Generate("ui/star", s, s, (px, py) =>
        {
            // Supersampled coverage keeps the points' edges smooth at any size.
            var hits = 0;
            for (var sy = 0; sy < samples; sy++)
            {
                for (var sx = 0; sx < samples; sx++)
                {
                    var x = (px + ((sx + 0.5f) / samples)) / s;
                    var y = (py + ((sy + 0.5f) / samples)) / s;
                    if (Inside(points, x, y)) hits++;
                }
            }

            return new Color(1f, 1f, 1f, hits / (float)(samples * samples));
        });
    }

    private static bool Inside((float X, float Y)[] polygon, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            // Even-odd test: a crossing to the right flips the result. The first condition skips
            // horizontal edges, so the division never sees yj equal to yi.
            if ((yi > y) != (yj > y) && x < ((xj - xi) * (y - yi) / (yj - yi)) + xi) inside = !inside;
        }

        return inside;
    }
}
