/*
 * Paints the interface's icons and backdrops from formulas, with no image files. A private Lazy
 * field holds the recipe for each texture and a public property reads its Value, so the drawing
 * runs on the first read and later reads get the same object. Some recipes work in pixels and give
 * Texture.Generate a colour function. The others describe shapes in fractions of the icon's side
 * and leave the pixels to IconPainter. In both, y grows downwards.
 */
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>Textures for the interface, drawn by code once and shared.</summary>
public static class UiTextures
{
    /// <summary>
    /// The fixed seed makes Random repeat its sequence, so the same buildings and lit windows come
    /// out whenever the strip is drawn on the same runtime.
    /// </summary>
    private static readonly Lazy<Texture> SkylineTexture = SharedTexture.Of(() => Skyline(7));
    private static readonly Lazy<Texture> ReticleTexture = SharedTexture.Of(Reticle);
    private static readonly Lazy<Texture> CoinTexture = SharedTexture.Of(Coin);
    private static readonly Lazy<Texture> DiamondTexture = SharedTexture.Of(Diamond);
    private static readonly Lazy<Texture> VignetteTexture = SharedTexture.Of(Vignette);
    private static readonly Lazy<Texture> EnergyTexture = SharedTexture.Of(EnergyBolt);
    private static readonly Lazy<Texture> GearTexture = SharedTexture.Of(Gear);
    private static readonly Lazy<Texture> CartTexture = SharedTexture.Of(Cart);
    private static readonly Lazy<Texture> StarTexture = SharedTexture.Of(Star);
    /// <summary>
    /// The corners average to x = 0.487, which keeps the triangle's weight near the middle although
    /// its box runs from 0.3 to 0.86.
    /// </summary>
    private static readonly Lazy<Texture> PlayTexture = SharedTexture.Of(() => IconPainter.Mask("ui/play", p => IconPainter.InPolygon(p, [new(0.3f, 0.16f), new(0.3f, 0.84f), new(0.86f, 0.5f)])));
    private static readonly Lazy<Texture> CrossTexture = SharedTexture.Of(() => IconPainter.Mask("ui/cross", p =>
        IconPainter.OnSegment(p, new(0.24f, 0.24f), new(0.76f, 0.76f), 0.075f) || IconPainter.OnSegment(p, new(0.76f, 0.24f), new(0.24f, 0.76f), 0.075f)));
    private static readonly Lazy<Texture> PlusTexture = SharedTexture.Of(() => IconPainter.Mask("ui/plus", p =>
        IconPainter.OnSegment(p, new(0.5f, 0.2f), new(0.5f, 0.8f), 0.09f) || IconPainter.OnSegment(p, new(0.2f, 0.5f), new(0.8f, 0.5f), 0.09f)));
    /// <summary>
    /// Both strokes share the point (0.3, 0.5), so they join at the tip without a gap.
    /// </summary>
    private static readonly Lazy<Texture> BackTexture = SharedTexture.Of(() => IconPainter.Mask("ui/back", p =>
        IconPainter.OnSegment(p, new(0.62f, 0.18f), new(0.3f, 0.5f), 0.085f) || IconPainter.OnSegment(p, new(0.3f, 0.5f), new(0.62f, 0.82f), 0.085f)));
    /// <summary>
    /// Tiles are 0.34 wide with a gap of 0.08 between them and a margin of 0.12 around.
    /// </summary>
    private static readonly Lazy<Texture> GridTexture = SharedTexture.Of(() => IconPainter.Mask("ui/grid", p =>
        IconPainter.InRoundedBox(p, new(0.12f, 0.12f), new(0.46f, 0.46f), 0.08f) || IconPainter.InRoundedBox(p, new(0.54f, 0.12f), new(0.88f, 0.46f), 0.08f)
        || IconPainter.InRoundedBox(p, new(0.12f, 0.54f), new(0.46f, 0.88f), 0.08f) || IconPainter.InRoundedBox(p, new(0.54f, 0.54f), new(0.88f, 0.88f), 0.08f)));
    /// <summary>
    /// The bar and dot are subtracted from the triangle, so whatever lies behind the icon shows
    /// through them.
    /// </summary>
    private static readonly Lazy<Texture> WarningTexture = SharedTexture.Of(() => IconPainter.Mask("ui/warning", p =>
        IconPainter.InPolygon(p, [new(0.5f, 0.07f), new(0.96f, 0.9f), new(0.04f, 0.9f)])
        && !IconPainter.OnSegment(p, new(0.5f, 0.36f), new(0.5f, 0.6f), 0.055f) && !IconPainter.InCircle(p, new(0.5f, 0.75f), 0.06f)));
    /// <summary>
    /// The lens starts at 0.7 and the body ends at 0.66; the gap keeps them apart as two shapes.
    /// </summary>
    private static readonly Lazy<Texture> VideoTexture = SharedTexture.Of(() => IconPainter.Mask("ui/video", p =>
        IconPainter.InRoundedBox(p, new(0.08f, 0.26f), new(0.66f, 0.74f), 0.09f) || IconPainter.InPolygon(p, [new(0.7f, 0.5f), new(0.94f, 0.28f), new(0.94f, 0.72f)])));

