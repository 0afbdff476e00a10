/*
 * Builds the energy popup's objects and hands the controller on its root what it needs at run
 * time: the store template, the label for the energy count and the button clicks. Build lays out
 * the card from top to bottom, and Option makes the two matching boxes, refill and video, into
 * which Build then puts one button each. No price or reward is worked out here.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The energy popup: the energy held, a full refill for diamonds, or one energy for a video.</summary>
public static class EnergyPopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "EnergyPopup", WordIds.GetEnergy, 1080, 800);
        var controller = root.AddComponent<EnergyBuyPopupController>();
        controller.StorePopup = rt.Resources.LoadTemplate(PopupTemplates.Store);
        PopupKit.BindClose(root, close, controller.DisposePopup);

        var held = UiKit.Node(card, "EnergyHeld").Place(UiKit.Top, 0, -150, 600, 100, UiKit.Top);
        UiKit.Picture(held.Transform, "EnergyHeldIcon", UiTextures.EnergyIcon).Rect.Place(UiKit.Center, -110, 0, 96, 96);
        // Created empty: the controller keeps this reference so that the count can be written
        // later, and without the assignment it would have no label to write to.
        controller.EnergyText = UiKit.Label(held.Transform, "EnergyCount", "", TypeScale.Title, Palette.Energy, TextAlign.Left, bold: true);
        controller.EnergyText.Rect.Place(UiKit.Center, 90, 0, 260, 90);

        // The "15" here and the "+1" below are only drawn text and are not passed to the
        // controller, so changing them alters what the player reads, not what a click does.
        var refill = Option(card, "RefillOption", -250, UiTextures.DiamondIcon, "15", Palette.Diamond, WordIds.RefillCost);
        var buy = WidgetKit.WordButton(refill, "BuyEnergyButton", WordIds.RefillEnergy, Palette.Accent);
        buy.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 30, 360, 96, UiKit.Bottom);
        buy.OnClick.AddListener(controller.BuyEnergyClicked);

        var video = Option(card, "VideoOption", 250, UiTextures.VideoIcon, "+1", Palette.Energy, WordIds.WatchVideo);
        var watch = WidgetKit.WordButton(video, "EnergyVideoButton", WordIds.FreeEnergy, Palette.Video);
        watch.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 30, 360, 96, UiKit.Bottom);
        watch.OnClick.AddListener(controller.WatchVideoClicked);

        // The refill's diamonds come from play: the popup says how.
        var earn = UiKit.Label(card, "EnergyEarnDiamonds", "", TypeScale.Caption - 4, Palette.Diamond, bold: true);
        earn.Rect.Place(UiKit.Bottom, 0, 18, 980, 76, UiKit.Bottom);
        earn.GameObject.AddComponent<DiamondEarningNote>();
        root.GetComponent<Modal>()!.FirstFocus = buy;
        return root;
    }

    /// <summary>
    /// Builds one box centred x units off the card's middle and returns the box's own transform, so
    /// the caller's button is placed from the bottom of the box, not of the card. The name prefixes
    /// the children, as in "RefillOptionIcon". In the height of 390 the button takes 30 to 126 from
    /// the bottom, the note 165 to 245 and the icon 250 to 350, which leaves little room for a
    /// taller note.
    /// </summary>
    private static Transform Option(Transform card, string name, float x, Engine.Rendering.Texture icon, string figure, Engine.Rendering.Color figureColor, string noteWord)
    {
        var box = PopupKit.Inset(card, name, x, -90, 460, 390);
        UiKit.Picture(box.Transform, name + "Icon", icon).Rect.Place(UiKit.Top, -60, -40, 100, 100, UiKit.Top);
        UiKit.Label(box.Transform, name + "Figure", figure, TypeScale.Title, figureColor, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.Top, 70, -44, 160, 90, UiKit.Top);
        WidgetKit.WordLabel(box.Transform, name + "Note", noteWord, TypeScale.Caption, Palette.TextDim)
            .Rect.Place(UiKit.Center, 0, 10, 400, 80);
        return box.Transform;
    }
}
