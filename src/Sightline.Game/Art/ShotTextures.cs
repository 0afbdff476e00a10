using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>The crosshair of the normal view: four fine ticks round an open centre with a dot in it,
/// white with a soft dark edge so it reads against the sky and a white wall alike.</summary>
public static class ShotTextures
{
    private static readonly Lazy<Texture> CrosshairTexture = SharedTexture.Of(() => IconPainter.Paint("play/crosshair", p =>
        Mark(p, 0f) ? Color.White.WithAlpha(0.95f) : Mark(p, 0.022f) ? Color.Black.WithAlpha(0.55f) : null));

    public static Texture Crosshair => CrosshairTexture.Value;

    private static bool Mark(Vector2 p, float grow)
    {
        var c = new Vector2(0.5f, 0.5f);
        const float inner = 0.16f, outer = 0.46f, half = 0.026f;
        return IconPainter.InCircle(p, c, 0.035f + grow)
            || IconPainter.OnSegment(p, new(0.5f, 0.5f - outer), new(0.5f, 0.5f - inner), half + grow)
            || IconPainter.OnSegment(p, new(0.5f, 0.5f + inner), new(0.5f, 0.5f + outer), half + grow)
            || IconPainter.OnSegment(p, new(0.5f - outer, 0.5f), new(0.5f - inner, 0.5f), half + grow)
            || IconPainter.OnSegment(p, new(0.5f + inner, 0.5f), new(0.5f + outer, 0.5f), half + grow);
    }
}
