using System.Collections.Immutable;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>
/// The colour names a briefing uses for clothes and hair, each with the colour a target is dressed in,
/// and the naming of any colour a person wears: the nearest named colour by eye (distance in CIE Lab).
/// A bystander's clothes are named the same way, so "the man in the grey suit" means the same thing when
/// a level is written, when its bystanders are chosen and when someone looks for him on the street.
/// </summary>
public static class LookColours
{
    /// <summary>Garment colours: the name, the colour a declared look is dressed in, and further shades
    /// that are called by that name.</summary>
    private static readonly ImmutableArray<(string Name, string Dress, ImmutableArray<string> Shades)> Garments =
    [
        ("black", "#1C1C1F", ["#121214", "#2A2A2F", "#282828", "#1E1E1E", "#141414"]),
        ("white", "#ECEBE6", ["#E9E5DA", "#EDEDED", "#E4E0D4"]),
        ("grey", "#85888E", ["#9A9A9E", "#5A5E66", "#56585E", "#7A6E64", "#8C8A86"]),
        ("red", "#B8262A", ["#B8322A", "#8A2222", "#6A2929", "#7A1E1E", "#8D2A49"]),
        ("orange", "#DD6A1E", ["#C15A2C", "#B75D36"]),
        ("yellow", "#E9C21C", ["#D4A017", "#D8C070"]),
        ("green", "#3C7A3C", ["#3F7B4E", "#2F5A32", "#4B5A38", "#3B4A3B", "#3A3E2D", "#4D7E6A"]),
        ("teal", "#1E7A74", ["#1E6F6A"]),
        ("blue", "#2F62B0", ["#2F5D9A", "#39598A", "#5B7A98", "#8DB0CE", "#2C3D6D"]),
        ("navy", "#1B2747", ["#1D2942", "#1D3152", "#24406A", "#262842", "#262A35"]),
        ("brown", "#5C3D26", ["#4A3826", "#4A2F25", "#5B4A3A", "#3A2618", "#6A492D"]),
        ("beige", "#C9B48C", ["#C7B695", "#8C7A5A", "#7A6950", "#C8B179", "#F0C9A0"]),
        ("purple", "#6E3A8A", ["#74408A", "#5A3A5E", "#B7A3C8"]),
        ("pink", "#E07EA0", ["#D9789A"]),
    ];

    private static readonly ImmutableArray<(string Name, string Dress, ImmutableArray<string> Shades)> Hairs =
    [
        ("black", "#17130F", ["#2E2118"]),
        ("brown", "#4A3222", ["#6E4B2C"]),
        ("blonde", "#D6B77C", ["#A07448"]),
        ("grey", "#8C8A86", ["#D9D6D0"]),
        ("red", "#8E3A1C", ["#6A2E1C"]),
    ];

    private static readonly ImmutableArray<(string Name, float L, float A, float B)> GarmentSwatches = Swatches(Garments);
    private static readonly ImmutableArray<(string Name, float L, float A, float B)> HairSwatches = Swatches(Hairs);

    /// <summary>The garment colour names, in a fixed order.</summary>
    public static IEnumerable<string> GarmentNames => Garments.Select(g => g.Name);

    /// <summary>The hair colour names, in a fixed order.</summary>
    public static IEnumerable<string> HairNames => Hairs.Select(h => h.Name);

    /// <summary>The colour a garment of that name is dressed in; null for a name that is not a colour.</summary>
    public static Color? Garment(string name) => Garments.FirstOrDefault(g => g.Name == name) is { Name: not null } g ? Color.Hex(g.Dress) : null;

    /// <summary>The colour hair of that name is dressed in; null for a name that is not a hair colour.</summary>
    public static Color? Hair(string name) => Hairs.FirstOrDefault(h => h.Name == name) is { Name: not null } h ? Color.Hex(h.Dress) : null;

    /// <summary>What a garment of this colour is called.</summary>
    public static string NameGarment(Color c) => Nearest(GarmentSwatches, c);

    /// <summary>What hair of this colour is called.</summary>
    public static string NameHair(Color c) => Nearest(HairSwatches, c);

    private static string Nearest(ImmutableArray<(string Name, float L, float A, float B)> swatches, Color c)
    {
        var (l, a, b) = Lab(c);
        var best = swatches[0].Name;
        var bestDistance = float.MaxValue;
        foreach (var s in swatches)
        {
            var d = ((s.L - l) * (s.L - l)) + ((s.A - a) * (s.A - a)) + ((s.B - b) * (s.B - b));
            if (d < bestDistance) (best, bestDistance) = (s.Name, d);
        }

        return best;
    }

    private static ImmutableArray<(string, float, float, float)> Swatches(ImmutableArray<(string Name, string Dress, ImmutableArray<string> Shades)> table) =>
        table.SelectMany(t => t.Shades.Prepend(t.Dress).Select(hex =>
        {
            var (l, a, b) = Lab(Color.Hex(hex));
            return (t.Name, l, a, b);
        })).ToImmutableArray();

    private static (float L, float A, float B) Lab(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var x = ((0.4124f * r) + (0.3576f * g) + (0.1805f * b)) / 0.95047f;
        var y = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        var z = ((0.0193f * r) + (0.1192f * g) + (0.9505f * b)) / 1.08883f;
        return ((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