    /// <summary>A wide, tileable strip of city blocks against a transparent sky, with lit windows.</summary>
    public static Texture SkylineStrip => SkylineTexture.Value;

    public static Texture ScopeReticle => ReticleTexture.Value;

    public static Texture CoinIcon => CoinTexture.Value;

    public static Texture DiamondIcon => DiamondTexture.Value;

    /// <summary>An amber lightning bolt: energy.</summary>
    public static Texture EnergyIcon => EnergyTexture.Value;

    /// <summary>A white cog wheel: settings.</summary>
    public static Texture GearIcon => GearTexture.Value;

    /// <summary>A white shopping cart: the store.</summary>
    public static Texture CartIcon => CartTexture.Value;

    /// <summary>A white five-pointed star: rating the game.</summary>
    public static Texture StarIcon => StarTexture.Value;

    /// <summary>A white triangle pointing right: play.</summary>
    public static Texture PlayIcon => PlayTexture.Value;

    /// <summary>A white diagonal cross: close.</summary>
    public static Texture CloseIcon => CrossTexture.Value;

    public static Texture PlusIcon => PlusTexture.Value;

    /// <summary>A white chevron pointing left: back.</summary>
    public static Texture BackIcon => BackTexture.Value;

    /// <summary>Four white tiles: more games.</summary>
    public static Texture GridIcon => GridTexture.Value;

    /// <summary>A white film camera: watch a video.</summary>
    public static Texture VideoIcon => VideoTexture.Value;

    /// <summary>A white warning triangle with an exclamation mark cut out.</summary>
    public static Texture WarningIcon => WarningTexture.Value;

    /// <summary>Transparent in the middle, darker towards the edges.</summary>
    public static Texture ScreenVignette => VignetteTexture.Value;

    /// <summary>
    /// Plans the whole strip first, as one building height per column and a map of lit pixels, and
    /// only then generates the texture. The random draws stay out of the pixel function, so the
    /// picture doesn't depend on how often or in what order pixels are asked for.
    /// </summary>
    private static Texture Skyline(int seed)
    {
        const int w = 1024, h = 256;
        var rng = new Random(seed);
        var heights = new int[w];
        var lit = new bool[w, h];
        var x = 0;
        while (x < w)
        {
            // Next excludes its upper bound: widths run from 28 to 89 and heights from 60 to 229,
            // which leaves at least 27 rows of sky.
            var bw = rng.Next(28, 90);
            var bh = rng.Next(60, 230);
            // The last building is cut at the right edge: one 60 wide starting at 1000 fills
            // columns 1000 to 1023.
            for (var i = x; i < Math.Min(w, x + bw); i++) heights[i] = bh;
            // Windows in a grid, some lit.
            for (var wy = h - bh + 10; wy < h - 8; wy += 12)
            {
                // Windows are 5 by 6 pixels on a 10 by 12 grid, so unlit wall remains between
                // them, and the margins keep them off the roof, ground and sides.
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
            // Row 0 is the top, so a height of 100 leaves rows 0 to 155 clear and fills 156 to
            // 255.
            if (py < h - heights[px]) return Color.Clear;
            return lit[px, py] ? window : body;
        });
    }

    private static Texture Reticle()
    {
        const int s = 256;
        // An even size has no middle pixel, so the centre falls between two, at 127.5, and the
        // drawing stays symmetric.
        const float c = (s - 1) / 2f;
        return Texture.Generate("ui/reticle", s, s, (px, py) =>
        {
            var dx = px - c;
            var dy = py - c;
            var r = MathF.Sqrt((dx * dx) + (dy * dy));
            var a = 0f;
            // Taking the maximum instead of a sum keeps alpha within 1 where the lines cross the
            // inner ring.
            a = MathF.Max(a, Band(r, 120f, 3f));
            a = MathF.Max(a, Band(r, 60f, 1.4f) * 0.6f);
            // The cross hairs stop short of the centre, leaving the aiming point open, and end at
            // the outer ring.
            if (r < 118f && r > 10f) a = MathF.Max(a, MathF.Max(Band(dx, 0f, 1.2f), Band(dy, 0f, 1.2f)));
            return new Color(1f, 1f, 1f, a);
        });
    }

