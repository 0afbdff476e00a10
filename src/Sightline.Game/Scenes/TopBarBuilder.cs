/*
 * Assembles the bar shared by the screens and connects it to a TopBarController on the bar's own
 * object. Build lays the widgets from the outer edges inwards, gives the controller the popup
 * templates, the two figures and the energy slider, and binds the store, chip and energy clicks to
 * it. Chip and EnergyChip both start from Pill and end with Plus. The back button is the
 * exception: it is returned unbound, since where it leads depends on the screen.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// Builds the bar across the top of every screen: a back button on the left, an optional screen title,
/// and on the right the energy with its refill countdown, the gold, the diamonds and the store.
/// </summary>
public static class TopBarBuilder
{
    public const string BackButtonName = "BackButton";
    public const float Height = 128f;

    /// <summary>The bar under <paramref name="canvas"/>; the back button is returned for the screen to bind.</summary>
    public static (TopBarController Bar, Button Back) Build(Transform canvas, string? titleWord = null)
    {
        var bar = UiKit.Panel(canvas, "TopBar", Palette.SkyTop.WithAlpha(0.92f));
        bar.GradientBottom = Palette.SkyTop.WithAlpha(0.55f);
        // Place anchors the bar to a single point, so the two anchor lines must come after it.
        // Once the anchors span the parent from 0 to 1, the width of 0 counts as nothing added to
        // the parent's width, and the bar fits any canvas. The edge line below is stretched the
        // same way.
        bar.Rect.Place(UiKit.Top, 0, 0, 0, Height, UiKit.Top);
        bar.Rect.AnchorMin = new System.Numerics.Vector2(0, 1);
        bar.Rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        // Still but for a tap or a new figure: one picture, laid blended over what the bar lets through.
        bar.GameObject.AddComponent<CachedLayer>().SeeThrough = true;
        var edge = UiKit.Panel(bar.Transform, "TopBarEdge", Palette.Accent.WithAlpha(0.5f));
        edge.RaycastTarget = false;
        edge.Rect.Place(UiKit.Bottom, 0, 0, 0, 3, UiKit.Bottom);
        edge.Rect.AnchorMin = new System.Numerics.Vector2(0, 0);
        edge.Rect.AnchorMax = new System.Numerics.Vector2(1, 0);

        var back = WidgetKit.RoundIconButton(bar.Transform, BackButtonName, UiTextures.BackIcon, 92);
        back.GetComponent<RectTransform>()!.Place(UiKit.Left, 36, 0, 92, 92, UiKit.Left);
        // Without a title word no label is made at all. With one, it starts at 156, which is 28
        // past the back button's end at 128.
        if (titleWord is not null)
        {
            var title = WidgetKit.WordLabel(bar.Transform, "ScreenTitle", titleWord, TypeScale.Heading, Palette.Text, TextAlign.Left, bold: true);
            title.Shadow = true;
            title.Rect.Place(UiKit.Left, 156, 0, 560, 90, UiKit.Left);
        }

        // The controller has to exist before the widgets on the right, because each of them binds
        // its click to it or fills one of its references.
        var controller = bar.GameObject.AddComponent<TopBarController>();
        var rt = canvas.GameObject.Runtime;
        controller.EnergyPopup = rt.Resources.LoadTemplate(PopupTemplates.Energy);
        controller.StorePopup = rt.Resources.LoadTemplate(PopupTemplates.Store);

        var store = WidgetKit.RoundIconButton(bar.Transform, "TopBarStoreButton", UiTextures.CartIcon, 92, Palette.AccentDark);
        store.GetComponent<RectTransform>()!.Place(UiKit.Right, -36, 0, 92, 92, UiKit.Right);
        store.OnClick.AddListener(controller.OpenStorePopup);

        // Positions are right edges counted from the bar's right end. The store button covers 36
        // to 128, the diamonds 156 to 406, the gold 430 to 720 and the energy 744 to 1074.
        // Widening one chip means shifting those to its left by as much; on a 1920 wide canvas the
        // title ends at 716 and the energy chip begins at 846.
        var diamonds = Chip(bar.Transform, "DiamondChip", UiTextures.DiamondIcon, Palette.Diamond, -156, 250);
        controller.DiamondText = diamonds.Value;
        diamonds.Button.OnClick.AddListener(controller.OpenStorePopup);

        var coins = Chip(bar.Transform, "CoinChip", UiTextures.CoinIcon, Palette.Gold, -430, 290);
        controller.CoinText = coins.Value;
        coins.Button.OnClick.AddListener(controller.OpenStorePopup);

        var energy = EnergyChip(bar.Transform, -744, controller);
        energy.OnClick.AddListener(controller.OpenEnergyBuyPopup);
        return (controller, back);
    }

    private static (Button Button, Text Value) Chip(Transform bar, string name, Texture icon, Color valueColor, float x, float width)
    {
        var chip = Pill(bar, name, x, width);
        UiKit.Picture(chip.Transform, name + "Icon", icon).Rect.Place(UiKit.Left, 14, 0, 60, 60, UiKit.Left);
        // Any name other than "CoinChip" gives "DiamondText", so a third kind of chip would need a
        // case of its own here.
        var value = UiKit.Label(chip.Transform, name == "CoinChip" ? "CoinText" : "DiamondText", "", TypeScale.Heading, valueColor, TextAlign.Right, bold: true);
        // Keeps the figure 10 units clear of the icon, which ends at 74, and of the plus, which
        // begins 64 from the right. The 250 wide diamond chip leaves 92 units for its digits.
        value.Rect.Fill(84, 4, 74, 4);
        Plus(chip.Transform, name + "Plus");
        // The button goes on the pill itself, and icon and plus ignore the pointer, so a tap on
        // either still presses the chip.
        return (chip.GameObject.AddComponent<Button>(), value);
    }

    private static Button EnergyChip(Transform bar, float x, TopBarController controller)
    {
        var chip = Pill(bar, "EnergyChip", x, 330);
        UiKit.Picture(chip.Transform, "EnergyIcon", UiTextures.EnergyIcon).Rect.Place(UiKit.Left, 10, 0, 66, 66, UiKit.Left);

        var slider = UiKit.Panel(chip.Transform, "EnergyBar", Palette.Track, 8f);
        slider.RaycastTarget = false;
        slider.Rect.Place(UiKit.Left, 84, 12, 170, 22, UiKit.Left);
        var fill = UiKit.Panel(slider.Transform, "EnergyFill", Palette.Energy, 8f);
        fill.GradientBottom = Palette.AccentDark;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        fill.Rect.Fill();
        // Notches between the units, so the bar reads as five charges.
        for (var i = 1; i < EnergyManager.DefaultMaxEnergy; i++)
        {
            var notch = UiKit.Panel(slider.Transform, "EnergyNotch" + i, Palette.SkyTop);
            notch.RaycastTarget = false;
            // The cast keeps the division from being done in integers, which would give 0 for each
            // notch. With a maximum of 5 the anchors are 0.2, 0.4, 0.6 and 0.8, or 34, 68, 102 and
            // 136 along the 170 wide bar.
            notch.Rect.Place(new System.Numerics.Vector2(i / (float)EnergyManager.DefaultMaxEnergy, 0.5f), 0, 0, 4, 22);
        }

        var energy = slider.GameObject.AddComponent<Slider>();
        energy.MinValue = 0;
        energy.MaxValue = EnergyManager.DefaultMaxEnergy;
        energy.WholeNumbers = true;
        // The slider only displays the energy: the player cannot drag it, and its value is set
        // through the controller's reference.
        energy.Interactable = false;
        energy.FillImage = fill;
        controller.Energy = energy;

        var timer = UiKit.Label(chip.Transform, "EnergyTimer", "", TypeScale.Caption - 4, Palette.TextDim, TextAlign.Left, bold: true);
        timer.Rect.Place(UiKit.Left, 84, -20, 170, 30, UiKit.Left);
        timer.AutoShrink = true;
        timer.GameObject.AddComponent<EnergyTimerController>();
        Plus(chip.Transform, "EnergyPlus");
        return chip.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A negative x moves the chip's right edge in from the bar's right end. The radius of 38 is
    /// half the height of 76, which rounds the ends fully.
    /// </summary>
    private static Image Pill(Transform bar, string name, float x, float width)
    {
        var chip = UiKit.Panel(bar, name, Palette.Panel, 38f);
        chip.GradientBottom = Palette.PanelLight;
        chip.OutlineColor = Palette.PanelEdge;
        chip.OutlineWidth = 2f;
        chip.Rect.Place(UiKit.Right, x, 0, width, 76, UiKit.Right);
        return chip;
    }

    private static void Plus(Transform chip, string name)
    {
        var badge = UiKit.Panel(chip, name, Palette.Success, 26f);
        badge.GradientBottom = Color.Lerp(Palette.Success, Color.Black, 0.3f);
        badge.RaycastTarget = false;
        badge.Rect.Place(UiKit.Right, -12, 0, 52, 52, UiKit.Right);
        UiKit.Picture(badge.Transform, "Icon", UiTextures.PlusIcon).Rect.Place(UiKit.Center, 0, 0, 34, 34);
    }
}
