/*
 * Paints the street textures pixel by pixel from coordinates and a seeded integer hash, with no
 * random generator, so a given seed gives the same picture on each run. Each public property reads
 * a Lazy field, so a texture is painted on first use and the same object is returned afterwards.
 * The painters work in whole cells (slabs, setts, bays, floors, tiles) whose sizes divide the
 * texture size, and they turn on Repeat so that the pattern can run along a street. Façades share
 * one painter, FacadePixel, which branches on the style.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The street textures, drawn by code once and shared by every street: road and pavement surfaces and
/// façades whose window grids line up with the building kit's bays and floors. Walls are drawn light and
/// neutral so that each building's vertex colour tints them; glass stays dark and a few windows are lit.
/// </summary>
public static class CityTextures
{
    /// <summary>Bays and floors one façade texture spans; the building kit maps its uvs to match.</summary>
    public const int FacadeBays = 8;

    public const int FacadeFloors = 4;

    /// <summary>Bays one shopfront texture spans (one floor high).</summary>
    public const int ShopBays = 4;

    /// <summary>
    /// Pixels per bay and per floor of a façade. The window, sill and shutter limits in FacadePixel
    /// are written for 32, and those in MakeShopfront for twice that, so they must change together
    /// with this value.
    /// </summary>
    private const int Cell = 32;

    private static readonly Lazy<Texture> AsphaltTexture = SharedTexture.Of(() => Surface("City/Asphalt", 0.30f, 0.06f, 11));
    private static readonly Lazy<Texture> PavingTexture = SharedTexture.Of(MakePaving);
    private static readonly Lazy<Texture> CobbleTexture = SharedTexture.Of(MakeCobbles);
    private static readonly Lazy<Texture> PlasterTexture = SharedTexture.Of(() => Facade("City/Facade/Plaster", FacadeStyle.Plaster, 21));
    private static readonly Lazy<Texture> ShutterTexture = SharedTexture.Of(() => Facade("City/Facade/Shutters", FacadeStyle.Shutters, 22));
    private static readonly Lazy<Texture> BrickTexture = SharedTexture.Of(() => Facade("City/Facade/Brick", FacadeStyle.Brick, 23));
    private static readonly Lazy<Texture> GlassTexture = SharedTexture.Of(() => Facade("City/Facade/Glass", FacadeStyle.Glass, 24));
    private static readonly Lazy<Texture> OfficeTexture = SharedTexture.Of(() => Facade("City/Facade/Office", FacadeStyle.Office, 25));
    private static readonly Lazy<Texture> ShopTexture = SharedTexture.Of(MakeShopfront);
    private static readonly Lazy<Texture> TileTexture = SharedTexture.Of(RoofTiles);
    private static readonly Lazy<Texture> WaterTexture = SharedTexture.Of(Water);

    public static Texture Asphalt => AsphaltTexture.Value;

    /// <summary>Square slabs, one texture per 2 m.</summary>
    public static Texture Paving => PavingTexture.Value;

    /// <summary>Setts of an old street, one texture per 2 m.</summary>
    public static Texture Cobbles => CobbleTexture.Value;

    /// <summary>
    /// A style without an arm of its own gets the office texture instead of an exception.
    /// </summary>
    public static Texture Facade(FacadeStyle style) => style switch
    {
        FacadeStyle.Plaster => PlasterTexture.Value,
        FacadeStyle.Shutters => ShutterTexture.Value,
        FacadeStyle.Brick => BrickTexture.Value,
        FacadeStyle.Glass => GlassTexture.Value,
        _ => OfficeTexture.Value,
    };

    /// <summary>Shop windows, doors and a sign band, <see cref="ShopBays"/> bays wide.</summary>
    public static Texture Shopfront => ShopTexture.Value;

    public static Texture RoofTile => TileTexture.Value;

    public static Texture WaterSurface => WaterTexture.Value;

    /// <summary>
    /// Maps a cell and a seed to a repeatable value from 0 up to but not including 1. The low 24
    /// bits are divided by 2^24, which a float holds exactly, so the result cannot round up to 1.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap: a seed of 2 already takes the last one past the int
        // range, which would throw in a checked build.
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static Texture Surface(string name, float grey, float noise, int seed)
    {
        var t = Texture.Generate(name, 128, 128, (x, y) =>
        {
            // Two layers of noise, one per pixel and one per 4 by 4 patch, each adding at most
            // half of noise either way. Asphalt at 0.30 with noise 0.06 therefore stays between
            // 0.24 and 0.36.
            var n = ((Hash(x, y, seed) - 0.5f) * noise) + ((Hash(x / 4, y / 4, seed + 1) - 0.5f) * noise);
            var g = grey + n;
            return new Color(g, g, g * 1.02f);
        });
        t.Repeat = true;
        return t;
    }

    private static Texture MakePaving()
    {
        var t = Texture.Generate("City/Paving", 128, 128, (x, y) =>
        {
            // Only the first two pixels of each 64 pixel slab are joint. The far edge needs none,
            // because the next slab, or the repeated texture, begins with its own.
            var joint = x % 64 < 2 || y % 64 < 2;
            var slab = Hash(x / 64, y / 64, 5) * 0.06f;
            var g = joint ? 0.45f : 0.70f + slab + ((Hash(x, y, 6) - 0.5f) * 0.05f);
            return new Color(g, g * 0.98f, g * 0.95f);
        });
        t.Repeat = true;
        return t;
    }

    private static Texture MakeCobbles()
    {
        var t = Texture.Generate("City/Cobbles", 128, 128, (x, y) =>
        {
            var row = y / 16;
            // Odd rows move by 8 pixels, half a sett, so that the joints do not line up from row
            // to row.
            var cx = x + (row % 2 * 8);
            var lx = (cx % 16) - 7.5f;
            var ly = (y % 16) - 7.5f;
            var d = ((lx * lx) + (ly * ly)) / 64f;
            var stone = Hash(cx / 16, row, 9);
            // Beyond a radius of about 7.6 pixels the pixel is joint. At the middle of a side
            // (7.5, 0.5) d is 0.88 and still stone, while at a corner (7.5, 7.5) it is 1.76, so
            // setts touch at the sides and the dark gaps gather at the corners.
            var g = d > 0.9f ? 0.22f : 0.42f + (stone * 0.14f) - (d * 0.1f);
            return new Color(g * 1.02f, g, g * 0.95f);
        });
        t.Repeat = true;
        return t;
    }

    private static Texture Facade(string name, FacadeStyle style, int seed)
    {
        var w = FacadeBays * Cell;
        var h = FacadeFloors * Cell;
        var t = Texture.Generate(name, w, h, (x, y) => FacadePixel(style, x, y, seed));
        t.Repeat = true;
        return t;
    }

    private static Color FacadePixel(FacadeStyle style, int x, int y, int seed)
    {
        var bay = x / Cell;
        var floor = y / Cell;
        var lx = x % Cell;
        var ly = y % Cell;
        // Hashed by bay and floor, not by pixel, so a whole window is lit or dark. The choice is
        // part of the texture and recurs with each repeat.
        var lit = Hash(bay, floor, seed) < 0.16f;
        var grain = (Hash(x, y, seed + 3) - 0.5f) * 0.04f;
        // Glass darkens down the pane. The cast to float matters, since ly / Cell in integers
        // would be 0 on every row and remove the gradient.
        var glassShade = 0.16f + (0.10f * (1f - (ly / (float)Cell))) + (Hash(bay, floor, seed + 7) * 0.06f);
        var glass = lit ? new Color(1f, 0.82f, 0.48f) : new Color(glassShade * 0.8f, glassShade * 0.95f, glassShade * 1.2f);
        switch (style)
        {
            case FacadeStyle.Glass:
            {
                if (lx < 2 || ly < 2) return new Color(0.55f, 0.58f, 0.6f);
                // Runs from 0.60 just below the top bar to about 0.26 at the bottom, plus a small
                // offset that neighbouring bays share in pairs, because bay is halved.
                var sky = 0.25f + (0.35f * (1f - ((ly - 2) / 30f))) + (Hash(bay / 2, floor, seed) * 0.08f);
                return lit && ly > 10 ? new Color(0.95f, 0.88f, 0.65f) : new Color(sky * 0.75f, sky * 0.9f, sky * 1.05f);
            }

            case FacadeStyle.Office:
            {
                var band = ly < 10;
                if (band) return new Color(0.86f + grain, 0.86f + grain, 0.84f + grain);
                if (lx < 2) return new Color(0.3f, 0.32f, 0.34f);
                return glass;
            }

            case FacadeStyle.Brick:
            {
                var window = lx is >= 9 and < 23 && ly is >= 7 && ly < 27;
                if (window)
                {
                    if (lx is 15 or 16 || ly == 16) return new Color(0.85f, 0.85f, 0.82f);
                    return glass;
                }

                if (lx is >= 8 and < 24 && ly is >= 5 and < 7) return new Color(0.8f, 0.78f, 0.72f);
                // Bricks use x and y of the whole texture, not lx and ly, so courses run on across
                // bays and floors. A course is 4 pixels high and a brick 8 long; odd courses shift
                // by 4, which puts the first upright joint of course 1 at x = 4.
                var course = y / 4;
                var brick = ((x + (course % 2 * 4)) / 8) + (course * 31);
                var mortar = y % 4 == 0 || (x + (course % 2 * 4)) % 8 == 0;
                if (mortar) return new Color(0.72f, 0.68f, 0.62f);
                var b = 0.55f + (Hash(brick, course, seed) * 0.15f);
                return new Color(b, b * 0.55f, b * 0.42f);
            }

            default:
            {
                var window = lx is >= 10 and < 22 && ly is >= 6 && ly < 26;
                var wall = 0.9f + grain - (ly > 28 ? 0.06f : 0f);
                // Shutters take columns 5 to 9 and 22 to 26, directly beside the window's 10 to
                // 21, so the two tests never claim the same pixel. Plaster skips this branch and
                // is otherwise painted alike.
                if (style == FacadeStyle.Shutters && ly is >= 6 and < 26 && (lx is >= 5 and < 10 || lx is >= 22 and < 27))
                {
                    var slat = ly % 3 == 0 ? 0.75f : 1f;
                    return new Color(0.25f * slat, 0.42f * slat, 0.33f * slat);
                }

                if (window)
                {
                    if (lx == 10 || lx == 21 || ly == 6 || ly == 25 || lx == 16) return new Color(0.92f, 0.92f, 0.9f);
                    return glass;
                }

                if (lx is >= 8 and < 24 && ly is >= 26 and < 28) return new Color(0.75f, 0.75f, 0.74f);
                return new Color(wall, wall, wall);
            }
        }
    }

    private static Texture MakeShopfront()
    {
        // A shop bay has twice the façade resolution, 64 pixels, which gives a texture of 256 by
        // 64.
        var w = ShopBays * Cell * 2;
        const int h = Cell * 2;
        var t = Texture.Generate("City/Shopfront", w, h, (x, y) =>
        {
            var bay = x / (Cell * 2);
            var lx = x % (Cell * 2);
            var door = bay % 4 == 1 && lx is >= 22 and < 42;
            if (y < 12)
            {
                // Sign band, one colour per shop.
                var hue = Hash(bay, 0, 31);
                var sign = hue < 0.33f ? new Color(0.55f, 0.15f, 0.12f) : hue < 0.66f ? new Color(0.12f, 0.25f, 0.4f) : new Color(0.15f, 0.32f, 0.2f);
                return y is > 3 and < 9 && lx is > 12 and < 52 && lx % 4 != 0 ? new Color(0.95f, 0.92f, 0.8f) : sign;
            }

            // The order of these tests decides what covers what: piers cut through everything
            // below the sign, the plinth from row 56 ends both door and window, and the door comes
            // before the window frame.
            if (lx < 3 || lx >= 61) return new Color(0.8f, 0.8f, 0.78f);
            if (y >= 56) return new Color(0.35f, 0.35f, 0.36f);
            if (door) return lx is 22 or 41 || y == 14 ? new Color(0.2f, 0.2f, 0.22f) : new Color(0.3f, 0.24f, 0.18f);
            if (y < 15 || lx is 3 or 4 or 59 or 60 || y > 50) return new Color(0.2f, 0.21f, 0.23f);
            var glow = 0.35f + (0.3f * Hash(bay, 1, 33));
            // Two rows in nine are dimmed as shelves: rows 15 and 16, then 24 and 25, and so on
            // down the window.
            var shelf = (y - 15) % 9 < 2 ? 0.7f : 1f;
            return new Color(glow * 1.1f * shelf, glow * 0.95f * shelf, glow * 0.7f * shelf);
        });
        t.Repeat = true;
        return t;
    }

    private static Texture RoofTiles()
    {
        var t = Texture.Generate("City/RoofTiles", 64, 64, (x, y) =>
        {
            var row = y / 8;
            var lx = (x + (row % 2 * 4)) % 8;
            // Each course brightens from 0.8 to 0.975 down its 8 rows and then drops back, which
            // reads as one row of tiles overlapping the next. The result is grey so that a roof
            // tint can colour it.
            var shade = 0.8f + (0.2f * ((y % 8) / 8f)) - (lx == 0 ? 0.25f : 0f) + ((Hash(x / 8, row, 41) - 0.5f) * 0.1f);
            return new Color(shade, shade, shade);
        });
        t.Repeat = true;
        return t;
    }

    private static Texture Water()
    {
        var t = Texture.Generate("City/Water", 128, 128, (x, y) =>
        {
            // The inner sine moves the phase by up to 2 radians as y changes, which bends the
            // crests that would otherwise be straight stripes.
            var wave = MathF.Sin((x * 0.19f) + (MathF.Sin(y * 0.11f) * 2f)) * 0.5f;
            var g = 0.85f + (wave * 0.12f) + ((Hash(x, y, 51) - 0.5f) * 0.05f);
            return new Color(g, g, g);
        });
        t.Repeat = true;
        return t;
    }
}

/// <summary>The look of a building's upper floors.</summary>
public enum FacadeStyle
{
    /// <summary>
    /// A new style needs an arm in CityTextures.Facade and a case in FacadePixel; without the arm
    /// it shows the office texture.
    /// </summary>
    Plaster,
    Shutters,
    Brick,
    Glass,
    Office,
}
