/*
 * Tests the two halves of layer caching apart. The first tests feed made-up signatures to
 * `CachedLayerState.Next` and check the step it picks; there the order of calls matters, as the
 * state remembers earlier frames. The others build a small UI tree in `Fixture`, change one thing
 * and compare the signatures computed from what the tree would draw.
 */
using System.Numerics;
using Sightline.Desktop.Rendering;
using Sightline.Engine;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using EngineColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>When a cached layer's picture is laid, drawn again or bypassed, and what counts as a change.</summary>
public sealed class CachedLayerTests
{
    /// <summary>
    /// All rows go through one state, so each expected step depends on the rows above it.
    /// </summary>
    [Fact]
    public void The_picture_is_drawn_once_then_laid_and_drawn_again_for_new_content_or_a_new_window_size()
    {
        var state = new CachedLayerState();
        (int Signature, int W, int H, CachedLayerStep Expected)[] frames =
        [
            (1, 1280, 720, CachedLayerStep.Redraw),
            (1, 1280, 720, CachedLayerStep.Lay),
            (1, 1280, 720, CachedLayerStep.Lay),
            (2, 1280, 720, CachedLayerStep.Redraw),
            (2, 1280, 720, CachedLayerStep.Lay),
            (2, 1024, 768, CachedLayerStep.Redraw), // a resize alone
            (2, 1024, 768, CachedLayerStep.Lay),
            (1, 1024, 768, CachedLayerStep.Redraw), // back to content drawn before: the picture holds only the last
        ];
        foreach (var (signature, w, h, expected) in frames) Assert.Equal(expected, state.Next(signature, w, h, opaque: true));

        // The last row drew exactly this content at this size, so the next step would be `Lay`;
        // forgetting the picture is what forces the redraw.
        state.Forget();
        Assert.Equal(CachedLayerStep.Redraw, state.Next(1, 1024, 768, opaque: true));
    }

    [Fact]
    public void A_layer_that_changes_every_frame_or_fades_is_drawn_live_and_drawn_again_once_it_settles()
    {
        var state = new CachedLayerState();
        // Signatures 1 to 6 never repeat. The first two changes are still drawn into the picture;
        // from the third on the layer is drawn live, which spares a picture that no later frame
        // would use.
        var steps = Enumerable.Range(1, 6).Select(s => state.Next(s, 1280, 720, opaque: true)).ToArray();
        Assert.Equal([CachedLayerStep.Redraw, CachedLayerStep.Redraw, CachedLayerStep.Live, CachedLayerStep.Live, CachedLayerStep.Live, CachedLayerStep.Live], steps);
        // Signature 6 was last drawn live and not into the picture, so its first repeat must
        // redraw before the second can lay it.
        Assert.Equal(CachedLayerStep.Redraw, state.Next(6, 1280, 720, opaque: true));
        Assert.Equal(CachedLayerStep.Lay, state.Next(6, 1280, 720, opaque: true));

        // Fading: laying an opaque picture would hide what the fade shows through.
        Assert.Equal(CachedLayerStep.Live, state.Next(6, 1280, 720, opaque: false));
        // The faded frame left the picture for signature 6 intact, so no redraw is needed
        // afterwards.
        Assert.Equal(CachedLayerStep.Lay, state.Next(6, 1280, 720, opaque: true));
    }

    // What a player would see change, and what they would not: a drift of a fraction of a pixel.
    public static TheoryData<string> Changes => new() { "moved a pixel", "recoloured", "retextured", "hidden", "new text", "resized text" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_signature_changes_with_what_the_layer_shows(string change)
    {
        var fixture = new Fixture();
        var before = fixture.Signature();
        // Two readings with no change must agree, or the difference found below could come from
        // the extra tick alone.
        Assert.Equal(before, fixture.Signature());
        switch (change)
        {
            case "moved a pixel": fixture.StripRect.AnchoredPosition += new Vector2(2f, 0f); break; // 2 units are 1.3 px at 1280x720
            case "recoloured": fixture.Sky.GradientBottom = EngineColor.White; break;
            case "retextured": fixture.Strip.Texture = Sightline.Engine.Rendering.Texture.Generate("dots", 2, 2, (_, _) => EngineColor.White); break;
            case "hidden": fixture.Strip.Enabled = false; break;
            case "new text": fixture.Caption.Content = "Visor"; break;
            case "resized text": fixture.Caption.FontSize = 40f; break;
        }

        var after = fixture.Signature();
        Assert.NotEqual(before.Signature, after.Signature);
        // None of these changes is a fade, so the layer must stay fit for laying as a picture.
        Assert.True(after.Opaque);
    }

    [Fact]
    public void A_drift_under_a_pixel_keeps_the_signature_and_a_fade_makes_the_layer_not_opaque()
    {
        var fixture = new Fixture();
        var before = fixture.Signature();
        // One unit is 1280 / 1920 = 2/3 of a pixel here, so 0.3 units move the strip 0.2 px,
        // against 1.3 px for the move that must count.
        fixture.StripRect.AnchoredPosition += new Vector2(0.3f, 0f); // 0.2 px
        Assert.Equal(before, fixture.Signature());

        // The group sits on the layer itself, so its alpha fades all the children; a layer that is
        // not opaque is then drawn live by `Next`.
        fixture.Group.Alpha = 0.5f;
        Assert.False(fixture.Signature().Opaque);
    }

    /// <summary>
    /// A canvas holding one cached layer of 1920 by 1080, with a sky, a strip and a caption as its
    /// children. The fields expose the parts that the tests alter.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Runtime Runtime = new();
        public readonly Image Sky;
        public readonly Image Strip;
        public readonly Text Caption;
        public readonly CanvasGroup Group;

        public Fixture()
        {
            var canvas = new GameObject(Runtime, "Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var layer = new GameObject(Runtime, "Layer", canvas.Transform);
            layer.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1920f, 1080f), Vector2.Zero);
            layer.AddComponent<CachedLayer>();
            Sky = Add(layer, "Sky", new Vector2(1920f, 1080f)).AddComponent<Image>();
            Sky.GradientBottom = EngineColor.Black;
            Strip = Add(layer, "Strip", new Vector2(2400f, 560f)).AddComponent<Image>();
            Caption = Add(layer, "Caption", new Vector2(400f, 60f)).AddComponent<Text>();
            Caption.Content = "Sightline";
            Group = layer.AddComponent<CanvasGroup>();
        }

        public RectTransform StripRect => Strip.Rect;

        public (int Signature, bool Opaque) Signature()
        {
            // The tick comes first so that a property changed by the test is laid out before the
            // elements are collected. The screen size is fixed, so only the tree can alter the
            // result.
            Runtime.Tick(1 / 60.0, new InputFrame { ScreenWidth = 1280, ScreenHeight = 720 });
            var drawn = new List<UiElement>();
            UiLayout.Collect(Runtime, drawn);
            // The range covers the whole list, as the layer's content is all that this canvas
            // draws.
            return CachedLayerState.Signature(drawn, 0, drawn.Count);
        }

        private GameObject Add(GameObject parent, string name, Vector2 size)
        {
            var obj = new GameObject(Runtime, name, parent.Transform);
            obj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
            return obj;
        }
    }
}
