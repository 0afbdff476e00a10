/*
 * Assembles the weak-weapon alert as a tree of objects and wires its buttons to a
 * DamageAlertPopupScript, which holds the behaviour. Build takes the root, card and close button
 * from PopupKit.Frame, puts the script on the root before any button is bound to its methods,
 * fills the card and returns the root.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The damage alert: the weapon in use is too weak for the mission; on to the arsenal or close.</summary>
public static class DamageAlertPopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "DamageAlertPopup", WordIds.DamageAlert, 940, 580);
        var script = root.AddComponent<DamageAlertPopupScript>();
        PopupKit.BindClose(root, close, script.DisposePopup);
        card.GetComponent<Image>()!.OutlineColor = Palette.Danger.WithAlpha(0.6f);

        UiKit.Picture(card, "DamageAlertIcon", UiTextures.WarningIcon, Palette.Danger).Rect.Place(UiKit.Center, -330, 30, 110, 110);
        var text = WidgetKit.WordLabel(card, "DamageAlertMessage", WordIds.DamageAlertText, TypeScale.Body, Palette.Text, TextAlign.Left);
        text.Rect.Place(UiKit.Center, 60, 30, 620, 200);

        var later = WidgetKit.WordButton(card, "DamageAlertLater", WordIds.Close, Palette.Neutral);
        // Both buttons hang from the card's bottom centre: this one spans -380 to -40 and the
        // arsenal button -20 to 400, so widening either eats into a gap of 20.
        later.GetComponent<RectTransform>()!.Place(UiKit.Bottom, -210, 44, 340, 96, UiKit.Bottom);
        later.OnClick.AddListener(script.DisposePopup);
        var arsenal = WidgetKit.WordButton(card, "GoToArsenalButton", WordIds.GoToArsenal, Palette.Danger);
        arsenal.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 190, 44, 420, 96, UiKit.Bottom);
        arsenal.OnClick.AddListener(script.GoToArsenal);
        Guards.Guard(script, arsenal);
        root.GetComponent<Modal>()!.FirstFocus = arsenal;
        return root;
    }
}
