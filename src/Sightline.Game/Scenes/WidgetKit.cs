using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Scenes;

/// <summary>The game's composite widgets: icon buttons, word labels, sliders, switches and input fields,
/// in the one palette and type scale.</summary>
public static class WidgetKit
{
    /// <summary>Makes the label show a word of the active language.</summary>
    public static Text Word(this Text label, string wordId)
    {
        label.GameObject.AddComponent<LanguageItem>().Id = wordId;
        return label;
    }

    public static Text WordLabel(Transform parent, string name, string wordId, float size, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false) =>
        UiKit.Label(parent, name, "", size, color, align, bold).Word(wordId);

    /// <summary>A button whose caption is a word of the active language.</summary>
    public static Button WordButton(Transform parent, string name, string wordId, Color? color = null, float fontSize = TypeScale.Heading)
    {
        var button = UiKit.Button(parent, name, "", color, fontSize);
        button.Transform.Find("Text")!.GameObject.AddComponent<LanguageItem>().Id = wordId;
        return button;
    }

    /// <summary>A wide button with an icon left of its caption word.</summary>
    public static Button IconWordButton(Transform parent, string name, Texture icon, string wordId, Color? color = null, float fontSize = TypeScale.Heading)
    {
        var button = WordButton(parent, name, wordId, color, fontSize);
        var img = button.GetComponent<Image>()!;
        var pic = UiKit.Picture(img.Transform, "Icon", icon);
        pic.Rect.Place(UiKit.Left, 28, 0, fontSize * 1.4f, fontSize * 1.4f, UiKit.Left);
        button.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!.Fill(28 + (fontSize * 1.4f), 6, 20, 6);
        return button;
    }

    /// <summary>A round button carrying only an icon.</summary>
    public static Button RoundIconButton(Transform parent, string name, Texture icon, float size, Color? color = null)
    {
        var back = UiKit.Panel(parent, name, color ?? Palette.Neutral, size / 2f);
        back.GradientBottom = Color.Lerp(color ?? Palette.Neutral, Color.Black, 0.3f);
        back.OutlineColor = Palette.PanelEdge;
        back.OutlineWidth = 2f;
        back.Rect.SizeDelta = new System.Numerics.Vector2(size, size);
        var button = back.GameObject.AddComponent<Button>();
        UiKit.Picture(back.Transform, "Icon", icon).Rect.Place(UiKit.Center, 0, 0, size * 0.56f, size * 0.56f);
        return button;
    }

    /// <summary>A round icon button with its caption word under it; the caption object is named
    /// <paramref name="name"/> + "Caption".</summary>
    public static Button MenuTile(Transform parent, string name, Texture icon, string wordId, Color color, float x, float y)
    {
        var tile = UiKit.Node(parent, name + "Tile").Place(UiKit.Center, x, y, 220, 200);
        var button = RoundIconButton(tile.Transform, name, icon, 132, color);
        button.GetComponent<RectTransform>()!.Place(UiKit.Top, 0, 0, 132, 132, UiKit.Top);
        var caption = WordLabel(tile.Transform, name + "Caption", wordId, TypeScale.Caption, Palette.Text, bold: true);
        caption.Shadow = true;
        caption.Wrap = false; // in line with its neighbours' captions, shrunk when a word is long
        caption.Rect.Place(UiKit.Bottom, 0, 0, 220, 56, UiKit.Bottom);
        return button;
    }

    /// <summary>A horizontal slider: a dark track, an amber fill and a round knob.</summary>
    public static Slider Slider(Transform parent, string name, float min, float max, bool wholeNumbers = false)
    {
        var track = UiKit.Panel(parent, name, Palette.Track, 16f);
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 2f;
        var fill = UiKit.Panel(track.Transform, "Fill", Palette.Accent, 16f);
        fill.GradientBottom = Palette.AccentDark;
        fill.Type = ImageType.Filled;
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        fill.Rect.Fill();
        var knob = UiKit.Panel(track.Transform, "Handle", Palette.Text, 26f);
        knob.GradientBottom = Palette.TextDim;
        knob.OutlineColor = Palette.AccentDark;
        knob.OutlineWidth = 3f;
        knob.RaycastTarget = false;
        knob.Rect.SizeDelta = new System.Numerics.Vector2(52, 52);

        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.FillImage = fill;
        slider.Handle = knob.Rect;
        return slider;
    }

    /// <summary>A one-line field for a whole number, with a "0" hint while it is empty.</summary>
    public static InputField NumberField(Transform parent, string name)
    {
        var back = UiKit.Panel(parent, name, Palette.Track, 16f);
        back.OutlineColor = Palette.Accent.WithAlpha(0.6f);
        back.OutlineWidth = 2f;
        var text = UiKit.Label(back.Transform, name + "Text", "", TypeScale.Heading, Palette.Text, TextAlign.Center, bold: true);
        text.Rect.Fill(16, 4, 16, 4);
        var hint = UiKit.Label(back.Transform, name + "Hint", "0", TypeScale.Heading, Palette.TextDim.WithAlpha(0.6f), TextAlign.Center, bold: true);
        hint.Rect.Fill(16, 4, 16, 4);
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = InputContent.IntegerNumber;
        field.CharacterLimit = 12;
        return field;
    }
}
