using System.Collections.Immutable;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The finishes of the rifles, drawn by code once and shared: stippled polymer, brushed and parkerized
/// metal, walnut, rubber, and the camouflage patterns and machined metals that upgraded parts wear. The
/// plain finishes are light and neutral so each material's colour tints them.
/// </summary>
internal static class WeaponTextures
{
    private const int Size = 128;

    private static readonly ImmutableArray<Color> Woodland = [Color.Hex("#4B5B32"), Color.Hex("#7A6A45"), Color.Hex("#2E3322"), Color.Hex("#1E1E1A")];
    private static readonly ImmutableArray<Color> WoodlandDark = [Color.Hex("#3A4728"), Color.Hex("#5F5536"), Color.Hex("#23281A"), Color.Hex("#151612")];
    private static readonly ImmutableArray<Color> Desert = [Color.Hex("#C8AE7E"), Color.Hex("#A88A5C"), Color.Hex("#7D6844"), Color.Hex("#E0CDA4")];

    private static readonly Lazy<Texture> PolymerTexture = SharedTexture.Of(() => Make("Weapon/Polymer", PolymerPixel));
    private static readonly Lazy<Texture> MetalTexture = SharedTexture.Of(() => Make("Weapon/Metal", Brushed));
    private static readonly Lazy<Texture> WoodTexture = SharedTexture.Of(() => Make("Weapon/Walnut", Walnut));
    private static readonly Lazy<Texture> RubberTexture = SharedTexture.Of(() => Make("Weapon/Rubber", Rubber));
    private static readonly Lazy<Texture> WoodlandTexture = SharedTexture.Of(() => Make("Weapon/Camo/Woodland", (x, y) => Camo(x, y, 31, Woodland)));
    private static readonly Lazy<Texture> WoodlandDarkTexture = SharedTexture.Of(() => Make("Weapon/Camo/WoodlandDark", (x, y) => Camo(x, y, 37, WoodlandDark)));
    private static readonly Lazy<Texture> DesertTexture = SharedTexture.Of(() => Make("Weapon/Camo/Desert", (x, y) => Digital(x, y, 41, Desert)));
    private static readonly Lazy<Texture> DesertFineTexture = SharedTexture.Of(() => Make("Weapon/Camo/DesertFine", (x, y) => Digital(x, y, 43, Desert)));
    private static readonly Lazy<Texture> PortedTexture = SharedTexture.Of(() => Make("Weapon/Ported", Ported));
    private static readonly Lazy<Texture> KnurledTexture = SharedTexture.Of(() => Make("Weapon/Knurled", KnurledPixel));


    public static Texture Polymer => PolymerTexture.Value;

    public static Texture Metal => MetalTexture.Value;

    public static Texture Wood => WoodTexture.Value;

    public static Texture RubberPad => RubberTexture.Value;

    /// <summary>Green-brown woodland blotches for the stock of an upgraded body.</summary>
    public static Texture WoodlandCamo => WoodlandTexture.Value;

    /// <summary>The same pattern a shade darker, for the chassis beside it.</summary>
    public static Texture WoodlandCamoDark => WoodlandDarkTexture.Value;

    /// <summary>Sand-coloured pixel camouflage.</summary>
    public static Texture DesertCamo => DesertTexture.Value;

    public static Texture DesertCamoFine => DesertFineTexture.Value;

    /// <summary>Bright machined metal with dark port slots, for an upgraded muzzle brake.</summary>
    public static Texture PortedMetal => PortedTexture.Value;

    /// <summary>Fine diamond knurling, for upgraded mounts.</summary>
    public static Texture Knurled => KnurledTexture.Value;

    private static Texture Make(string name, Func<int, int, Color> pixel)
    {
        var t = Texture.Generate(name, Size, Size, pixel);
        t.Repeat = true;
        return t;
    }

    private static Color PolymerPixel(int x, int y)
    {
        var n = (Hash(x, y, 3) * 0.10f) + (Smooth(x, y, 8f, 5) * 0.08f);
        var v = 0.86f + n;
        return new Color(v, v, v);
    }

