using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>Textures of the play scene, drawn by code once and shared: the scope's lens view, the bullet
/// icon, the heart, and the fire, pause and information icons.</summary>
public static class PlayTextures
{
    private static readonly Lazy<Texture> ScopeTexture = SharedTexture.Of(Scope);
    private static readonly Lazy<Texture> BulletTexture = SharedTexture.Of(BulletIconPaint);
    private static readonly Lazy<Texture> HeartTexture = SharedTexture.Of(() => IconPainter.Mask("play/heart", InHeart));
    private static readonly Lazy<Texture> FireTexture = SharedTexture.Of(() => IconPainter.Mask("play/fire", p =>
        IconPainter.InRing(p, new(0.5f, 0.5f), 0.25f, 0.31f) || IconPainter.InCircle(p, new(0.5f, 0.5f), 0.06f)
        || (IconPainter.OnSegment(p, new(0.5f, 0.08f), new(0.5f, 0.34f), 0.035f)) || IconPainter.OnSegment(p, new(0.5f, 0.66f), new(0.5f, 0.92f), 0.035f)
        || IconPainter.OnSegment(p, new(0.08f, 0.5f), new(0.34f, 0.5f), 0.035f) || IconPainter.OnSegment(p, new(0.66f, 0.5f), new(0.92f, 0.5f), 0.035f)));
    private static readonly Lazy<Texture> PauseTexture = SharedTexture.Of(() => IconPainter.Mask("play/pause", p =>
        IconPainter.InRoundedBox(p, new(0.26f, 0.2f), new(0.43f, 0.8f), 0.04f) || IconPainter.InRoundedBox(p, new(0.57f, 0.2f), new(0.74f, 0.8f), 0.04f)));
    private static readonly Lazy<Texture> InfoTexture = SharedTexture.Of(() => IconPainter.Mask("play/info", p =>
        IconPainter.InCircle(p, new(0.5f, 0.24f), 0.08f) || IconPainter.InRoundedBox(p, new(0.42f, 0.4f), new(0.58f, 0.84f), 0.04f)));

    /// <summary>The scope's view: black all round a round lens, with a thin dark rim, fine cross hairs
    /// with thicker outer posts and range marks. Square; the play scene pads the sides with black.</summary>
    public static Texture ScopeView => ScopeTexture.Value;

    /// <summary>A brass cartridge standing upright: one round of the clip.</summary>
    public static Texture BulletIcon => BulletTexture.Value;

    /// <summary>A white heart: hold the breath.</summary>
    public static Texture HeartIcon => HeartTexture.Value;

    public static Texture FireIcon => FireTexture.Value;

    public static Texture PauseIcon => PauseTexture.Value;

    public static Texture InfoIcon => InfoTexture.Value;

    private static bool InHeart(Vector2 p)
    {
        var x = (p.X - 0.5f) / 0.42f;
        var y = (0.5f - p.Y) / 0.42f + 0.15f;
        var a = (x * x) + (y * y) - 1f;
        return (a * a * a) - (x * x * y * y * y) <= 0f;
    }

    private static Texture Scope()
    {
        const int s = 1024;
        const float c = (s - 1) / 2f;
        const float lens = 500f;
        return Texture.Generate("play/scope", s, s, (px, py) =>
        {
            var dx = px - c;
            var dy = py - c;
            var r = MathF.Sqrt((dx * dx) + (dy * dy));
            if (r > lens) return Color.Black;
            // A soft dark rim inside the tube.
            var rim = Math.Clamp((r - (lens - 46f)) / 46f, 0f, 1f);
            var alpha = rim * rim * 0.92f;
            var ink = 0f;
            var ax = MathF.Abs(dx);
            var ay = MathF.Abs(dy);
            // Fine hairs near the centre, heavy posts towards the rim, a gap round the aim point.
            if (r > 6f)
            {
                var half = r < 170f ? 0.9f : 4.5f;
                if (ax <= half || ay <= half) ink = 1f;
            }

            // Range marks every 34 px along both hairs.
            foreach (var d in new[] { ax, ay })
            {
                var other = d == ax ? ay : ax;
                var k = MathF.Round(d / 34f);
                if (k >= 1 && k <= 4 && MathF.Abs(d - (k * 34f)) <= 1.4f && other <= 8f) ink = 1f;
            }

            if (MathF.Abs(r - 1.5f) < 1.5f) ink = 1f;
            return ink > 0f ? new Color(0.02f, 0.02f, 0.02f, 1f) : new Color(0f, 0f, 0f, alpha);
        });
    }

    private static Texture BulletIconPaint()
    {
        var brass = Color.Hex("#D9A441");
        var brassDark = Color.Hex("#9C6A1E");
        var copper = Color.Hex("#C0643A");
        return IconPainter.Paint("play/bullet", p =>
        {
            var x = MathF.Abs(p.X - 0.5f);
            if (p.Y > 0.42f && p.Y < 0.92f && x < 0.16f) return p.Y > 0.86f ? brassDark : Color.Lerp(brass, brassDark, x / 0.32f);
            if (p.Y >= 0.08f && p.Y <= 0.42f)
            {
                var t = (0.42f - p.Y) / 0.34f;
                var w = 0.14f * MathF.Sqrt(Math.Max(0f, 1f - (t * t)));
                if (x < w) return Color.Lerp(copper, Color.Hex("#7A3A1E"), x / 0.28f);
            }

            return null;
        });
    }
}
