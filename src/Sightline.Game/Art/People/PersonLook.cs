using System.Collections.Immutable;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>
/// One person's clothes and colouring, drawn from a seed: skin tone, hair style and colour, a cap or a
/// hat, a top with or without a jacket, trousers, a skirt or a dress, shoes. <see cref="Material"/> is the
/// look's single material (a palette texture, see <see cref="LookCells"/>); <see cref="Parts"/> are the
/// optional body parts it needs.
/// </summary>
public sealed class PersonLook
{
    private static readonly ImmutableArray<string> SkinTones = ["#F3D2B8", "#EBBE9C", "#DDA683", "#C68B65", "#A86E4A", "#8A5A3C", "#6B4330", "#4E3124"];
    private static readonly ImmutableArray<string> HairColours = ["#17130F", "#2E2118", "#4A3222", "#6E4B2C", "#A07448", "#D6B77C", "#8C8A86", "#D9D6D0", "#6A2E1C"];
    private static readonly ImmutableArray<string> TopColours =
    [
        "#B8322A", "#2F5D9A", "#3F7B4E", "#E9E5DA", "#2A2A2F", "#D4A017", "#74408A", "#5B7A98", "#B75D36",
        "#8DB0CE", "#D9789A", "#4B5A38", "#F0C9A0", "#1E6F6A", "#9A9A9E",
    ];

    private static readonly ImmutableArray<string> JacketColours = ["#262A35", "#4A3826", "#1D3152", "#5A5E66", "#6A2929", "#3B4A3B", "#8C7A5A", "#121214", "#7A6E64"];
    private static readonly ImmutableArray<string> TrouserColours = ["#1D2942", "#39598A", "#282828", "#56585E", "#7A6950", "#C7B695", "#3A3E2D", "#4A2F25"];
    private static readonly ImmutableArray<string> SkirtColours = ["#8D2A49", "#2C3D6D", "#1E1E1E", "#C15A2C", "#4D7E6A", "#B7A3C8", "#D8C070", "#5A3A5E"];
    private static readonly ImmutableArray<string> ShoeColours = ["#141414", "#3A2618", "#EDEDED", "#6A492D", "#262842", "#7A1E1E"];
    private static readonly ImmutableArray<string> HatColours = ["#1B1B1B", "#8A2222", "#24406A", "#5B4A3A", "#C8B179", "#2F5A32", "#E4E0D4"];
    private static readonly ImmutableArray<string> LipColours = ["#9C4A44", "#8A3E3A", "#B0545A", "#6E3430"];

