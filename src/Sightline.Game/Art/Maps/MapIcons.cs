using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>The icons of the city maps, white so the map tints them.</summary>
public static class MapIcons
{
    private static readonly Lazy<Texture> PadlockTexture = SharedTexture.Of(() => IconPainter.Mask("maps/padlock", p =>
        (IconPainter.InRing(p, new(0.5f, 0.4f), 0.15f, 0.24f) && p.Y < 0.46f)
        || (IconPainter.InRoundedBox(p, new(0.2f, 0.42f), new(0.8f, 0.88f), 0.08f)
            && !IconPainter.InCircle(p, new(0.5f, 0.6f), 0.07f) && !IconPainter.OnSegment(p, new(0.5f, 0.6f), new(0.5f, 0.76f), 0.035f))));

    private static readonly Lazy<Texture> TargetTexture = SharedTexture.Of(() => IconPainter.Mask("maps/target", p =>
        IconPainter.InRing(p, new(0.5f, 0.5f), 0.3f, 0.4f) || IconPainter.InCircle(p, new(0.5f, 0.5f), 0.12f)
        || (IconPainter.OnSegment(p, new(0.5f, 0.02f), new(0.5f, 0.3f), 0.045f)) || IconPainter.OnSegment(p, new(0.5f, 0.7f), new(0.5f, 0.98f), 0.045f)
        || IconPainter.OnSegment(p, new(0.02f, 0.5f), new(0.3f, 0.5f), 0.045f) || IconPainter.OnSegment(p, new(0.7f, 0.5f), new(0.98f, 0.5f), 0.045f)));

    private static readonly Lazy<Texture> ForwardTexture = SharedTexture.Of(() => IconPainter.Mask("maps/forward", p =>
        IconPainter.OnSegment(p, new(0.38f, 0.18f), new(0.7f, 0.5f), 0.085f) || IconPainter.OnSegment(p, new(0.7f, 0.5f), new(0.38f, 0.82f), 0.085f)));

    private static readonly Lazy<Texture> CheckTexture = SharedTexture.Of(() => IconPainter.Mask("maps/check", p =>
        IconPainter.OnSegment(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.085f) || IconPainter.OnSegment(p, new(0.42f, 0.74f), new(0.82f, 0.28f), 0.085f)));

    /// <summary>A white chevron pointing right: onwards.</summary>
    public static Texture Forward => ForwardTexture.Value;

    /// <summary>A closed padlock: a district or a mission not open yet.</summary>
    public static Texture Padlock => PadlockTexture.Value;

    /// <summary>Crosshairs: the marker of a mission district.</summary>
    public static Texture Target => TargetTexture.Value;

    /// <summary>A tick: done.</summary>
    public static Texture Check => CheckTexture.Value;
}
