using System.Text.Json.Nodes;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>What a person wears on the upper body.</summary>
public enum UpperGarment
{
    Shirt,
    Stripes,
    Jacket,
    Coat,
}

/// <summary>
/// A target's look as its level declares it: build, hair, headwear, what is worn above and below, and
/// the colours, by the names a briefing uses (<see cref="LookColours"/>). The level file's "Look" object:
/// <code>
/// { "Build": "tall", "Hair": "short", "HairColour": "black", "Headwear": "cap", "HeadwearColour": "red",
///   "Upper": "coat", "UpperColour": "yellow", "ShirtColour": "white", "Lower": "trousers",
///   "LowerColour": "black", "Beard": false, "ShortSleeves": false, "Skin": 3, "Shoes": "brown" }
/// </code>
/// Build is tall, short or heavy; Hair short, long, bun or bald; Headwear none, cap or hat; Upper shirt,
/// stripes, jacket or coat (ShirtColour is the shirt under a jacket or coat); Lower trousers, skirt or
/// dress (a dress takes LowerColour above and below). Skin (0 fair to 7 dark) and Shoes are optional.
/// </summary>
public sealed record DeclaredLook(
    PersonBuild Build,
    PersonParts Hair,
    Color HairColour,
    PersonParts Headwear,
    Color HeadwearColour,
    UpperGarment Upper,
    Color UpperColour,
    Color ShirtColour,
    PersonParts Lower,
    Color LowerColour,
    bool Beard,
    bool ShortSleeves,
    int? SkinTone,
    Color? Shoes)
{
    /// <summary>Reads a "Look" object; throws <see cref="FormatException"/> naming the field that is wrong.</summary>
    public static DeclaredLook Parse(JsonObject o)
    {
        string Text(string key, string? fallback = null)
        {
            var node = o[key];
            if (node is null) return fallback ?? throw new FormatException($"the look has no \"{key}\"");
            return node.GetValueKind() == System.Text.Json.JsonValueKind.String ? node.GetValue<string>() : throw new FormatException($"the look's \"{key}\" is not a text");
        }

        Color Garment(string key, string? fallback = null)
        {
            var name = Text(key, fallback);
            return LookColours.Garment(name) ?? throw new FormatException($"the look's \"{key}\" \"{name}\" is not one of the colours {string.Join(", ", LookColours.GarmentNames)}");
        }

        bool Flag(string key) => o[key] is { } n && (n.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
            ? n.GetValue<bool>()
            : throw new FormatException($"the look's \"{key}\" is not true or false"));

        T Pick<T>(string key, string? fallback, params (string Name, T Value)[] choices)
        {
            var name = Text(key, fallback);
            foreach (var c in choices)
            {
                if (c.Name == name) return c.Value;
            }

            throw new FormatException($"the look's \"{key}\" \"{name}\" is not one of {string.Join(", ", choices.Select(c => c.Name))}");
        }

        var buildName = Text("Build");
        var build = PersonBuild.Named(buildName) ?? throw new FormatException($"the look's \"Build\" \"{buildName}\" is not one of tall, short, heavy");
        var hair = Pick("Hair", null, ("short", PersonParts.ShortHair), ("long", PersonParts.LongHair), ("bun", PersonParts.Bun), ("bald", PersonParts.None));
        var hairName = Text("HairColour", hair == PersonParts.None ? "black" : null);
        var hairColour = LookColours.Hair(hairName) ?? throw new FormatException($"the look's \"HairColour\" \"{hairName}\" is not one of {string.Join(", ", LookColours.HairNames)}");
        var headwear = Pick("Headwear", null, ("none", PersonParts.None), ("cap", PersonParts.Cap), ("hat", PersonParts.Hat));
        var headwearColour = Garment("HeadwearColour", headwear == PersonParts.None ? "black" : null);
        if (headwear != PersonParts.None && hair is PersonParts.Bun or PersonParts.LongHair) throw new FormatException("a cap or a hat goes over short hair or none");
        var upper = Pick("Upper", null, ("shirt", UpperGarment.Shirt), ("stripes", UpperGarment.Stripes), ("jacket", UpperGarment.Jacket), ("coat", UpperGarment.Coat));
        var lower = Pick("Lower", null, ("trousers", PersonParts.None), ("skirt", PersonParts.Skirt), ("dress", PersonParts.Dress));
        if (lower == PersonParts.Dress && upper != UpperGarment.Shirt) throw new FormatException("a dress is worn without a jacket, a coat or stripes");
        var lowerColour = Garment("LowerColour");
        var upperColour = lower == PersonParts.Dress ? lowerColour : Garment("UpperColour");
        var shirt = upper is UpperGarment.Jacket or UpperGarment.Coat ? Garment("ShirtColour") : upperColour;
        int? skin = null;
        if (o["Skin"] is { } s)
        {
            skin = s.GetValueKind() == System.Text.Json.JsonValueKind.Number && s.GetValue<double>() is var v && v >= 0 && v <= 7 && v == Math.Floor(v)
                ? (int)v
                : throw new FormatException("the look's \"Skin\" is not a whole number from 0 to 7");
        }

#pragma warning disable CA1507 // "Shoes" is the content file's key, which must stay as written whatever the parameter is called.
        Color? shoes = o["Shoes"] is null ? null : Garment("Shoes");
#pragma warning restore CA1507
        return new DeclaredLook(build, hair, hairColour, headwear, headwearColour, upper, upperColour, shirt, lower, lowerColour, Flag("Beard"), Flag("ShortSleeves"), skin, shoes);
    }
}
