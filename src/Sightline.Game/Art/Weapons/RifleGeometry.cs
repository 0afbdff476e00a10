/*
 * Builds every part of a rifle from simple solids, placed by the design's measurements. Each part
 * method starts a fresh MeshBuilder, picks shapes by the design's style and returns the builder,
 * so parts can be built in any order. They still have to fit each other: ButtPad repeats heights
 * from Stock, Lenses follows Scope through ScopeNumbers, and Mount reaches for the rail that
 * Action lays. Side outlines are written as (z, y) pairs followed by the left and right x, while
 * blocks take a centre and a full size.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// Cuts the parts of a rifle from its <see cref="RifleDesign"/>: stock, fore-end, action with bolt and
/// rail, barrel, muzzle device, two scopes and their mount, magazine, grip, trigger group and bipod, each
/// one mesh in the rifle's frame (metres, muzzle along +Z).
/// </summary>
internal static class RifleGeometry
{
    /// <summary>
    /// These tones are given to each shape, because a part is one mesh with one material and could
    /// not otherwise show lighter and darker areas.
    /// </summary>
    private static readonly Color Plain = Color.White;
    private static readonly Color Shade = new(0.55f, 0.55f, 0.57f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.17f);

    /// <summary>
    /// Offsets count from two planes: back, where the action begins, and end, the butt, which lies
    /// further towards -Z. Adding to end therefore moves forwards: on the AWM end + 0.06 is -0.50.
    /// </summary>
    public static MeshBuilder Stock(RifleDesign d)
    {
        var b = new MeshBuilder();
        var back = d.ActionBack;
        var end = d.StockEnd;
        switch (d.Stock)
        {
            case StockKind.Thumbhole:
                // Comb with its cheek piece, the raked grip, the lower beam and the butt, around a hole.
                ShapeKit.SideSlab(b, [new(back + 0.01f, 0.02f), new(end + 0.06f, 0.05f), new(end + 0.06f, 0.005f), new(back - 0.07f, -0.018f), new(back + 0.01f, -0.03f)], -0.022f, 0.022f, Plain);
                // The grip leans back as it goes down, and is narrower than the comb above it.
                ShapeKit.SideSlab(b, [new(back + 0.02f, -0.02f), new(back - 0.05f, -0.02f), new(back - 0.10f, -0.145f), new(back - 0.045f, -0.155f), new(back + 0.025f, -0.06f)], -0.017f, 0.017f, Plain);
                ShapeKit.SideSlab(b, [new(back - 0.085f, -0.125f), new(end + 0.06f, -0.13f), new(end + 0.06f, -0.095f), new(back - 0.095f, -0.09f)], -0.019f, 0.019f, Plain);
                // The butt's front edge at end + 0.07 reaches 0.01 past the rear of comb and beam
                // at end + 0.06, so the pieces overlap without a seam.
                ShapeKit.SideSlab(b, [new(end + 0.07f, 0.055f), new(end + 0.01f, 0.055f), new(end + 0.01f, -0.15f), new(end + 0.07f, -0.135f)], -0.021f, 0.021f, Plain);
                break;
            case StockKind.Sporter:
                // One outline, front to back along the top and forward again underneath. It is
                // concave where the wrist rises behind the grip, so the points must keep their
                // order round the edge.
                ShapeKit.SideSlab(b,
                [
                    new(back + 0.02f, 0.012f), new(back - 0.09f, 0.008f), new(end + 0.02f, 0.03f), new(end, 0.028f),
                    new(end, -0.13f), new(end + 0.05f, -0.125f), new(back - 0.12f, -0.06f), new(back - 0.08f, -0.105f),
                    new(back - 0.045f, -0.11f), new(back - 0.02f, -0.05f), new(back + 0.02f, -0.04f),
                ], -0.02f, 0.02f, Plain);
                break;
            case StockKind.Tube:
                ShapeKit.Tube(b, 0, -0.005f, back - 0.02f, back, 0.02f, 0.018f, Plain);
                // The buffer tube stops at end + 0.12, inside the butt that reaches forward to end
                // + 0.16, so its rear end stays hidden.
                ShapeKit.Tube(b, 0, -0.005f, end + 0.12f, back - 0.02f, 0.015f, 0.015f, Shade);
                ShapeKit.SideSlab(b, [new(end + 0.16f, 0.025f), new(end + 0.01f, 0.03f), new(end + 0.01f, -0.125f), new(end + 0.05f, -0.125f), new(end + 0.14f, -0.03f), new(end + 0.16f, -0.03f)], -0.019f, 0.019f, Plain);
                ShapeKit.SideSlab(b, [new(end + 0.15f, 0.045f), new(end + 0.02f, 0.045f), new(end + 0.02f, 0.03f), new(end + 0.15f, 0.03f)], -0.016f, 0.016f, Plain);
                break;
            // Takes StockKind.Skeleton, and would also take a kind added without a case of its
            // own.
            default:
                // A wire frame: top strut, bottom strut and a butt plate.
                ShapeKit.Tube(b, 0, 0f, end + 0.02f, back, 0.006f, 0.006f, Plain, 8);
                // Both struts run into the butt plate, which fills end to end + 0.03, so the frame
                // holds together at any stock length.
                ShapeKit.SideSlab(b, [new(back, -0.02f), new(back - 0.012f, -0.02f), new(end + 0.02f, -0.092f), new(end + 0.032f, -0.098f)], -0.006f, 0.006f, Plain);
                ShapeKit.SideSlab(b, [new(end + 0.03f, 0.018f), new(end, 0.018f), new(end, -0.11f), new(end + 0.03f, -0.11f)], -0.018f, 0.018f, Plain);
                break;
        }

        return b;
    }

    /// <summary>The rubber butt pad at the end of the stock.</summary>
    public static MeshBuilder ButtPad(RifleDesign d)
    {
        var b = new MeshBuilder();
        // These heights repeat the top and bottom of the butt that Stock draws for the same kind;
        // change them together or the pad stands off the butt's edges.
        var (top, bottom) = d.Stock switch
        {
            StockKind.Thumbhole => (0.055f, -0.15f),
            StockKind.Sporter => (0.028f, -0.13f),
            StockKind.Tube => (0.03f, -0.125f),
            _ => (0.018f, -0.11f),
        };
        // The pad reaches 0.012 into the stock and 0.014 behind it, so the rifle really ends
        // behind StockEnd: -0.574 on the AWM. The rear edge is 0.004 shorter at top and bottom for
        // a bevel.
        ShapeKit.SideSlab(b, [new(d.StockEnd + 0.012f, top), new(d.StockEnd - 0.014f, top - 0.004f), new(d.StockEnd - 0.014f, bottom + 0.004f), new(d.StockEnd + 0.012f, bottom)], -0.021f, 0.021f, Plain, 8f);
        return b;
    }

    /// <summary>
    /// The front is ForendEnd for each kind, but the back differs: chassis and sporter run under
    /// the action from near its rear, the others begin at or just before its front.
    /// </summary>
    public static MeshBuilder Forend(RifleDesign d)
    {
        var b = new MeshBuilder();
        var back = d.ActionBack;
        var front = d.ForendEnd;
        switch (d.Forend)
        {
            case ForendKind.Chassis:
                ShapeKit.SideSlab(b, [new(back - 0.01f, -0.018f), new(front, -0.012f), new(front, -0.05f), new(front - 0.03f, -0.058f), new(d.ActionFront, -0.062f), new(back - 0.01f, -0.064f)], -0.031f, 0.031f, Plain);
                // Lightening cuts along the sides read as darker panels.
                for (var z = d.ActionFront + 0.04f; z < front - 0.06f; z += 0.07f)
                {
                    // Centred at 0.0315 and 0.002 thick, a panel stands 0.0015 out of the chassis
                    // side at 0.031, so the two faces don't coincide. The loop ends 0.06 short of
                    // the front to keep panels off the sloped nose; the AWM gets pairs at 0.24,
                    // 0.31 and 0.38.
                    ShapeKit.Block(b, new Vector3(0.0315f, -0.035f, z), new Vector3(0.002f, 0.018f, 0.045f), Dark);
                    ShapeKit.Block(b, new Vector3(-0.0315f, -0.035f, z), new Vector3(0.002f, 0.018f, 0.045f), Dark);
                }

                break;
            case ForendKind.Sporter:
                // Starts at back + 0.02, the plane where the sporter stock ends, so moving one of
                // them opens a gap.
                ShapeKit.SideSlab(b, [new(back + 0.02f, 0.0f), new(front, 0.004f), new(front, -0.022f), new(front - 0.04f, -0.04f), new(back + 0.02f, -0.045f)], -0.022f, 0.022f, Plain);
                break;
            case ForendKind.Vented:
                ShapeKit.Prism(b, ShapeKit.Polygon(8, 0.024f, 0.026f), d.ActionFront + 0.01f, front, Plain);
                // Slots are placed by a fixed pitch, so their number follows the length: the SVD
                // gets pairs at 0.20, 0.25, 0.30 and 0.35.
                for (var z = d.ActionFront + 0.04f; z < front - 0.03f; z += 0.05f)
                {
                    ShapeKit.Block(b, new Vector3(0.0235f, 0.004f, z), new Vector3(0.003f, 0.01f, 0.03f), Dark);
                    ShapeKit.Block(b, new Vector3(-0.0235f, 0.004f, z), new Vector3(0.003f, 0.01f, 0.03f), Dark);
                }

                // This collar closes the 0.01 gap between the action and the start of the shells,
                // overlapping each by 0.001.
                ShapeKit.Block(b, new Vector3(0, 0.0f, d.ActionFront + 0.005f), new Vector3(0.05f, 0.054f, 0.012f), Shade);
                break;
            case ForendKind.Octagon:
                ShapeKit.Prism(b, ShapeKit.Polygon(8, 0.027f, 0.027f), d.ActionFront, front, Plain);
                // Slots go on the left, right and bottom only, since the top carries the strip
                // added below. The Tempest gets seven sets, from 0.19 to 0.46.
                for (var z = d.ActionFront + 0.03f; z < front - 0.03f; z += 0.045f)
                {
                    ShapeKit.Block(b, new Vector3(0.026f, 0f, z), new Vector3(0.003f, 0.008f, 0.028f), Dark);
                    ShapeKit.Block(b, new Vector3(-0.026f, 0f, z), new Vector3(0.003f, 0.008f, 0.028f), Dark);
                    ShapeKit.Block(b, new Vector3(0f, -0.026f, z), new Vector3(0.008f, 0.003f, 0.028f), Dark);
                }

                ShapeKit.Block(b, new Vector3(0, 0.03f, (d.ActionFront + front) / 2f), new Vector3(0.02f, 0.008f, front - d.ActionFront), Shade);
                break;
            default:
                // The fallback case, reached by Handguard. The ribs have ten sides like the body
                // and a radius of 0.0285 against its 0.026 by 0.028, so they stand out all round;
                // the AS53 has room for two.
                ShapeKit.Prism(b, ShapeKit.Polygon(10, 0.026f, 0.028f), d.ActionFront, front, Plain);
                for (var z = d.ActionFront + 0.02f; z < front - 0.015f; z += 0.025f)
                    ShapeKit.Tube(b, 0, 0, z, z + 0.008f, 0.0285f, 0.0285f, Shade, 10);
                break;
        }

        return b;
    }

    /// <summary>
    /// The cross-section is a box with its upper corners cut: the sides rise to 0.45 of the half
    /// height, then slope in to 0.55 of the half width. Rail and bolt are placed from the same two
    /// half sizes, so they follow a bigger action.
    /// </summary>
    public static MeshBuilder Action(RifleDesign d)
    {
        var b = new MeshBuilder();
        var section = new Vector2[]
        {
            new(-d.ActionHalfWidth, -d.ActionHalfHeight), new(d.ActionHalfWidth, -d.ActionHalfHeight),
            new(d.ActionHalfWidth, d.ActionHalfHeight * 0.45f), new(d.ActionHalfWidth * 0.55f, d.ActionHalfHeight),
            new(-d.ActionHalfWidth * 0.55f, d.ActionHalfHeight), new(-d.ActionHalfWidth, d.ActionHalfHeight * 0.45f),
        };
        ShapeKit.Prism(b, section, d.ActionBack, d.ActionFront, Plain);
        // Ejection port on the right, the bolt shroud behind and the bolt handle with its knob.
        var port = d.ActionBack + ((d.ActionFront - d.ActionBack) * 0.45f);
        // The 0.45 is repeated in RifleAssembler.Markers for the "Ammo" marker, so port and marker
        // must move together. On the AWM both lie at -0.10 + 0.30 * 0.45 = 0.035.
        ShapeKit.Block(b, new Vector3(d.ActionHalfWidth + 0.0005f, d.ActionHalfHeight * 0.15f, port), new Vector3(0.002f, d.ActionHalfHeight * 0.8f, 0.07f), Dark);
        ShapeKit.Tube(b, 0, 0, d.ActionBack - 0.03f, d.ActionBack, 0.013f, d.ActionHalfWidth * 0.8f, Shade, 10);
        // Handle and knob share this position, the knob set 0.008 further back.
        var handleZ = d.ActionBack + 0.03f;
        ShapeKit.Across(b, new Vector3(d.ActionHalfWidth * 0.8f, 0.002f, handleZ), 0.0045f, 0.045f, Plain, 8);
        b.Ball(new Vector3(d.ActionHalfWidth + 0.05f, -0.004f, handleZ - 0.008f), new Vector3(0.011f), 8, Plain);
        // A rail on top for the scope mount, with its cross slots.
        var railTop = d.ActionHalfHeight + 0.01f;
        ShapeKit.Block(b, new Vector3(0, d.ActionHalfHeight + 0.005f, (d.ActionBack + d.ActionFront) / 2f), new Vector3(0.022f, 0.01f, d.ActionFront - d.ActionBack), Shade);
        // Each tooth is 0.007 long on a pitch of 0.012, which leaves slots of 0.005. The teeth
        // raise the rail to 0.014 above the action, and Mount sets its feet within that layer.
        for (var z = d.ActionBack + 0.01f; z < d.ActionFront - 0.005f; z += 0.012f)
            ShapeKit.Block(b, new Vector3(0, railTop + 0.002f, z), new Vector3(0.022f, 0.004f, 0.007f), Shade);
        return b;
    }

    /// <summary>
    /// The barrel starts 0.01 inside the action to hide the joint and thins to 0.78 of its radius,
    /// from 0.0135 to about 0.0105 on the AWM. A short, thicker collar covers its root.
    /// </summary>
    public static MeshBuilder Barrel(RifleDesign d)
    {
        var b = new MeshBuilder();
        ShapeKit.Tube(b, 0, 0, d.ActionFront - 0.01f, d.BarrelEnd, d.BarrelRadius, d.BarrelRadius * 0.78f, Plain, 12);
        ShapeKit.Tube(b, 0, 0, d.ActionFront - 0.01f, d.ActionFront + 0.03f, d.BarrelRadius * 1.35f, d.BarrelRadius * 1.1f, Shade, 12);
        return b;
    }

    /// <summary>
    /// Each kind starts at BarrelEnd and is laid out in fractions of the length and radius, so a
    /// design can resize it without opening gaps between its shapes.
    /// </summary>
    public static MeshBuilder MuzzleDevice(RifleDesign d)
    {
        var b = new MeshBuilder();
        var z0 = d.BarrelEnd;
        var len = d.MuzzleLength;
        var r = d.MuzzleRadius;
        switch (d.Muzzle)
        {
            case MuzzleKind.Brake:
                // Rings front and back with side windows between, so the bore core shows through.
                ShapeKit.Tube(b, 0, 0, z0, z0 + (len * 0.25f), r, r, Plain);
                ShapeKit.Tube(b, 0, 0, z0 + (len * 0.5f), z0 + (len * 0.6f), r, r, Plain);
                ShapeKit.Tube(b, 0, 0, z0 + (len * 0.82f), z0 + len, r, r * 0.9f, Plain);
                ShapeKit.Tube(b, 0, 0, z0, z0 + len, r * 0.5f, r * 0.5f, Dark, 10);
                ShapeKit.Block(b, new Vector3(0, r * 0.8f, z0 + (len * 0.5f)), new Vector3(r * 1.2f, r * 0.4f, len), Plain);
                ShapeKit.Block(b, new Vector3(0, -r * 0.8f, z0 + (len * 0.5f)), new Vector3(r * 1.2f, r * 0.4f, len), Plain);
                break;
            case MuzzleKind.Suppressor:
                // The sleeve starts 0.02 behind the muzzle, a little wider than the barrel, and
                // widens to 0.8 of the can's radius to soften the step.
                ShapeKit.Tube(b, 0, 0, z0 - 0.02f, z0, d.BarrelRadius * 1.1f, r * 0.8f, Shade);
                ShapeKit.Tube(b, 0, 0, z0, z0 + len, r, r, Plain, 14);
                // The end cap goes 0.006 beyond MuzzleEnd, so on the AS53 the mesh ends at 0.466
                // and not at 0.46.
                ShapeKit.Tube(b, 0, 0, z0 + len, z0 + len + 0.006f, r, r * 0.7f, Shade, 14);
                ShapeKit.Tube(b, 0, 0, z0 + (len * 0.1f), z0 + (len * 0.13f), r * 1.04f, r * 1.04f, Shade, 14);
                break;
            case MuzzleKind.FlashHider:
                ShapeKit.Tube(b, 0, 0, z0, z0 + (len * 0.3f), r, r, Plain, 10);
                for (var i = 0; i < 4; i++)
                {
                    // The added eighth of a turn puts the prongs on the diagonals, at 45, 135, 225
                    // and 315 degrees, and leaves the slots facing up, down and sideways.
                    var a = (MathF.Tau * i / 4f) + (MathF.PI / 4f);
                    // Centred at 0.65 with a length of 0.7, a prong runs from 0.3 to 1.0 of the
                    // device and so begins where the ring ends.
                    var c = new Vector3(MathF.Cos(a) * r * 0.8f, MathF.Sin(a) * r * 0.8f, z0 + (len * 0.65f));
                    ShapeKit.Block(b, c, new Vector3(r * 0.5f, r * 0.5f, len * 0.7f), Plain);
                }

                ShapeKit.Tube(b, 0, 0, z0, z0 + len, r * 0.45f, r * 0.45f, Dark, 8);
                break;
            default:
                // Two chambers, each a block wider than tall with open sides, and a pointed front.
                ShapeKit.Tube(b, 0, 0, z0, z0 + (len * 0.2f), r * 0.8f, r * 0.9f, Plain);
                ShapeKit.Block(b, new Vector3(0, r * 0.75f, z0 + (len * 0.55f)), new Vector3(r * 2.6f, r * 0.5f, len * 0.7f), Plain);
                ShapeKit.Block(b, new Vector3(0, -r * 0.75f, z0 + (len * 0.55f)), new Vector3(r * 2.6f, r * 0.5f, len * 0.7f), Plain);
                // This wall makes the two chambers, from 0.2 to 0.47 and from 0.53 to 0.9 of the
                // length. Its height of 1.0 r just fills the space between the plates, whose inner
                // faces lie at 0.5 r.
                ShapeKit.Block(b, new Vector3(0, 0, z0 + (len * 0.5f)), new Vector3(r * 2.6f, r * 1.0f, len * 0.06f), Plain);
                ShapeKit.Tube(b, 0, 0, z0, z0 + len, r * 0.45f, r * 0.45f, Dark, 10);
                ShapeKit.Tube(b, 0, 0, z0 + (len * 0.9f), z0 + len, r * 0.9f, r * 0.5f, Plain);
                break;
        }

        return b;
    }

    /// <summary>A scope: tube, objective and eyepiece bells, turret saddle with turrets. Its lenses come
    /// from <see cref="Lenses"/>; <paramref name="tactical"/> is the bigger second scope with a sunshade,
    /// a parallax knob and a small red dot riding on it.</summary>
    public static MeshBuilder Scope(RifleDesign d, bool tactical)
    {
        var b = new MeshBuilder();
        // Lenses reads the same numbers, which keeps the glass in its tube when a design changes.
        var (back, front, r, obj, y) = ScopeNumbers(d, tactical);
        var length = front - back;
        // The sections meet at shared fractions of the length: eyepiece to 0.14, tube to 0.74,
        // flare to 0.86, then the objective. On the AWM's first scope the tube runs from -0.104 to
        // 0.136. Change a fraction in both neighbours or the scope comes apart.
        ShapeKit.Tube(b, 0, y, back + (length * 0.14f), front - (length * 0.26f), r, r, Plain, 14);
        ShapeKit.Tube(b, 0, y, front - (length * 0.26f), front - (length * 0.14f), r, obj, Plain, 14);
        ShapeKit.Tube(b, 0, y, front - (length * 0.14f), front, obj, obj, Plain, 14);
        ShapeKit.Tube(b, 0, y, back, back + (length * 0.04f), r * 1.35f, r * 1.35f, Shade, 14);
        ShapeKit.Tube(b, 0, y, back + (length * 0.04f), back + (length * 0.14f), r * 1.35f, r, Plain, 14);
        // The turrets start at 1.1 r, just inside the saddle's faces at 1.15 r, so they join it
        // without a gap.
        var saddle = back + (length * 0.45f);
        ShapeKit.Block(b, new Vector3(0, y, saddle), new Vector3(r * 2.3f, r * 2.3f, length * 0.16f), Plain);
        var turret = tactical ? r * 0.95f : r * 0.75f;
        ShapeKit.Post(b, new Vector3(0, y + (r * 1.1f), saddle), turret, tactical ? r * 1.6f : r * 1.2f, Shade, 12);
        ShapeKit.Across(b, new Vector3(r * 1.1f, y, saddle), turret, tactical ? r * 1.5f : r * 1.1f, Shade, 12);
        if (tactical)
        {
            // The sunshade lengthens the scope past its front by 12 percent: on the AWM from 0.25
            // to about 0.302. Lenses moves the objective glass to match.
            ShapeKit.Tube(b, 0, y, front, front + (length * 0.12f), obj * 1.02f, obj * 1.02f, Plain, 14);
            // The knob starts at -2.3 r and is 1.2 r long, so its inner end at -1.1 r sinks into
            // the saddle's left side.
            ShapeKit.Across(b, new Vector3(-r * 2.3f, y, saddle), r * 0.8f, r * 1.2f, Shade, 12);
            // The red dot on top of the saddle for close shots.
            ShapeKit.Block(b, new Vector3(0, y + (r * 2.95f), saddle + (length * 0.16f)), new Vector3(r * 1.4f, r * 0.5f, r * 2.4f), Shade);
            // The housing spans 3.1 r to 4.3 r above the scope's axis and overlaps its base, which
            // ends at 3.2 r.
            ShapeKit.Block(b, new Vector3(0, y + (r * 3.7f), saddle + (length * 0.16f)), new Vector3(r * 1.3f, r * 1.2f, r * 1.8f), Plain);
        }

        return b;
    }

    /// <summary>The glass of a scope: the objective at the front, the ocular at the back, and the red
    /// dot's window on the tactical one.</summary>
    public static MeshBuilder Lenses(RifleDesign d, bool tactical)
    {
        var b = new MeshBuilder();
        var (back, front, r, obj, y) = ScopeNumbers(d, tactical);
        // With a sunshade the glass sits 0.012 behind the shade's mouth; otherwise it sits at the
        // objective's end and stands out by 0.0015.
        var lensFront = tactical ? front + ((front - back) * 0.12f) - 0.012f : front;
        ShapeKit.Tube(b, 0, y, lensFront - 0.004f, lensFront + 0.0015f, obj * 0.86f, obj * 0.86f, Plain, 14);
        ShapeKit.Tube(b, 0, y, back - 0.0015f, back + 0.003f, r * 1.15f, r * 1.15f, Plain, 14);
        if (tactical)
        {
            // This is the red dot's place, not the saddle's: it repeats Scope's 0.45 plus 0.16 of
            // the length, and both methods must agree. The window is 1.9 r long against the
            // housing's 1.8 r, so it shows at both ends.
            var saddle = back + ((front - back) * 0.45f) + ((front - back) * 0.16f);
            ShapeKit.Block(b, new Vector3(0, y + (r * 3.75f), saddle), new Vector3(r * 1.05f, r * 0.85f, r * 1.9f), Plain);
        }

        return b;
    }

    /// <summary>Rings (or, on a compact rifle, a carrying handle) that hold the scope over the rail.</summary>
    public static MeshBuilder Mount(RifleDesign d, bool handle)
    {
        var b = new MeshBuilder();
        var y = d.ScopeHeight;
        // Lies between the rail's top at 0.01 and the tops of its teeth at 0.014 above the action,
        // so the ring feet sink into the teeth.
        var railTop = d.ActionHalfHeight + 0.012f;
        if (handle)
        {
            // A side plate along the left of the action that carries a dovetail rail up to the scope.
            var back = d.ActionBack + 0.01f;
            var front = d.ActionFront - 0.01f;
            // The plate is centred on x = 0 and 0.032 wide. It rises from inside the rail to the
            // underside of the scope tube, 0.082 - 0.014 = 0.068 on the SVD, and draws in by 0.02
            // at each end.
            ShapeKit.SideSlab(b, [new(back, railTop - 0.01f), new(front, railTop - 0.01f), new(front - 0.02f, y - d.ScopeRadius), new(back + 0.02f, y - d.ScopeRadius)], -0.016f, 0.016f, Plain);
            ShapeKit.Block(b, new Vector3(0, y - d.ScopeRadius - 0.002f, (back + front) / 2f), new Vector3(0.026f, 0.006f, front - back + 0.02f), Plain);
            ShapeKit.Across(b, new Vector3(0.016f, (railTop + y) / 2f - 0.01f, (back + front) / 2f), 0.007f, 0.012f, Shade, 10);
            return b;
        }

        var length = d.ScopeFront - d.ScopeBack;
        // At 0.3 and 0.66 of the length the rings hold the straight tube on either side of the
        // saddle, which fills 0.37 to 0.53. Their radius of 1.25 times ScopeRadius also goes round
        // the tactical tube at 1.1 times, so one mount serves both scopes.
        foreach (var z in new[] { d.ScopeBack + (length * 0.3f), d.ScopeBack + (length * 0.66f) })
        {
            ShapeKit.Block(b, new Vector3(0, (railTop + y) / 2f, z), new Vector3(0.02f, y - railTop, 0.016f), Plain);
            ShapeKit.Tube(b, 0, y, z - 0.009f, z + 0.009f, d.ScopeRadius * 1.25f, d.ScopeRadius * 1.25f, Plain, 14);
            ShapeKit.Across(b, new Vector3(0.01f, railTop + 0.005f, z), 0.005f, 0.012f, Shade, 8);
        }

        return b;
    }

    public static MeshBuilder Magazine(RifleDesign d)
    {
        var b = new MeshBuilder();
        var z = d.MagazineZ;
        // The magazine hangs from the underside of the action, and depth counts down from there.
        var top = -d.ActionHalfHeight;
        var depth = d.MagazineDepth;
        switch (d.Magazine)
        {
            case MagazineKind.Floorplate:
                // Only the plate shows, at a fixed distance under the action, so MagazineDepth has
                // no effect on this mesh.
                ShapeKit.Block(b, new Vector3(0, top - 0.036f, z), new Vector3(0.026f, 0.006f, 0.085f), Plain);
                ShapeKit.Block(b, new Vector3(0, top - 0.04f, z + 0.045f), new Vector3(0.012f, 0.006f, 0.01f), Shade);
                break;
            case MagazineKind.Curved:
                for (var i = 0; i < 4; i++)
                {
                    // Four blocks take t = 0, 0.25, 0.5 and 0.75. The forward shift grows with t
                    // squared and bends them into a curve: with a depth of 0.1 they move 0, 0.002,
                    // 0.009 and 0.020. The extra 6 percent of height closes the joints as the tilt
                    // grows.
                    var t = i / 4f;
                    var c = new Vector3(0, top - (depth * (t + 0.125f)), z + (depth * 0.35f * t * t));
                    ShapeKit.Block(b, c, new Vector3(0.024f, depth / 4f * 1.06f, 0.07f), Plain, -0.25f * t);
                }

                ShapeKit.Block(b, new Vector3(0, top - depth - 0.004f, z + (depth * 0.3f)), new Vector3(0.028f, 0.008f, 0.078f), Shade, -0.25f);
                break;
            default:
                // Box and Heavy share this case and differ here only in width and length; the
                // depth comes from the design.
                var w = d.Magazine == MagazineKind.Heavy ? 0.034f : 0.026f;
                var l = d.Magazine == MagazineKind.Heavy ? 0.11f : 0.08f;
                ShapeKit.Block(b, new Vector3(0, top - (depth / 2f), z), new Vector3(w, depth, l), Plain, 0.06f);
                ShapeKit.Block(b, new Vector3(0, top - depth - 0.004f, z + (depth * 0.06f)), new Vector3(w + 0.004f, 0.008f, l + 0.006f), Shade, 0.06f);
                ShapeKit.Block(b, new Vector3(w / 2f, top - (depth / 2f), z), new Vector3(0.002f, depth * 0.7f, 0.012f), Dark, 0.06f);
                break;
        }

        return b;
    }

    /// <summary>A pistol grip for the stocks that have none of their own (tube and frame stocks).</summary>
    public static MeshBuilder PistolGrip(RifleDesign d)
    {
        var b = new MeshBuilder();
        var z = d.ActionBack;
        // The top follows the action's height, but the lower points are fixed, so a taller action
        // gets a shorter grip.
        ShapeKit.SideSlab(b, [new(z + 0.035f, -d.ActionHalfHeight), new(z - 0.005f, -d.ActionHalfHeight), new(z - 0.055f, -0.14f), new(z - 0.02f, -0.148f), new(z + 0.012f, -0.1f), new(z + 0.02f, -0.06f)], -0.016f, 0.016f, Plain);
        // Five ridges, from -0.07 down to -0.134. Their z slides back by 0.55 of the drop to
        // follow the raked front edge, and at 0.033 wide they stand just proud of the 0.032 grip.
        for (var y = -0.07f; y > -0.135f; y -= 0.016f)
            ShapeKit.Block(b, new Vector3(0, y, z + 0.016f + ((y + 0.06f) * 0.55f)), new Vector3(0.033f, 0.004f, 0.008f), Shade, 0.5f);
        return b;
    }

    public static MeshBuilder TriggerGroup(RifleDesign d)
    {
        var b = new MeshBuilder();
        var front = d.ActionBack + 0.075f;
        // The guard hangs 0.038 under the action. Its front post is centred 0.018 above this line
        // and 0.04 tall, so its top meets the action exactly; change the drop and the post must
        // change too.
        var bottom = -d.ActionHalfHeight - 0.038f;
        ShapeKit.Block(b, new Vector3(0, bottom, front - 0.04f), new Vector3(0.012f, 0.005f, 0.085f), Plain);
        ShapeKit.Block(b, new Vector3(0, bottom + 0.018f, front), new Vector3(0.012f, 0.04f, 0.005f), Plain);
        ShapeKit.Block(b, new Vector3(0, bottom + 0.02f, front - 0.04f), new Vector3(0.005f, 0.03f, 0.006f), Plain, 0.35f);
        return b;
    }

    public static MeshBuilder Bipod(RifleDesign d)
    {
        var b = new MeshBuilder();
        // The hinge straddles the chassis's underside, 0.06 behind its tip. On the Falcon it lies
        // at z = 0.46 and the feet at z = 0.51 and y = -0.255.
        var hinge = new Vector3(0, -0.055f, d.ForendEnd - 0.06f);
        ShapeKit.Block(b, hinge, new Vector3(0.05f, 0.018f, 0.03f), Shade);
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = hinge + new Vector3(side * 0.07f, -0.2f, 0.05f);
            Leg(b, hinge + new Vector3(side * 0.02f, 0, 0), foot, 0.007f);
            b.Ball(foot, new Vector3(0.012f, 0.008f, 0.012f), 8, Dark);
        }

        return b;
    }

    /// <summary>
    /// Draws a cylinder between two points by turning the up axis onto their direction. The points
    /// must differ, since the direction is divided by its length.
    /// </summary>
    private static void Leg(MeshBuilder b, Vector3 from, Vector3 to, float radius)
    {
        var dir = to - from;
        var length = dir.Length();
        var axis = Vector3.Cross(Vector3.UnitY, dir / length);
        // The clamp keeps rounding from pushing the dot product past 1 or -1, where Acos would
        // give NaN. A bipod leg has a dot product of about -0.94, a turn of about 160 degrees.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir / length), -1f, 1f));
        // A vertical direction makes the cross product zero, and normalizing that would give NaN,
        // so no turn is applied then.
        var rot = axis.LengthSquared() > 1e-8f ? Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Matrix4x4.Identity;
        var previous = b.Transform;
        // System.Numerics applies the left matrix first: turn about the origin, move to the start,
        // then whatever transform the builder already had.
        b.Transform = rot * Matrix4x4.CreateTranslation(from) * previous;
        b.Cylinder(Vector3.Zero, radius, length, 8, Plain);
        // The transform belongs to the shared builder; left in place, it would also move the foot
        // and the next leg.
        b.Transform = previous;
    }

    /// <summary>
    /// The tactical scope is 0.03 longer and has a wider tube and objective, but keeps the height
    /// so that it fits the same mount. For the AWM: back -0.18, front 0.25, tube radius 0.0165,
    /// objective 0.0305.
    /// </summary>
    private static (float Back, float Front, float R, float Obj, float Y) ScopeNumbers(RifleDesign d, bool tactical) =>
        tactical
            ? (d.ScopeBack - 0.02f, d.ScopeFront + 0.01f, d.ScopeRadius * 1.1f, d.ObjectiveRadius * 1.22f, d.ScopeHeight)
            : (d.ScopeBack, d.ScopeFront, d.ScopeRadius, d.ObjectiveRadius, d.ScopeHeight);
}
