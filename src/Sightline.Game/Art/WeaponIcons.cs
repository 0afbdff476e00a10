/*
 * Paints three menu icons as masks and hands each out as a texture. Each lambda tells whether a
 * point p lies inside the shape, and its texture sits in a Lazy that the matching property reads.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>The icons of the weapons screen's menus: a wrench for upgrades, a rifle for the weapon list,
/// a crosshair for the missions.</summary>
public static class WeaponIcons
{
    /// <summary>
    /// The bite at (0.8, 0.2) reaches about 0.25 from the head's centre, past the head's radius of
    /// 0.2, so it opens a jaw instead of leaving a hole.
    /// </summary>
    private static readonly Lazy<Texture> WrenchTexture = SharedTexture.Of(() => IconPainter.Mask("ui/wrench", p =>
        (IconPainter.OnSegment(p, new(0.26f, 0.74f), new(0.62f, 0.38f), 0.08f) || IconPainter.InCircle(p, new(0.7f, 0.3f), 0.2f))
        && !IconPainter.InCircle(p, new(0.8f, 0.2f), 0.11f)));

    /// <summary>
    /// Y grows downwards: the scope box at 0.3 to 0.37 lies above the body, and two short struts
    /// join them.
    /// </summary>
    private static readonly Lazy<Texture> RifleTexture = SharedTexture.Of(() => IconPainter.Mask("ui/rifle", p =>
        IconPainter.InPolygon(p, [new(0.04f, 0.46f), new(0.3f, 0.44f), new(0.34f, 0.4f), new(0.96f, 0.42f), new(0.96f, 0.47f), new(0.5f, 0.5f), new(0.44f, 0.62f), new(0.38f, 0.62f), new(0.36f, 0.52f), new(0.22f, 0.56f), new(0.06f, 0.62f)])
        || IconPainter.InRoundedBox(p, new(0.36f, 0.3f), new(0.62f, 0.37f), 0.03f)
        || IconPainter.OnSegment(p, new(0.42f, 0.37f), new(0.42f, 0.41f), 0.02f)
        || IconPainter.OnSegment(p, new(0.56f, 0.37f), new(0.56f, 0.41f), 0.02f)));

    /// <summary>
    /// The hairs cross the ring but stop 0.2 from the centre, clear of the 0.07 dot.
    /// </summary>
    private static readonly Lazy<Texture> TargetTexture = SharedTexture.Of(() => IconPainter.Mask("ui/target", p =>
        IconPainter.InRing(p, new(0.5f, 0.5f), 0.28f, 0.36f) || IconPainter.InCircle(p, new(0.5f, 0.5f), 0.07f)
        || (IconPainter.OnSegment(p, new(0.5f, 0.04f), new(0.5f, 0.3f), 0.04f) || IconPainter.OnSegment(p, new(0.5f, 0.7f), new(0.5f, 0.96f), 0.04f))
        || (IconPainter.OnSegment(p, new(0.04f, 0.5f), new(0.3f, 0.5f), 0.04f) || IconPainter.OnSegment(p, new(0.7f, 0.5f), new(0.96f, 0.5f), 0.04f))));

    public static Texture Wrench => WrenchTexture.Value;

    public static Texture Rifle => RifleTexture.Value;

    public static Texture Target => TargetTexture.Value;
}
