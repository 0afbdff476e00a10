/*
 * Assembles the graphics popup as a tree of interface objects and returns its root. Build takes
 * the frame, card and close button from PopupKit, puts a GraphicsPopupController on the root, and
 * hands it each slider and value label as SteppedSlider makes them. From then on control runs
 * through listeners: a moved slider calls the controller, and both ways of closing end in its
 * DisposePopup. The controller must exist before the rows, since they write into its fields.
 */
using System.Collections.Immutable;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The graphics popup: the quality preset, the anti-aliasing and the render scale, one stepped
/// slider a row with its value named to its right, a note for machines without a graphics card, and a
/// close button.</summary>
public static class GraphicsPopupBuilder
{
    private const float CardWidth = 1240f;
    private const float CardHeight = 820f;
    private const float RowWidth = 1100f;
    private const float RowHeight = 92f;
    private const float CaptionWidth = 380f;
    private const float SliderWidth = 280f;
    private const float ValueWidth = 300f;
    /// <summary>
    /// Heights of the row centres from the card's middle, 104 apart, so rows 92 high leave gaps of
    /// 12. The lowest row ends at -18 - 46 = -64 and the hint below begins at -140 + 55 = -85; a
    /// taller or further row needs the hint moved.
    /// </summary>
    private static readonly ImmutableArray<float> RowY = [190f, 86f, -18f];

    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "GraphicsPopup", WordIds.GraphicsTitle, CardWidth, CardHeight);
        var controller = root.AddComponent<GraphicsPopupController>();
        PopupKit.BindClose(root, close, controller.DisposePopup);

        // The top step is the number of Ultra, so a preset numbered above it could not be reached.
        // The listener is added after the row is made, so nothing the slider does during its
        // set-up calls the controller.
        controller.QualitySlider = SteppedSlider(card, "Quality", WordIds.Quality, RowY[0], (int)Core.GraphicsQuality.Ultra, out controller.QualityText);
        controller.QualitySlider.OnValueChanged.AddListener(controller.QualityChanged);
        controller.AntiAliasingSlider = SteppedSlider(card, "AntiAliasing", WordIds.AntiAliasing, RowY[1], (int)AntiAliasing.Multisample4x, out controller.AntiAliasingText);
        controller.AntiAliasingSlider.OnValueChanged.AddListener(controller.AntiAliasingChanged);
        // Rounded before the cast, because a float quotient such as 4.9999 would otherwise be cut
        // to 4 and lose the last step.
        var scaleSteps = (int)MathF.Round((GraphicsOptions.MaxRenderScale - GraphicsOptions.MinRenderScale) / GraphicsPopupController.RenderScaleStep);
        controller.RenderScaleSlider = SteppedSlider(card, "RenderScale", WordIds.RenderScale, RowY[2], scaleSteps, out controller.RenderScaleText);
        controller.RenderScaleSlider.OnValueChanged.AddListener(controller.RenderScaleChanged);

        var hint = WidgetKit.WordLabel(card, "SoftwareRendererHint", WordIds.SoftwareRendererHint, TypeScale.Caption, Palette.TextDim, TextAlign.Center);
        hint.Rect.Place(UiKit.Center, 0, -140, RowWidth - 40, 110);
        controller.SoftwareHint = hint.GameObject;

        var done = WidgetKit.WordButton(card, "GraphicsDoneButton", WordIds.Close, Palette.Accent);
        done.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 36, 360, 96, UiKit.Bottom);
        done.OnClick.AddListener(controller.DisposePopup);

        root.GetComponent<Modal>()!.FirstFocus = controller.QualitySlider;
        return root;
    }

    /// <summary>A row with its caption, a whole-number slider from 0 to <paramref name="steps"/> and the
    /// value's name to the right of it.</summary>
    private static Slider SteppedSlider(Transform card, string key, string word, float y, int steps, out Text value)
    {
        var row = UiKit.Node(card, key + "Row").Place(UiKit.Center, 0, y, RowWidth, RowHeight);
        var box = PopupKit.Inset(row.Transform, key + "RowBack", 0, 0, RowWidth, RowHeight);
        box.Color = Palette.Track.WithAlpha(0.3f);
        WidgetKit.WordLabel(row.Transform, key + "Caption", word, TypeScale.Body, Palette.Text, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.Left, 28, 0, CaptionWidth, 76, UiKit.Left);
        var slider = WidgetKit.Slider(row.Transform, key + "Slider", 0f, steps, wholeNumbers: true);
        // The offset counts from the row's right edge: the slider ends 340 before it and the value
        // begins 20 + 300 = 320 before it, which keeps 20 between them.
        slider.GetComponent<RectTransform>()!.Place(UiKit.Right, -(40 + ValueWidth), 0, SliderWidth, 32, UiKit.Right);
        value = UiKit.Label(row.Transform, key + "Value", "", TypeScale.Body, Palette.Accent, TextAlign.Right, bold: true);
        value.Wrap = false;
        value.Rect.Place(UiKit.Right, -20, 0, ValueWidth, 64, UiKit.Right);
        return slider;
    }
}