    private static Color Brushed(int x, int y)
    {
        // Streaks run along u, the length of a barrel or receiver.
        var streak = Smooth(x * 0.05f, y, 1f, 7) * 0.10f;
        var v = 0.82f + streak + (Hash(x, y, 9) * 0.05f);
        return new Color(v, v, v * 1.02f);
    }

    private static Color Walnut(int x, int y)
    {
        // Long grain along u (the length of a stock), wavering, over slow figure.
        var warp = Smooth(x, y, 32f, 13) * 10f;
        var grain = 0.5f + (0.5f * MathF.Sin(((y + warp) * MathF.Tau / 16f) + (Smooth(x, y, 64f, 17) * 3f)));
        var figure = Smooth(x, y, 24f, 11);
        var light = new Color(0.62f, 0.38f, 0.22f);
        var dark = new Color(0.36f, 0.2f, 0.11f);
        return Color.Lerp(dark, light, (grain * 0.35f) + (figure * 0.45f) + (Hash(x, y, 19) * 0.2f));
    }

    private static Color Rubber(int x, int y)
    {
        var ridge = (y / 6) % 2 == 0 ? 0.9f : 0.75f;
        var v = ridge + (Hash(x, y, 23) * 0.06f);
        return new Color(v, v, v);
    }

    private static Color Camo(int x, int y, int seed, ImmutableArray<Color> colours)
    {
        var a = Smooth(x, y, 22f, seed) + (Smooth(x, y, 9f, seed + 1) * 0.35f);
        var b = Smooth(x, y, 16f, seed + 2) + (Smooth(x, y, 6f, seed + 3) * 0.3f);
        var c = a > 0.75f ? colours[2] : a > 0.45f ? colours[0] : colours[1];
        if (b > 0.92f) c = colours[3];
        var grainy = 0.94f + (Hash(x, y, seed + 4) * 0.08f);
        return c * grainy;
    }

    private static Color Digital(int x, int y, int seed, ImmutableArray<Color> colours)
    {
        // Square pixels of 4 texels, the blotches of a woodland pattern rounded to the grid.
        var px = x / 4 * 4;
        var py = y / 4 * 4;
        var a = Smooth(px, py, 20f, seed) + (Smooth(px, py, 7f, seed + 1) * 0.4f);
        var c = a > 0.85f ? colours[2] : a > 0.62f ? colours[1] : a > 0.3f ? colours[0] : colours[3];
        return c * (0.96f + (Hash(x, y, seed + 2) * 0.05f));
    }

    private static Color Ported(int x, int y)
    {
        // Bands of slots across the brake, on a brushed bronze-titanium finish.
        var band = (x % 32) is > 6 and < 24;
        var slot = band && (y % 16) is > 3 and < 12;
        if (slot) return new Color(0.08f, 0.08f, 0.09f);
        var heat = Smooth(x, y, 30f, 29);
        var bronze = Color.Lerp(new Color(0.85f, 0.66f, 0.36f), new Color(0.55f, 0.48f, 0.62f), heat * 0.6f);
        return bronze * (0.92f + (Hash(x, y, 31) * 0.1f));
    }

    private static Color KnurledPixel(int x, int y)
    {
        var d1 = ((x + y) % 8) < 2;
        var d2 = ((x - y + 1024) % 8) < 2;
        var v = d1 || d2 ? 0.55f : 0.95f;
        return new Color(v, v * 0.97f, v * 0.92f);
    }

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)((x & (Size - 1)) * 374761393) + (uint)((y & (Size - 1)) * 668265263) + ((uint)seed * 2246822519u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Tileable value noise in [0, 1] with cells of about <paramref name="cell"/> texels.</summary>
    private static float Smooth(float x, float y, float cell, int seed)
    {
        var cells = Math.Max(1, (int)MathF.Round(Size / cell));
        var fx = x / Size * cells;
        var fy = y / Size * cells;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        tx = tx * tx * (3f - (2f * tx));
        ty = ty * ty * (3f - (2f * ty));
        float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed);
        var top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), tx);
        var bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
