/*
 * Builds the interface's pictures from arithmetic instead of image files. Each public property
 * reads its own lazy field, whose first read runs the matching private method and whose later
 * reads return the same texture. Those methods hand Texture.Generate a name, a size and a function
 * from pixel position to colour, with row 0 as the top. The skyline alone prepares arrays
 * beforehand, which its function then looks up.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>Textures for the interface, drawn by code once and shared.</summary>
public static class UiTextures
{
    /// <summary>
    /// The fixed seed yields the same city whenever the strip is drawn.
    /// </summary>
    private static readonly Lazy<Texture> SkylineTexture = new(() => Skyline(7));
    private static readonly Lazy<Texture> ReticleTexture = new(Reticle);
    private static readonly Lazy<Texture> CoinTexture = new(Coin);
    private static readonly Lazy<Texture> DiamondTexture = new(Diamond);
    private static readonly Lazy<Texture> VignetteTexture = new(Vignette);

    /// <summary>A wide, tileable strip of city blocks against a transparent sky, with lit windows.</summary>
    public static Texture SkylineStrip => SkylineTexture.Value;

    public static Texture ScopeReticle => ReticleTexture.Value;

    public static Texture CoinIcon => CoinTexture.Value;

    public static Texture DiamondIcon => DiamondTexture.Value;

    /// <summary>Transparent in the middle, darker towards the edges.</summary>
    public static Texture ScreenVignette => VignetteTexture.Value;

    private static Texture Skyline(int seed)
    {
        const int w = 1024, h = 256;
        var rng = new Random(seed);
        var heights = new int[w];
        var lit = new bool[w, h];
        var x = 0;
        while (x < w)
        {
            var bw = rng.Next(28, 90);
            var bh = rng.Next(60, 230);
            // The last building usually overruns the strip, so its columns stop at w; the window
            // loop below clips the same way.
            for (var i = x; i < Math.Min(w, x + bw); i++) heights[i] = bh;
            // Windows in a grid, some lit.
            for (var wy = h - bh + 10; wy < h - 8; wy += 12)
            {
                // Windows are 5 pixels wide, so starting before the right edge minus 6 leaves wall
                // beside the last one.
                for (var wx = x + 6; wx < Math.Min(w, x + bw) - 6; wx += 10)
                {
                    if (rng.NextDouble() < 0.28)
                    {
                        for (var py = wy; py < wy + 6 && py < h; py++)
                        {
                            for (var px = wx; px < wx + 5 && px < w; px++) lit[px, py] = true;
                        }
                    }
                }
            }

            x += bw;
        }

        var body = Color.Hex("#0A0F1C");
        var window = Color.Hex("#FFC76A");
        return Texture.Generate("ui/skyline", w, h, (px, py) =>
        {
            // Heights count up from the bottom row: a building of 60 fills rows 196 to 255.
            if (py < h - heights[px]) return Color.Clear;
            return lit[px, py] ? window : body;
        });
    }

    private static Texture Reticle()
    {
        const int s = 256;
        const float c = (s - 1) / 2f;
        return Texture.Generate("ui/reticle", s, s, (px, py) =>
        {
            var dx = px - c;
            var dy = py - c;
            var r = MathF.Sqrt((dx * dx) + (dy * dy));
            var a = 0f;
            // Strokes are merged by maximum, so crossings do not grow brighter than the stronger
            // stroke.
            a = MathF.Max(a, Band(r, 120f, 3f));
            a = MathF.Max(a, Band(r, 60f, 1.4f) * 0.6f);
            // The cross hairs stop short of radius 10, leaving the aiming point open.
            if (r < 118f && r > 10f) a = MathF.Max(a, MathF.Max(Band(dx, 0f, 1.2f), Band(dy, 0f, 1.2f)));
            return new Color(1f, 1f, 1f, a);
        });
    }

    /// <summary>
    /// Opacity of a soft-edged stroke: full within halfWidth of centre, then falling to nothing
    /// over 1.2 pixels. For the outer ring (120, 3), r = 123 gives 1, 123.6 gives 0.5 and 124.2
    /// gives 0.
    /// </summary>
    private static float Band(float v, float centre, float halfWidth) =>
        Math.Clamp(1f - ((MathF.Abs(v - centre) - halfWidth) / 1.2f), 0f, 1f);

    private static Texture Coin()
    {
        const int s = 64;
        const float c = (s - 1) / 2f;
        var rim = Color.Hex("#B8860B");
        var face = Color.Hex("#FFD24A");
        var shine = Color.Hex("#FFF1B0");
        return Texture.Generate("ui/coin", s, s, (px, py) =>
        {
            var dx = px - c;
            var dy = py - c;
            var r = MathF.Sqrt((dx * dx) + (dy * dy));
            if (r > 30.5f) return Color.Clear;
            var edge = Math.Clamp(31f - r, 0f, 1f);
            // The shine grows towards the upper left, where dx and dy are both negative: -15 and
            // -15 give 30 / 40 = 0.75.
            var col = r > 25f ? rim : Color.Lerp(face, shine, Math.Clamp((-dx - dy) / 40f, 0f, 1f));
            if (r < 16f && r > 13f) col = rim;
            return col.WithAlpha(edge);
        });
    }

    private static Texture Diamond()
    {
        const int s = 64;
        var top = Color.Hex("#B8F2FF");
        var mid = Color.Hex("#5FD8FF");
        var low = Color.Hex("#1E7FBF");
        return Texture.Generate("ui/diamond", s, s, (px, py) =>
        {
            // A cut gem: a flat crown on top, a pointed pavilion below.
            float x = px - 31.5f, y = py;
            if (y >= 14 && y < 26)
            {
                var half = 16f + ((y - 14) * 1.2f);
                if (MathF.Abs(x) > half) return Color.Clear;
                return MathF.Abs(x) < half * 0.4f ? top : mid;
            }

            if (y >= 26 && y < 58)
            {
                // Narrows from 30 at row 26, close to the crown's last 29.2, to about 0.94 at row
                // 57, which leaves a two-pixel tip.
                var half = 30f * (1f - ((y - 26) / 32f));
                if (MathF.Abs(x) > half) return Color.Clear;
                return x < 0 ? mid : low;
            }

            return Color.Clear;
        });
    }

    private static Texture Vignette()
    {
        const int s = 128;
        return Texture.Generate("ui/vignette", s, s, (px, py) =>
        {
            var dx = (px - 63.5f) / 63.5f;
            var dy = (py - 63.5f) / 63.5f;
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            // Clear up to d = 0.55, about 0.5 at the middle of a side (d = 1), and capped at 0.85
            // in the corners, where d is about 1.41.
            return new Color(0, 0, 0, Math.Clamp((d - 0.55f) * 1.1f, 0f, 0.85f));
        });
    }
}