    /// <summary>
    /// Gives full coverage up to halfWidth from the centre line, then falls to 0 over 1.2 pixels to
    /// soften the edge. For the outer ring (120, 3), a radius of 123 gives 1, 123.6 gives 0.5 and
    /// 124.2 gives 0.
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
            // Alpha drops within the last pixel of the radius: 30 is still opaque, 30.2 gives 0.8.
            var edge = Math.Clamp(31f - r, 0f, 1f);
            // The shine grows towards the upper left, where dx and dy are both negative: at (-10,
            // -10) the blend is 0.5.
            var col = r > 25f ? rim : Color.Lerp(face, shine, Math.Clamp((-dx - dy) / 40f, 0f, 1f));
            // Comes after the face colour because it overwrites it with an inner ring.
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
                // The crown widens from 16 at row 14 to 29.2 at row 25, close to the 30 at which
                // the pavilion begins, so the outline has no visible step.
                var half = 16f + ((y - 14) * 1.2f);
                if (MathF.Abs(x) > half) return Color.Clear;
                return MathF.Abs(x) < half * 0.4f ? top : mid;
            }

            if (y >= 26 && y < 58)
            {
                // Shrinks to 0.94 at row 57. As x falls on halves, two pixels are left there for
                // the point.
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
            // Clear up to a distance of 0.55. The middle of a side (about 1) gets roughly 0.5,
            // while the corners (1.41) would reach 0.95 and are held at 0.85.
            return new Color(0, 0, 0, Math.Clamp((d - 0.55f) * 1.1f, 0f, 0.85f));
        });
    }

    private static Texture EnergyBolt()
    {
        var light = Color.Hex("#FFE58A");
        var deep = Color.Hex("#FF9F1C");
        var rim = Color.Hex("#B8560B");
        Vector2[] bolt = [new(0.62f, 0.04f), new(0.2f, 0.56f), new(0.46f, 0.56f), new(0.34f, 0.96f), new(0.82f, 0.41f), new(0.56f, 0.41f), new(0.72f, 0.04f)];
        // A smaller bolt within the first; the strip between the two outlines becomes the rim.
        Vector2[] inner = [new(0.62f, 0.11f), new(0.29f, 0.52f), new(0.52f, 0.52f), new(0.44f, 0.82f), new(0.73f, 0.45f), new(0.5f, 0.45f), new(0.65f, 0.11f)];
        return IconPainter.Paint("ui/energy", p =>
        {
            // Null marks a point outside the bolt, as opposed to one with a colour.
            if (!IconPainter.InPolygon(p, bolt)) return null;
            return IconPainter.InPolygon(p, inner) ? Color.Lerp(light, deep, p.Y) : rim;
        });
    }

    private static Texture Gear()
    {
        var centre = new Vector2(0.5f, 0.5f);
        return IconPainter.Mask("ui/gear", p =>
        {
            var d = p - centre;
            var r = d.Length();
            if (r < 0.15f) return false;
            // Atan2 gives -0.5 to 0.5 turns; adding 1 keeps the value positive, since the
            // remainder of a negative number would be negative and break the tooth test.
            var turn = (MathF.Atan2(d.Y, d.X) / (2f * MathF.PI)) + 1f;
            // Runs from 0 to 1 eight times round the wheel, giving eight teeth. Each fills the
            // middle 0.44 of its 45 degrees, about 20, and the rest falls back to the body's
            // radius.
            var phase = (turn * 8f) % 1f;
            var outer = phase is > 0.28f and < 0.72f ? 0.47f : 0.36f;
            return r <= outer;
        });
    }

    private static Texture Cart()
    {
        Vector2[] basket = [new(0.26f, 0.26f), new(0.93f, 0.26f), new(0.83f, 0.6f), new(0.34f, 0.6f)];
        // The handle, post and lower rail share their end points, so they read as one bent line,
        // with the wheels below it.
        return IconPainter.Mask("ui/cart", p =>
            IconPainter.InPolygon(p, basket)
            || IconPainter.OnSegment(p, new(0.05f, 0.15f), new(0.19f, 0.15f), 0.045f)
            || IconPainter.OnSegment(p, new(0.19f, 0.15f), new(0.33f, 0.7f), 0.045f)
            || IconPainter.OnSegment(p, new(0.33f, 0.7f), new(0.86f, 0.7f), 0.045f)
            || IconPainter.InCircle(p, new(0.4f, 0.85f), 0.08f)
            || IconPainter.InCircle(p, new(0.78f, 0.85f), 0.08f));
    }

    private static Texture Star()
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? 0.47f : 0.2f;
            // Point 0 is the upper tip at (0.5, 0.06); point 5 is the notch between the lower
            // tips, at (0.5, 0.73).
            points[i] = new Vector2(0.5f + (radius * MathF.Cos(angle)), 0.53f + (radius * MathF.Sin(angle)));
        }

        return IconPainter.Mask("ui/star", p => IconPainter.InPolygon(p, points));
    }
}