    private PersonLook(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Color Skin { get; private init; }
    public Color Hair { get; private init; }
    public Color TopColor { get; private init; }
    public Color Jacket { get; private init; }
    public Color Lower { get; private init; }
    public Color Shoes { get; private init; }
    public Color HatColor { get; private init; }
    public Color Lips { get; private init; }
    public bool HasJacket { get; private init; }
    public bool ShortSleeves { get; private init; }
    public bool Beard { get; private init; }
    public TorsoPattern Pattern { get; private init; }
    public PersonParts Parts { get; private init; }

    /// <summary>The look's material; it is made on first use and shared from then on.</summary>
    public Material Material => field ??= new Material("Person/" + Name)
    {
        Texture = LookTexture.Paint(this),
        Shading = Shading.Lit,
    };

    /// <summary>A look drawn from the seed; the same seed always gives the same look.</summary>
    public static PersonLook Generate(int seed, string name)
    {
        // Neighbouring seeds would start the generator on nearly the same numbers; spread them first.
        var r = new Random(Mix(seed));
        T Pick<T>(ImmutableArray<T> from) => from[r.Next(from.Length)];
        bool Chance(double p) => r.NextDouble() < p;

        var lowerRoll = r.NextDouble();
        var lower = lowerRoll < 0.68 ? PersonParts.None : lowerRoll < 0.86 ? PersonParts.Skirt : PersonParts.Dress;
        var hairRoll = r.NextDouble();
        var hair = hairRoll < 0.44 ? PersonParts.ShortHair : hairRoll < 0.74 ? PersonParts.LongHair : hairRoll < 0.88 ? PersonParts.Bun : PersonParts.None;
        var hatRoll = r.NextDouble();
        var hat = hatRoll < 0.72 ? PersonParts.None : hatRoll < 0.86 ? PersonParts.Cap : PersonParts.Hat;
        if (hat != PersonParts.None && hair is PersonParts.Bun or PersonParts.None) hair = PersonParts.ShortHair;
        var jacket = lower != PersonParts.Dress && Chance(0.38);
        var top = Color.Hex(Pick(TopColours));
        var pattern = jacket ? TorsoPattern.OpenJacket : (TorsoPattern)r.Next(5) switch
        {
            TorsoPattern.OpenJacket => TorsoPattern.Plain,
            var p => p,
        };
        var skirt = Color.Hex(Pick(SkirtColours));
        return new PersonLook(name)
        {
            Skin = Color.Hex(Pick(SkinTones)),
            Hair = Color.Hex(Pick(HairColours)),
            TopColor = lower == PersonParts.Dress ? skirt : top,
            Jacket = Color.Hex(Pick(JacketColours)),
            Lower = lower == PersonParts.None ? Color.Hex(Pick(TrouserColours)) : skirt,
            Shoes = Color.Hex(Pick(ShoeColours)),
            HatColor = Color.Hex(Pick(HatColours)),
            Lips = Color.Hex(Pick(LipColours)),
            HasJacket = jacket,
            ShortSleeves = !jacket && Chance(0.4),
            Beard = lower == PersonParts.None && hair != PersonParts.LongHair && Chance(0.25),
            Pattern = lower == PersonParts.Dress ? TorsoPattern.Plain : pattern,
            Parts = hair | hat | lower,
        };
    }

    /// <summary>A look made to a level's declaration: every garment and colour as declared, the skin and
    /// shoes from the declaration or, where it names none, from the seed.</summary>
    public static PersonLook Declared(DeclaredLook d, int seed, string name)
    {
        var r = new Random(Mix(seed));
        var dress = d.Lower == PersonParts.Dress;
        var jacket = d.Upper is UpperGarment.Jacket or UpperGarment.Coat;
        return new PersonLook(name)
        {
            Skin = Color.Hex(SkinTones[d.SkinTone is { } tone ? Math.Clamp(tone, 0, SkinTones.Length - 1) : r.Next(SkinTones.Length)]),
            Hair = d.HairColour,
            TopColor = dress ? d.LowerColour : jacket ? d.ShirtColour : d.UpperColour,
            Jacket = jacket ? d.UpperColour : Color.Hex(JacketColours[0]),
            Lower = d.LowerColour,
            Shoes = d.Shoes ?? Color.Hex(ShoeColours[r.Next(2)]),
            HatColor = d.HeadwearColour,
            Lips = Color.Hex(LipColours[r.Next(LipColours.Length)]),
            HasJacket = jacket,
            ShortSleeves = !jacket && d.ShortSleeves,
            Beard = d.Beard,
            Pattern = jacket ? TorsoPattern.OpenJacket : d.Upper == UpperGarment.Stripes ? TorsoPattern.Stripes : TorsoPattern.Plain,
            Parts = d.Hair | d.Headwear | d.Lower | (d.Upper == UpperGarment.Coat ? PersonParts.Coat : PersonParts.None),
        };
    }

    /// <summary>The same person in a long coat of the colour over what they wear (not over a dress).</summary>
    public PersonLook WithCoat(Color coat, string name) => Parts.HasFlag(PersonParts.Dress)
        ? this
        : new PersonLook(name)
        {
            Skin = Skin,
            Hair = Hair,
            TopColor = TopColor,
            Jacket = coat,
            Lower = Lower,
            Shoes = Shoes,
            HatColor = HatColor,
            Lips = Lips,
            HasJacket = true,
            ShortSleeves = false,
            Beard = Beard,
            Pattern = TorsoPattern.OpenJacket,
            Parts = Parts | PersonParts.Coat,
        };

    private static int Mix(int seed)
    {
        unchecked
        {
            var x = (uint)seed * 0x9E3779B1u;
            x ^= x >> 16;
            x *= 0x85EBCA6Bu;
            x ^= x >> 13;
            x *= 0xC2B2AE35u;
            x ^= x >> 16;
            return (int)(x & 0x7FFFFFFF);
        }
    }

    /// <summary>A short text that tells two looks apart (tests, logs).</summary>
    public string Signature =>
        $"{Skin.ToRgba32():X8}/{Hair.ToRgba32():X8}/{TopColor.ToRgba32():X8}/{Jacket.ToRgba32():X8}/{Lower.ToRgba32():X8}/{Shoes.ToRgba32():X8}/{HasJacket}/{ShortSleeves}/{Beard}/{Pattern}/{Parts}";
}
