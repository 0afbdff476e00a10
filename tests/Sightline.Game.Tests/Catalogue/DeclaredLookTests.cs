/*
 * Checks how a target's declared look is read, put on a body and refused when it is wrong. One
 * test follows a good look from JSON through DeclaredLook and PersonLook onto a model and reads
 * its features back. The others hand LevelTemplates a small level with one fault and expect a
 * FormatException that names it, or ask for a body the level does not have. The bad looks are made
 * from the good one by replacing text, so the two have to be kept in step.
 */
using System.Text.Json.Nodes;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.People;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>A level's declared target looks: what a good one dresses, and what a bad one is told.</summary>
public sealed class DeclaredLookTests
{
    /// <summary>
    /// A complete, valid look. The rows of bad looks search it for exact fragments, so a change to
    /// its spacing, order or values can leave a row with nothing to replace.
    /// </summary>
    private const string Coat = """{ "Build": "short", "Hair": "long", "HairColour": "red", "Headwear": "none", "Upper": "coat", "UpperColour": "yellow", "ShirtColour": "white", "Lower": "trousers", "LowerColour": "black", "Beard": false }""";

    /// <summary>
    /// Wraps a look in a level with one target and a two-step route, so that the look and its
    /// described features are the only parts that vary. In this raw string single braces are plain
    /// text and double braces insert a value.
    /// </summary>
    private static string Level(string look, string described = """["coat:yellow"]""") =>
        $$"""{ "Targets": [ { "Look": {{look}}, "Described": {{described}}, "Route": [ { "Action": "Spawn", "At": [0, 0] }, { "Action": "Walk", "At": [0, 10] } ] } ] }""";

    [Fact]
    public void A_declared_look_dresses_the_body_in_every_feature_it_names()
    {
        var look = DeclaredLook.Parse(JsonNode.Parse(Coat)!.AsObject());
        var model = PersonModel.Build(look.Build);
        var dressed = PersonLook.Declared(look, 1, "test");
        model.AddLook(dressed.Material, (uint)dressed.Parts);
        // The features are read from the dressed model and its material, not from the declaration,
        // so a field lost on the way to the body fails here.
        var features = LookFeatures.Of(model, dressed.Material);
        // Superset lets the body show further features, which is why the absent beard is checked
        // separately.
        Assert.Superset(new HashSet<string> { "build:short", "hair:long", "haircolour:red", "bareheaded", "coat:yellow", "shirt:white", "trousers:black" }, features.ToHashSet());
        Assert.DoesNotContain("beard", features);
        Assert.True(LookFeatures.Matches(features, ["coat:yellow", "hair:long"]));
        // One feature that does not fit, here the red cap, is enough to fail the match, and an
        // empty list matches nobody.
        Assert.False(LookFeatures.Matches(features, ["coat:yellow", "cap:red"]));
        Assert.False(LookFeatures.Matches(features, []));
    }

    /// <summary>
    /// Each row gives a fragment of the good look, its replacement and a part of the message. Some
    /// replacements are allowed values that clash with the rest, such as a cap over long hair or a
    /// dress under a coat; the last row removes the field altogether.
    /// </summary>
    [Theory]
    [InlineData("\"Build\": \"short\"", "\"Build\": \"giant\"", "\"Build\" \"giant\"")]
    [InlineData("\"UpperColour\": \"yellow\"", "\"UpperColour\": \"mauve\"", "\"UpperColour\" \"mauve\" is not one of the colours")]
    [InlineData("\"HairColour\": \"red\"", "\"HairColour\": 3", "\"HairColour\" is not a text")]
    [InlineData("\"Headwear\": \"none\"", "\"Headwear\": \"cap\", \"HeadwearColour\": \"red\"", "a cap or a hat goes over short hair or none")]
    [InlineData("\"Upper\": \"coat\"", "\"Upper\": \"cape\"", "\"Upper\" \"cape\" is not one of shirt, stripes, jacket, coat")]
    [InlineData("\"Lower\": \"trousers\"", "\"Lower\": \"dress\"", "a dress is worn without a jacket")]
    [InlineData("\"Beard\": false", "\"Beard\": \"no\"", "\"Beard\" is not true or false")]
    [InlineData(", \"ShirtColour\": \"white\"", "", "the look has no \"ShirtColour\"")]
    public void A_bad_look_is_refused_with_the_field_it_gets_wrong(string good, string bad, string message)
    {
        using var game = new TestGame(boot: false);
        var json = JsonNode.Parse(Level(Coat.Replace(good, bad, StringComparison.Ordinal)))!.AsObject();
        var error = Assert.Throws<FormatException>(() => LevelTemplates.FromJson(game.Runtime, "bad", json));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "Targets": [ { "Described": ["coat:yellow"], "Route": [ { "Action": "Spawn", "At": [0, 0] } ] } ] }""", "target 0 declares no \"Look\"")]
    [InlineData(null, "no \"Described\" list")]
    public void A_target_needs_a_look_and_the_features_its_briefing_names(string? level, string message)
    {
        using var game = new TestGame(boot: false);
        // Attribute arguments must be constants, so the null row stands for a level built here:
        // the good one with its \"Described\" list cut out.
        var text = level ?? Level(Coat).Replace(", \"Described\": [\"coat:yellow\"]", "", StringComparison.Ordinal);
        var error = Assert.Throws<FormatException>(() => LevelTemplates.FromJson(game.Runtime, "bad", JsonNode.Parse(text)!.AsObject()));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_path_past_the_levels_targets_names_no_body_and_says_why()
    {
        using var game = new TestGame(boot: false);
        // The last number is the target's position. Asking for one the level lacks gives false and
        // a logged error, not an exception.
        Assert.False(game.Runtime.Resources.TemplateExists(PeopleTemplates.TargetPath(0, 0, 0, 4)));
        Assert.Contains(game.LogLines.Errors, e => e.Contains("Content/Levels/0/0/0.json cannot dress target 4: it has no target 4", StringComparison.Ordinal));
        // Target 0 of the same level does get a body with a material, so the refusal above comes
        // from the position alone.
        Assert.NotNull(game.Runtime.Resources.LoadTemplate(PeopleTemplates.TargetPath(0, 0, 0, 0)).GetComponentInChildren<BodyRenderer>(true)!.Material);
    }
}
