using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;

namespace Sightline.Game.Scenes;

/// <summary>The frame every popup shares: a dim sheet over the screen that takes the presses meant for
/// what is below, a card in the middle with its heading, and a round close button.</summary>
public static class PopupKit
{
    /// <summary>A popup template's root (the sheet, with its <see cref="Modal"/>), its card and its close
    /// button, which the caller binds to the popup's own close handler.</summary>
    public static (GameObject Root, Transform Card, Button Close) Frame(Runtime rt, string name, string titleWord, float width, float height)
    {
        var root = new GameObject(rt, name);
        var sheetRect = root.AddComponent<RectTransform>();
        sheetRect.Fill();
        var sheet = root.AddComponent<Image>();
        sheet.Color = Palette.Scrim;
        root.AddComponent<Modal>();

        var card = UiKit.Panel(root.Transform, name + "Card", Palette.PanelLight, 36f);
        card.GradientBottom = Palette.Panel;
        card.OutlineColor = Palette.Accent.WithAlpha(0.35f);
        card.OutlineWidth = 3f;
        card.Rect.Place(UiKit.Center, 0, 0, width, height);

        var band = UiKit.Panel(card.Transform, name + "Band", Palette.Accent.WithAlpha(0.16f), 36f);
        band.RaycastTarget = false;
        band.Rect.Place(UiKit.Top, 0, 0, width, 124, UiKit.Top);
        var title = WidgetKit.WordLabel(card.Transform, name + "Title", titleWord, TypeScale.Title, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -24, width - 240, 80, UiKit.Top);

        var close = WidgetKit.RoundIconButton(card.Transform, name + "Close", UiTextures.CloseIcon, 84, Palette.Neutral);
        close.GetComponent<RectTransform>()!.Place(UiKit.TopRight, -22, -20, 84, 84, UiKit.TopRight);
        return (root, card.Transform, close);
    }

    /// <summary>Binds the close button and Esc to the popup's own close handler.</summary>
    public static void BindClose(GameObject root, Button close, Action dispose)
    {
        close.OnClick.AddListener(dispose);
        root.GetComponent<Modal>()!.OnEscape.AddListener(dispose);
    }

    /// <summary>A darker inset box inside a card.</summary>
    public static Image Inset(Transform card, string name, float x, float y, float width, float height, Color? tint = null)
    {
        var box = UiKit.Panel(card, name, tint ?? Palette.Track, 24f);
        box.OutlineColor = Palette.PanelEdge;
        box.OutlineWidth = 2f;
        box.RaycastTarget = false;
        box.Rect.Place(UiKit.Center, x, y, width, height);
        return box;
    }
}
