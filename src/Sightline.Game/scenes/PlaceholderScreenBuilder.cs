using Sightline.Engine;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>A screen that is still to come: the top bar, its title, a note that it is on its way, and the
/// way back to the main menu (also by Esc and the back button).</summary>
public static class PlaceholderScreenBuilder
{
    public static void Build(Runtime rt, string canvasName, string titleWord)
    {
        var canvas = UiKit.Canvas(rt, canvasName).transform;
        Backdrop.Build(canvas, withReticle: false);
        var (_, back) = TopBarBuilder.Build(canvas, titleWord);
        var screen = canvas.gameObject.AddComponent<PlaceholderScreen>();
        back.OnClick.AddListener(screen.BackToMainMenu);

        var card = UiKit.Panel(canvas, "ComingSoonCard", Palette.Panel, 36f);
        card.OutlineColor = Palette.Accent.WithAlpha(0.35f);
        card.OutlineWidth = 3f;
        card.Rect.Place(UiKit.Center, 0, -20, 1100, 520);
        var title = WidgetKit.WordLabel(card.transform, "ComingSoonTitle", titleWord, TypeScale.Title, Palette.Accent, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -50, 1000, 90, UiKit.Top);
        WidgetKit.WordLabel(card.transform, "ComingSoonNote", WordIds.ComingSoon, TypeScale.Body, Palette.Text)
            .Rect.Place(UiKit.Center, 0, 20, 900, 170);
        var menu = WidgetKit.IconWordButton(card.transform, "MainMenuButton", UiTextures.BackIcon, WordIds.MainMenu, Palette.Accent);
        menu.GetComponent<Engine.UI.RectTransform>()!.Place(UiKit.Bottom, 0, 50, 480, 104, UiKit.Bottom);
        menu.OnClick.AddListener(screen.BackToMainMenu);
    }
}
