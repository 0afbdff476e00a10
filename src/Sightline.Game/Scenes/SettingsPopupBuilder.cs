/*
 * Builds the settings popup and wires each widget to the component that reacts to it. Build takes
 * the frame from PopupKit, fills the left column and connects it to SettingsPopupController, then
 * hands the graphics row to GraphicsRow and the right column to ControlsSection, both added to the
 * same root. Row lays the strip and caption of a setting, and RangeSlider, ValueSlider or Switch
 * puts the widget and its text on it. The value labels start empty and are written by the
 * components they are handed to. The blood switch is the one widget given a starting value here.
 */
using System.Collections.Immutable;
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The settings popup in two columns: on the left music and sound volumes, blood on or off and
/// the language and the graphics (a button to the graphics popup); on the right the controls (mouse sensitivity, inverted vertical aim, mouse aim,
/// fullscreen, interface size).</summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// Half the distance between the column centres. Rows 800 wide centred at -430 and 430 run from
    /// -830 to -30 and from 30 to 830, which leaves 60 between the columns and 30 to each edge of
    /// the 1720 wide card. Change this together with RowWidth and the card's width.
    /// </summary>
    private const float ColumnX = 430f;
    private const float RowWidth = 800f;

    // A caption, then the slider with its knob, then the value, each clear of the next in every language
    // ("100 %" too). The sliders end over the switches' column, so Down from a slider goes to the switch below.
    private const float CaptionWidth = 310f;
    /// <summary>
    /// Measured along an 800 wide row, the caption runs from 28 to 338, the slider from 420 to 640
    /// and the value from 644 to 784. Only 4 units part slider and value, so widening either one
    /// means moving the other.
    /// </summary>
    private const float SliderWidth = 220f;
    private const float SliderRight = 160f;
    private const float ValueWidth = 140f;
    private const float ValueSize = TypeScale.Caption + 2f;
    private const float RowHeight = 92f;
    /// <summary>
    /// Row centres, top to bottom, shared by both columns so that their rows line up. The step of
    /// 104 leaves 12 between rows 92 high; the last row ends at -282, just above the done button,
    /// whose top is at -308.
    /// </summary>
    private static readonly ImmutableArray<float> RowY = [180f, 76f, -28f, -132f, -236f];

    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "SettingsPopup", WordIds.Settings, 1720, 880);
        var controller = root.AddComponent<SettingsPopupController>();
        PopupKit.BindClose(root, close, controller.DisposePopup);

        Heading(card, "GeneralHeading", WordIds.General, -ColumnX);
        var music = Row(card, "Music", WordIds.Music, -ColumnX, RowY[0]);
        var musicSlider = RangeSlider(music, "MusicSlider", 0f, 1f, "MusicValue");
        musicSlider.OnValueChanged.AddListener(controller.MusicVolumeChanged);
        controller.MusicVolumeObject = musicSlider.GameObject;

        var sound = Row(card, "Sound", WordIds.Sound, -ColumnX, RowY[1]);
        var soundSlider = RangeSlider(sound, "SoundSlider", 0f, 1f, "SoundValue");
        soundSlider.OnValueChanged.AddListener(controller.SoundVolumeChanged);
        controller.SoundVolumeObject = soundSlider.GameObject;

        var blood = Row(card, "Blood", WordIds.Blood, -ColumnX, RowY[2]);
        var bloodSlider = Switch(blood, "BloodSlider", "BloodState", out var state, namedByBloodSwitch: true);
        // Set before any listener is attached, so this starting value cannot reach BloodChanged
        // and be taken for the player's choice.
        bloodSlider.Value = 1f;
        bloodSlider.OnValueChanged.AddListener(controller.BloodChanged);
        controller.BloodObject = bloodSlider.GameObject;
        // BloodSwitch writes the state text in place of the OnOffLabel that Switch adds elsewhere.
        // It listens to the same slider as the controller, so one flip both reports the change and
        // renews the text.
        var bloodSwitch = bloodSlider.GameObject.AddComponent<BloodSwitch>();
        bloodSwitch.Slider = bloodSlider;
        bloodSwitch.StateText = state;
        bloodSlider.OnValueChanged.AddListener(bloodSwitch.ShowState);

        var language = Row(card, "Language", WordIds.Language, -ColumnX, RowY[3]);
        LanguageChooserBuilder.Build(language, "LanguageDropdown").GetComponent<RectTransform>()!
            .Place(UiKit.Right, -20, 0, 380, 72, UiKit.Right);

        // Both components go on the popup's root, beside the controller, and are passed on so that
        // the helpers can fill in their references.
        BuildGraphicsRow(rt, card, root.AddComponent<GraphicsRow>());
        BuildControls(card, root.AddComponent<ControlsSection>());

        var done = WidgetKit.WordButton(card, "SettingsDoneButton", WordIds.Close, Palette.Accent);
        done.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 36, 360, 96, UiKit.Bottom);
        done.OnClick.AddListener(controller.DisposePopup);

        // The keyboard and the pad start on the first setting, not on the close button in the corner.
        root.GetComponent<Modal>()!.FirstFocus = musicSlider;
        return root;
    }

    /// <summary>The graphics row: a button naming the quality preset, which opens the graphics popup.</summary>
    private static void BuildGraphicsRow(Runtime rt, Transform card, GraphicsRow row)
    {
        var graphics = Row(card, "Graphics", WordIds.Graphics, -ColumnX, RowY[4]);
        var button = UiKit.Button(graphics, "GraphicsButton", "", Palette.Neutral, TypeScale.Body);
        button.GetComponent<RectTransform>()!.Place(UiKit.Right, -20, 0, 380, 72, UiKit.Right);
        button.OnClick.AddListener(row.OpenGraphicsPopup);
        // UiKit.Button names its label object "Text", and this lookup depends on that name. The
        // caption is left empty because GraphicsRow writes the preset's name through this
        // reference.
        row.QualityText = button.Transform.Find("Text")!.GetComponent<Text>();
        row.GraphicsPopup = rt.Resources.LoadTemplate(PopupTemplates.Graphics);
    }

    private static void BuildControls(Transform card, ControlsSection section)
    {
        Heading(card, "ControlsHeading", WordIds.Controls, ColumnX);
        var sensitivity = Row(card, "Sensitivity", WordIds.MouseSensitivity, ColumnX, RowY[0]);
        // The slider moves in whole steps, not in sensitivity units, so both limits are multiplied
        // by the steps in one unit. With a step of 0.1, for instance, a range of 0.5 to 3 would
        // become 5 to 30. SensitivityChanged therefore receives a count of steps. Limits that are
        // no multiple of the step would put the slider's ends off whole numbers.
        var steps = 1f / ControlsSection.SensitivityStep;
        // The label is written straight into the section through the out argument, which C# allows
        // for a field but not for a property.
        section.SensitivitySlider = ValueSlider(sensitivity, "SensitivitySlider", ControlSettings.MinSensitivity * steps, ControlSettings.MaxSensitivity * steps, "SensitivityValue", out section.SensitivityText);
        section.SensitivitySlider.OnValueChanged.AddListener(section.SensitivityChanged);

        section.InvertSwitch = Switch(Row(card, "Invert", WordIds.InvertVertical, ColumnX, RowY[1]), "InvertSwitch", "InvertState", out _);
        section.InvertSwitch.OnValueChanged.AddListener(section.InvertChanged);
        section.MouseAimSwitch = Switch(Row(card, "MouseAim", WordIds.MouseAim, ColumnX, RowY[2]), "MouseAimSwitch", "MouseAimState", out _);
        section.MouseAimSwitch.OnValueChanged.AddListener(section.MouseAimChanged);
        section.FullscreenSwitch = Switch(Row(card, "Fullscreen", WordIds.Fullscreen, ColumnX, RowY[3]), "FullscreenSwitch", "FullscreenState", out _);
        section.FullscreenSwitch.OnValueChanged.AddListener(section.FullscreenChanged);

        var scale = Row(card, "UiScale", WordIds.UiScale, ColumnX, RowY[4]);
        // Here the slider counts steps from zero, unlike the sensitivity slider, whose range
        // starts at its scaled minimum. Rounding is needed because the float division can land
        // just beside a whole number, such as 6.9999995 instead of 7, and a whole-number slider
        // could then lose its last step.
        var scaleSteps = MathF.Round((ControlSettings.MaxUiScale - ControlSettings.MinUiScale) / ControlsSection.UiScaleStep);
        section.UiScaleSlider = ValueSlider(scale, "UiScaleSlider", 0f, scaleSteps, "UiScaleValue", out section.UiScaleText);
        section.UiScaleSlider.OnValueChanged.AddListener(section.UiScaleChanged);
    }

    private static void Heading(Transform card, string name, string word, float x)
    {
        var heading = WidgetKit.WordLabel(card, name, word, TypeScale.Caption, Palette.Accent, TextAlign.Left, bold: true);
        heading.Rect.Place(UiKit.Center, x, 262, RowWidth - 40, 48);
    }

    /// <summary>
    /// Returns the row's transform, which the widgets are anchored to, so their offsets count from
    /// the row's edges and hold in either column. The key prefixes the names of the row, its back
    /// and its caption, so it should differ from row to row.
    /// </summary>
    private static Transform Row(Transform card, string key, string word, float x, float y)
    {
        var row = UiKit.Node(card, key + "Row").Place(UiKit.Center, x, y, RowWidth, RowHeight);
        var box = PopupKit.Inset(row.Transform, key + "RowBack", 0, 0, RowWidth, RowHeight);
        box.Color = Palette.Track.WithAlpha(0.3f);
        WidgetKit.WordLabel(row.Transform, key + "Caption", word, TypeScale.Body, Palette.Text, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.Left, 28, 0, CaptionWidth, 76, UiKit.Left);
        return row.Transform;
    }

    /// <summary>A slider over a range with its position shown to its right as a percentage.</summary>
    private static Slider RangeSlider(Transform row, string name, float min, float max, string valueName)
    {
        var slider = WidgetKit.Slider(row, name, min, max);
        slider.GetComponent<RectTransform>()!.Place(UiKit.Right, -SliderRight, 0, SliderWidth, 32, UiKit.Right);
        var value = UiKit.Label(row, valueName, "", ValueSize, Palette.Accent, TextAlign.Right, bold: true);
        value.Wrap = false;
        value.Rect.Place(UiKit.Right, -16, 0, ValueWidth, 64, UiKit.Right);
        // SliderPercent sits on the slider's own object and holds both ends of the link, so
        // callers get the percentage without wiring it and add only their own listener.
        var percent = slider.GameObject.AddComponent<SliderPercent>();
        percent.Slider = slider;
        percent.Label = value;
        return slider;
    }

    /// <summary>A whole-number slider with its value shown to its right.</summary>
    private static Slider ValueSlider(Transform row, string name, float min, float max, string valueName, out Text value)
    {
        var slider = WidgetKit.Slider(row, name, min, max, wholeNumbers: true);
        slider.GetComponent<RectTransform>()!.Place(UiKit.Right, -SliderRight, 0, SliderWidth, 32, UiKit.Right);
        value = UiKit.Label(row, valueName, "", ValueSize, Palette.Accent, TextAlign.Right, bold: true);
        value.Wrap = false;
        value.Rect.Place(UiKit.Right, -16, 0, ValueWidth, 64, UiKit.Right);
        return slider;
    }

    /// <summary>A two-position slider with its "ON" or "OFF" left of it (the blood switch names its own).</summary>
    private static Slider Switch(Transform row, string name, string stateName, out Text state, bool namedByBloodSwitch = false)
    {
        // A whole-number slider from 0 to 1 can rest only at its two ends, which makes it a
        // switch; listeners receive 0 or 1 as a float.
        var slider = WidgetKit.Slider(row, name, 0f, 1f, wholeNumbers: true);
        slider.GetComponent<RectTransform>()!.Place(UiKit.Right, -20, 0, 150, 64, UiKit.Right);
        // Half the height of 64, so the ends are full half circles; change the two together.
        slider.GetComponent<Image>()!.CornerRadius = 32f;
        state = UiKit.Label(row, stateName, "", TypeScale.Body, Palette.Accent, TextAlign.Right, bold: true);
        state.Rect.Place(UiKit.Right, -220, 0, 170, 64, UiKit.Right);
        // Only one component may write the state text. When BloodSwitch names it, OnOffLabel is
        // left out, or both would write to the same label on each change.
        if (!namedByBloodSwitch)
        {
            var label = slider.GameObject.AddComponent<OnOffLabel>();
            label.Slider = slider;
            label.StateText = state;
        }

        return slider;
    }
}
