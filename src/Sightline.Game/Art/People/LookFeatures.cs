using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.People;

/// <summary>
/// What anyone looking at a person can tell about their look, read from what is drawn: the body's build,
/// the parts that show (hair, cap or hat, skirt, dress, coat) and the colours painted on them. Each
/// feature is a short text, the same words a level uses to say what its briefing describes:
/// <c>build:short</c>, <c>bald</c>, <c>hair:long</c>, <c>haircolour:blonde</c>, <c>beard</c>,
/// <c>bareheaded</c>, <c>cap:red</c>, <c>hat:black</c>, <c>coat:yellow</c>, <c>jacket:grey</c>,
/// <c>shirt:white</c> (also under a jacket or coat), <c>stripes</c>, <c>shortsleeves</c>,
/// <c>trousers:black</c>, <c>skirt:blue</c>, <c>dress:red</c>, and <c>suit:grey</c> for a jacket with
/// trousers of the same colour.
/// </summary>
public static class LookFeatures
{
    /// <summary>The features of the look a body shows now.</summary>
    public static IReadOnlySet<string> Of(BodyRenderer body) =>
        body.Model is { } model && body.Material is { } look ? Of(model, look, body.VisibleGroups) : new HashSet<string>();

    /// <summary>The features of a look worn on a model (the groups the look shows with it).</summary>
    public static IReadOnlySet<string> Of(BodyModel model, Material look) =>
        Of(model, look, model.TryGetLookGroups(look, out var groups) ? groups : 0u);

    /// <summary>True when the person shows every feature of the description (an empty description
    /// matches no one: it describes nobody).</summary>
    public static bool Matches(IReadOnlySet<string> features, IReadOnlyCollection<string> description) =>
        description.Count > 0 && description.All(features.Contains);

    private static IReadOnlySet<string> Of(BodyModel model, Material look, uint groups)
    {
        var f = new HashSet<string> { "build:" + model.Name };
        if (look.Texture is not { } t || t.Width != LookCells.Size || t.Height != LookCells.Size) return f;
        var parts = (PersonParts)groups;
        Color Cell(int cell, int x = 4, int y = 4)
        {
            var (ox, oy) = LookCells.Origin(cell);
            var p = t.Pixels[((oy + y) * t.Width) + ox + x];
            return new Color((p >> 24) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f);
        }

        var hair = parts & (PersonParts.ShortHair | PersonParts.LongHair | PersonParts.Bun);
        var headwear = parts & (PersonParts.Cap | PersonParts.Hat);
        if (hair == 0 && headwear == 0) f.Add("bald");
        if (hair != 0)
        {
            f.Add("haircolour:" + LookColours.NameHair(Cell(LookCells.Hair)));
            if (headwear == 0) f.Add(hair.HasFlag(PersonParts.LongHair) ? "hair:long" : hair.HasFlag(PersonParts.Bun) ? "hair:bun" : "hair:short");
        }

        if (headwear == 0) f.Add("bareheaded");
        else f.Add((headwear.HasFlag(PersonParts.Hat) ? "hat:" : "cap:") + LookColours.NameGarment(Cell(LookCells.Hat)));
        // A beard is hair painted on the lower face.
        if (Cell(LookCells.Face, 1, 5) == Cell(LookCells.Hair) && Cell(LookCells.Face, 1, 5) != Cell(LookCells.Skin)) f.Add("beard");

        var upper = LookColours.NameGarment(Cell(LookCells.Top));
        var front = Cell(LookCells.TorsoFront, 3, 3);
        var openFront = front != Cell(LookCells.Top) && Cell(LookCells.TorsoFront, 3, 0) == front && Cell(LookCells.TorsoFront, 4, 3) == front;
        if (parts.HasFlag(PersonParts.Dress))
        {
            f.Add("dress:" + LookColours.NameGarment(Cell(LookCells.Skirt)));
        }
        else if (parts.HasFlag(PersonParts.Coat))
        {
            f.Add("coat:" + upper);
            if (openFront) f.Add("shirt:" + LookColours.NameGarment(front));
        }
        else if (openFront)
        {
            f.Add("jacket:" + upper);
            f.Add("shirt:" + LookColours.NameGarment(front));
        }
        else
        {
            f.Add("shirt:" + upper);
            if (Cell(LookCells.TorsoFront, 3, 0) != Cell(LookCells.TorsoFront, 3, 1)) f.Add("stripes");
        }

        if (Cell(LookCells.LowerSleeve) == Cell(LookCells.Skin)) f.Add("shortsleeves");
        if (parts.HasFlag(PersonParts.Skirt)) f.Add("skirt:" + LookColours.NameGarment(Cell(LookCells.Skirt)));
        else if (!parts.HasFlag(PersonParts.Dress))
        {
            var trousers = LookColours.NameGarment(Cell(LookCells.Legs));
            f.Add("trousers:" + trousers);
            if (f.Contains("jacket:" + trousers)) f.Add("suit:" + trousers);
        }

        return f;
    }
}
