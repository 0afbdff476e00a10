/*
 * Builds the exchange popup as two boxes side by side, diamonds to give on the left and gold to
 * get on the right, with the exchange button below. The ExchangePopup on the root links them: the
 * number field reports each change to it, it holds the field and the gold label, and the button
 * calls its Exchange. No rate is computed here.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The exchange popup: the diamonds to give, typed, and the gold they pay.</summary>
public static class ExchangePopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "ExchangePopup", WordIds.Exchange, 980, 660);
        var popup = root.AddComponent<ExchangePopup>();
        PopupKit.BindClose(root, close, popup.DisposePopup);

        WidgetKit.WordLabel(card, "ExchangeRateText", WordIds.ExchangeRate, TypeScale.Body, Palette.Gold, bold: true)
            .Rect.Place(UiKit.Top, 0, -140, 800, 56, UiKit.Top);

        var give = PopupKit.Inset(card, "ExchangeGive", -215, 0, 390, 250);
        WidgetKit.WordLabel(give.Transform, "ExchangeGiveCaption", WordIds.DiamondsToExchange, TypeScale.Caption, Palette.TextDim)
            .Rect.Place(UiKit.Top, 0, -18, 360, 50, UiKit.Top);
        UiKit.Picture(give.Transform, "ExchangeGiveIcon", UiTextures.DiamondIcon).Rect.Place(UiKit.Center, -120, -20, 80, 80);
        var field = WidgetKit.NumberField(give.Transform, "DiamondInput");
        field.GetComponent<RectTransform>()!.Place(UiKit.Center, 40, -20, 220, 92);
        // The listener is attached before the popup has its field and gold label, which works
        // because nothing in Build changes the field's value; setting a starting number here would
        // call DiamondChanged too early.
        field.OnValueChanged.AddListener(popup.DiamondChanged);
        popup.DiamondInputField = field;

        UiKit.Picture(card, "ExchangeArrow", UiTextures.PlayIcon, Palette.TextDim).Rect.Place(UiKit.Center, 0, 0, 50, 50);

        var get = PopupKit.Inset(card, "ExchangeGet", 215, 0, 390, 250);
        WidgetKit.WordLabel(get.Transform, "ExchangeGetCaption", WordIds.YouGet, TypeScale.Caption, Palette.TextDim)
            .Rect.Place(UiKit.Top, 0, -18, 360, 50, UiKit.Top);
        UiKit.Picture(get.Transform, "ExchangeGetIcon", UiTextures.CoinIcon).Rect.Place(UiKit.Center, -120, -20, 80, 80);
        // Starts at "0" to match a field in which nothing has been typed; from then on the popup
        // owns the text through CoinText.
        var gold = UiKit.Label(get.Transform, "ExchangeGoldText", "0", TypeScale.Title, Palette.Gold, TextAlign.Left, bold: true);
        gold.Rect.Place(UiKit.Center, 50, -20, 220, 92);
        popup.CoinText = gold;

        var exchange = WidgetKit.IconWordButton(card, "ExchangeButton", UiTextures.CoinIcon, WordIds.GetGold, Palette.Accent);
        exchange.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 44, 420, 100, UiKit.Bottom);
        exchange.OnClick.AddListener(popup.Exchange);
        // Focus starts on the number field, not on the button, so an amount can be entered first.
        // The lookup is unchecked and relies on PopupKit.Frame having put a Modal on the root.
        root.GetComponent<Modal>()!.FirstFocus = field;
        return root;
    }
}
