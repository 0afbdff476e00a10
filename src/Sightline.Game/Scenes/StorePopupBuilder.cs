/*
 * Builds the store popup around a single offer and wires its one action. PopupKit supplies the
 * frame and the close button, StorePopupController handles closing and the way to the exchange,
 * and the pictures and rate between them are display only.
 */
using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The store popup: the offer to turn diamonds into gold, which leads to the exchange.</summary>
public static class StorePopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "StorePopup", WordIds.Store, 900, 800);
        var controller = root.AddComponent<StorePopupController>();
        // The exchange popup's template is handed over before the button that calls GoExchange is
        // wired, so the controller has it by the first click.
        controller.Exchange = rt.Resources.LoadTemplate(PopupTemplates.Exchange);
        PopupKit.BindClose(root, close, controller.DisposePopup);

        var offer = PopupKit.Inset(card, "StoreOffer", 0, 40, 760, 280);
        UiKit.Picture(offer.Transform, "StoreDiamond", UiTextures.DiamondIcon).Rect.Place(UiKit.Center, -210, 40, 130, 130);
        UiKit.Picture(offer.Transform, "StoreArrow", UiTextures.PlayIcon, Palette.TextDim).Rect.Place(UiKit.Center, 0, 40, 70, 70);
        UiKit.Picture(offer.Transform, "StoreCoin", UiTextures.CoinIcon).Rect.Place(UiKit.Center, 210, 40, 130, 130);
        WidgetKit.WordLabel(offer.Transform, "StoreOfferText", WordIds.GoldForDiamonds, TypeScale.Heading, Palette.Text, bold: true)
            .Rect.Place(UiKit.Bottom, 0, 66, 700, 56, UiKit.Bottom);
        WidgetKit.WordLabel(offer.Transform, "StoreRate", WordIds.ExchangeRate, TypeScale.Caption, Palette.Gold)
            .Rect.Place(UiKit.Bottom, 0, 20, 700, 44, UiKit.Bottom);

        // Diamonds come from play: the store says how.
        var earn = UiKit.Label(card, "StoreEarnDiamonds", "", TypeScale.Caption - 4, Palette.Diamond, bold: true);
        // The note takes 160 to 280 units above the card's bottom, and the button below it ends at
        // 144, so a taller button needs the note moved up. The text starts empty because
        // DiamondEarningNote, on the same object, is there to supply it.
        earn.Rect.Place(UiKit.Bottom, 0, 160, 820, 120, UiKit.Bottom);
        earn.GameObject.AddComponent<DiamondEarningNote>();

        var go = WidgetKit.IconWordButton(card, "GoExchangeButton", UiTextures.CoinIcon, WordIds.Exchange, Palette.Accent);
        go.GetComponent<Engine.UI.RectTransform>()!.Place(UiKit.Bottom, 0, 44, 440, 100, UiKit.Bottom);
        go.OnClick.AddListener(controller.GoExchange);
        // Keyboard and pad start on the exchange button, the popup's purpose, instead of on the
        // close button.
        root.GetComponent<Engine.UI.Modal>()!.FirstFocus = go;
        return root;
    }
}
