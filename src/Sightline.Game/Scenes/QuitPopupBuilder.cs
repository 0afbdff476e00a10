/*
 * Builds the quit question on PopupKit's shared frame, which supplies the card, the close button
 * and the Modal on the root. A QuitPopupController on the same root takes the answer: the close
 * button, Esc and the stay button call Stay, and only the quit button calls Leave.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The question before the game quits from the main menu: stay (the focus starts there) or quit.</summary>
public static class QuitPopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "QuitPopup", WordIds.QuitTitle, 900, 500);
        var controller = root.AddComponent<QuitPopupController>();
        PopupKit.BindClose(root, close, controller.Stay);

        WidgetKit.WordLabel(card, "QuitMessage", WordIds.QuitMessage, TypeScale.Body, Palette.Text)
            .Rect.Place(UiKit.Center, 0, 20, 760, 130);

        var stay = WidgetKit.WordButton(card, "QuitStayButton", WordIds.Stay, Palette.Accent);
        // Centres 190 to either side and widths of 340 leave a gap of 40 between the two buttons.
        stay.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 190, 44, 340, 100, UiKit.Bottom);
        stay.OnClick.AddListener(controller.Stay);
        var quit = WidgetKit.WordButton(card, "QuitLeaveButton", WordIds.Quit, Palette.Danger);
        quit.GetComponent<RectTransform>()!.Place(UiKit.Bottom, -190, 44, 340, 100, UiKit.Bottom);
        quit.OnClick.AddListener(controller.Leave);
        root.GetComponent<Modal>()!.FirstFocus = stay;
        return root;
    }
}
