/*
 * Assembles the widget trees of the panels that slide up on the weapons screen and connects their
 * clicks to controllers passed in by the caller. BottomMenu, UpgradeMenu and WeaponList each start
 * from SlidingPanel, add their own contents and return the panel's animator, which
 * WeaponScreenSceneBuilder stores on the screen controller. The class keeps no state between
 * calls; results other than the animator are written into the controllers and into view components
 * on the panel. The controllers must therefore exist before these calls, and the buttons stored on
 * them can be read only afterwards, as the scene builder does.
 */
using System.Collections.Immutable;
using Sightline.Engine.Animation;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Scenes;

/// <summary>
/// The three sliding panels of the weapons screen, each with its animator: the bottom menu (upgrade,
/// weapons, missions, settings, store), the upgrade menu (six part buttons with gradients and level
/// badges, and the buy button with its gold price) and the weapon list (one card per weapon with its
/// price and currency or its state, and the buy and select buttons).
/// </summary>
public static class WeaponPanelsBuilder
{
    /// <summary>
    /// Fixed offsets inside the panels add up against this width. In the bottom menu the store
    /// button ends at 1182 + 112 = 1294 and the missions button starts at 1840 - 40 - 480 = 1320,
    /// so a narrower panel soon makes them overlap.
    /// </summary>
    public const float PanelWidth = 1840f;

    /// <summary>
    /// The order here is the left-to-right order of the part buttons. Badges and click handlers go
    /// by the enum value instead, so reordering moves buttons without mixing up their parts.
    /// </summary>
    private static readonly ImmutableArray<(Enums.Upgrade Part, string Word)> Parts =
    [
        (Enums.Upgrade.Muzzle, WordIds.Muzzle), (Enums.Upgrade.Ammo, WordIds.Ammo), (Enums.Upgrade.Body, WordIds.Body),
        (Enums.Upgrade.Grip, WordIds.Grip), (Enums.Upgrade.Scope, WordIds.Scope), (Enums.Upgrade.Clip, WordIds.Clip),
    ];

    /// <summary>A panel sliding in from the bottom edge, with its animator on unscaled time.</summary>
    public static (Image Panel, Animator Animator) SlidingPanel(Transform canvas, string name, float height)
    {
        var panel = UiKit.Panel(canvas, name, Palette.Panel, 32f);
        panel.GradientBottom = Palette.PanelLight;
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 2f;
        // The 28 units under the panel and the 250 height of the two taller panels are repeated in
        // WeaponStatPanelBuilder.BottomClearance; change them together or the stat panel no longer
        // ends just above these.
        panel.Rect.Place(UiKit.Bottom, 0, 28, PanelWidth, height, UiKit.Bottom);
        var slide = panel.GameObject.AddComponent<SlidingPanel>();
        slide.Edge = SlideEdge.Bottom;
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PanelSlideController.Shared;
        animator.Target = slide;
        // Unscaled time lets the panel slide even while the game's time scale is zero.
        animator.UseUnscaledTime = true;
        return (panel, animator);
    }

    /// <summary>
    /// Wires navigation only: apart from the part check on the upgrade button, each click goes to a
    /// method of the screen controller.
    /// </summary>
    public static Animator BottomMenu(Transform canvas, WeaponsScreenController screen, UpgradeMenuController upgrades)
    {
        var (panel, animator) = SlidingPanel(canvas, "BottomMenu", 220);
        var upgrade = WidgetKit.IconWordButton(panel.Transform, "UpgradeButton", WeaponIcons.Wrench, WordIds.Upgrade, Palette.Neutral, TypeScale.Hero);
        upgrade.GetComponent<RectTransform>()!.Place(UiKit.Left, 40, -16, 470, 124, UiKit.Left);
        // The part buttons follow the weapon in use each time the menu opens, also after a change in the list.
        upgrade.OnClick.AddListener(upgrades.CheckAvailableUpdates);
        upgrade.OnClick.AddListener(screen.OpenUpgradeScreen);
        var weapons = WidgetKit.IconWordButton(panel.Transform, "WeaponsButton", WeaponIcons.Rifle, WordIds.Weapons, Palette.Neutral, TypeScale.Hero);
        weapons.GetComponent<RectTransform>()!.Place(UiKit.Left, 540, -16, 470, 124, UiKit.Left);
        weapons.OnClick.AddListener(screen.OpenWeaponBuyScreen);
        var missions = WidgetKit.IconWordButton(panel.Transform, "MissionsButton", WeaponIcons.Target, WordIds.Missions, Palette.Accent, TypeScale.Hero);
        missions.GetComponent<RectTransform>()!.Place(UiKit.Right, -40, -16, 480, 124, UiKit.Right);
        missions.OnClick.AddListener(screen.GoToMissionScreen);
        missions.GameObject.AddComponent<FocusFirst>();
        Guards.Guard(screen, missions);
        var settings = WidgetKit.RoundIconButton(panel.Transform, "SettingsButton", UiTextures.GearIcon, 112);
        settings.GetComponent<RectTransform>()!.Place(UiKit.Left, 1050, -16, 112, 112, UiKit.Left);
        settings.OnClick.AddListener(screen.OpenSettingsPopup);
        var store = WidgetKit.RoundIconButton(panel.Transform, "StoreButton", UiTextures.CartIcon, 112, Palette.AccentDark);
        store.GetComponent<RectTransform>()!.Place(UiKit.Left, 1182, -16, 112, 112, UiKit.Left);
        store.OnClick.AddListener(screen.OpenStorePopup);
        var hint = WidgetKit.WordLabel(panel.Transform, "DragHint", WordIds.DragToTurn, TypeScale.Caption, Palette.TextDim, bold: true);
        hint.Shadow = true;
        hint.Rect.Place(UiKit.Top, 0, -10, 900, 40, UiKit.Top);
        return animator;
    }

    /// <summary>
    /// Fills the menu's six part button fields and BuyButton as it builds. The scene builder reads
    /// them afterwards for the preview look and the screen's BuyUpgradeButton, so this has to run
    /// first.
    /// </summary>
    public static Animator UpgradeMenu(Transform canvas, UpgradeMenuController menu)
    {
        var (panel, animator) = SlidingPanel(canvas, "UpgradeMenu", 250);
        var hint = WidgetKit.WordLabel(panel.Transform, "PartHint", WordIds.PickAPart, TypeScale.Caption, Palette.TextDim, bold: true);
        hint.Shadow = true;
        hint.Rect.Place(UiKit.Top, 0, -10, 900, 40, UiKit.Top);
        var badges = panel.GameObject.AddComponent<UpgradeLevelBadges>();
        for (var i = 0; i < Parts.Length; i++)
        {
            var (part, word) = Parts[i];
            var button = WidgetKit.WordButton(panel.Transform, part + "Button", word, Palette.Neutral, TypeScale.Heading);
            // A step of 228 leaves 16 units between buttons 212 wide. The sixth starts at 36 + 5 *
            // 228 = 1176 and ends at 1388, short of the buy button, which starts at 1840 - 36 -
            // 380 = 1424.
            button.GetComponent<RectTransform>()!.Place(UiKit.Left, 36 + (i * 228), -18, 212, 170, UiKit.Left);
            // The bottom inset of 60 keeps the word above the level label, which takes up 16 to 16
            // + 44 = 60.
            button.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!.Fill(10, 60, 10, 24);
            var gradient = button.GameObject.AddComponent<ButtonGradient>();
            gradient.Top = Color.Hex("#4C6FA8");
            gradient.Bottom = Color.Hex("#22365E");
            gradient.Plain = Color.Hex("#2A3142");
            var level = UiKit.Label(button.Transform, "Level", "", TypeScale.Caption, Palette.Accent, bold: true);
            level.Rect.Place(UiKit.Bottom, 0, 16, 190, 44, UiKit.Bottom);
            badges.Labels[(int)part] = level;
            // Declared inside the loop so that each handler captures its own part number.
            // Capturing i would give them all the loop's final value, 6.
            var type = (int)part;
            button.OnClick.AddListener(() => menu.ShowUpgradeInfo(type));
            switch (part)
            {
                case Enums.Upgrade.Muzzle: menu.MuzzleButton = button; break;
                case Enums.Upgrade.Ammo: menu.AmmoButton = button; break;
                case Enums.Upgrade.Body: menu.BodyButton = button; break;
                case Enums.Upgrade.Grip: menu.GripButton = button; break;
                case Enums.Upgrade.Scope: menu.ScopeButton = button; break;
                // Only Clip gets here while Parts holds these six. Another part needs its own
                // case, or it would replace ClipButton.
                default: menu.ClipButton = button; break;
            }
        }

        // The returned icon is not kept, because upgrades are priced in gold and the coin stays.
        var buy = PriceButton(panel.Transform, "UpgradeBuyButton", UiTextures.CoinIcon);
        buy.Button.GetComponent<RectTransform>()!.Place(UiKit.Right, -36, -18, 380, 170, UiKit.Right);
        buy.Button.OnClick.AddListener(menu.BuyUpgrade);
        buy.Button.GameObject.SetActive(false);
        menu.BuyButton = buy.Button;
        return animator;
    }

    /// <summary>
    /// Cards follow the order of the sequence, which is walked once. An empty one gives a panel
    /// with no cards but still with its hint and its buy and select buttons.
    /// </summary>
    public static Animator WeaponList(Transform canvas, WeaponListController list, IEnumerable<(string Name, Enums.CoinType Currency)> weapons)
    {
        var (panel, animator) = SlidingPanel(canvas, "WeaponList", 250);
        var hint = WidgetKit.WordLabel(panel.Transform, "WeaponHint", WordIds.PickAWeapon, TypeScale.Caption, Palette.TextDim, bold: true);
        hint.Shadow = true;
        hint.Rect.Place(UiKit.Top, 0, -10, 900, 40, UiKit.Top);
        var view = panel.GameObject.AddComponent<WeaponListView>();
        view.List = list;
        var i = 0;
        foreach (var (name, currency) in weapons)
        {
            var card = UiKit.Panel(panel.Transform, "WeaponEntry" + name, Palette.Neutral, 20f);
            card.GradientBottom = Color.Lerp(Palette.Neutral, Color.Black, 0.35f);
            card.OutlineColor = Palette.PanelEdge;
            card.OutlineWidth = 2f;
            // Same grid as the part buttons: six cards end at 1388, before the buy button at 1424.
            card.Rect.Place(UiKit.Left, 36 + (i * 228), -18, 212, 170, UiKit.Left);
            var button = card.GameObject.AddComponent<Button>();
            var weaponName = name;
            // The card reports its weapon by name, not by position, so the list's order doesn't
            // matter to the controller.
            button.OnClick.AddListener(() => list.WeaponSelected(weaponName));
            var title = UiKit.Label(card.Transform, "Name", name, TypeScale.Heading, Palette.Text, bold: true);
            title.Shadow = true;
            title.Rect.Place(UiKit.Top, 0, -18, 196, 56, UiKit.Top);
            UiKit.Picture(card.Transform, "Silhouette", WeaponIcons.Rifle, Palette.TextDim.WithAlpha(0.55f)).Rect.Place(UiKit.Center, 0, 4, 150, 70);

            // Price, Owned and Equipped take the same box at the foot of the card, so only one
            // should show at a time. The entry below hands all three objects to the view.
            var price = UiKit.Node(card.Transform, "Price").Place(UiKit.Bottom, 0, 14, 196, 46, UiKit.Bottom);
            var icon = UiKit.Picture(price.Transform, "Icon", WeaponListView.CurrencyIcon(currency));
            icon.Rect.Place(UiKit.Left, 10, 0, 40, 40, UiKit.Left);
            var priceText = UiKit.Label(price.Transform, "Text", "", TypeScale.Caption, Palette.Gold, TextAlign.Left, bold: true);
            priceText.Wrap = false;
            priceText.Rect.Place(UiKit.Left, 58, 0, 134, 46, UiKit.Left);
            var owned = WidgetKit.WordLabel(card.Transform, "Owned", WordIds.Owned, TypeScale.Caption, Palette.TextDim, bold: true);
            owned.Rect.Place(UiKit.Bottom, 0, 14, 196, 46, UiKit.Bottom);
            var equipped = WidgetKit.WordLabel(card.Transform, "Equipped", WordIds.Equipped, TypeScale.Caption, Palette.Success, bold: true);
            equipped.Rect.Place(UiKit.Bottom, 0, 14, 196, 46, UiKit.Bottom);
            view.Entries.Add(new WeaponListEntry { WeaponName = name, Card = card, Price = price.GameObject, PriceIcon = icon, PriceText = priceText, Owned = owned.GameObject, Equipped = equipped.GameObject });
            i++;
        }

        var buy = PriceButton(panel.Transform, "WeaponBuyButton", UiTextures.CoinIcon);
        buy.Button.GetComponent<RectTransform>()!.Place(UiKit.Right, -36, -18, 380, 170, UiKit.Right);
        buy.Button.OnClick.AddListener(list.BuySelectedWeapon);
        buy.Button.GameObject.SetActive(false);
        // Unlike in the upgrade menu, the icon is passed on, since weapons can differ in currency.
        view.BuyCurrencyIcon = buy.Icon;
        list.BuyButton = buy.Button;

        var select = WidgetKit.WordButton(panel.Transform, "WeaponSelectButton", WordIds.Select, Palette.Success, TypeScale.Hero);
        // Exactly the buy button's place, so the two must not be active together. Both start
        // inactive.
        select.GetComponent<RectTransform>()!.Place(UiKit.Right, -36, -18, 380, 170, UiKit.Right);
        select.OnClick.AddListener(list.ChangeWeapon);
        select.GameObject.SetActive(false);
        list.SelectButton = select;
        return animator;
    }

    /// <summary>A buy button: the word over a currency icon and the price in its child "Text".</summary>
    private static (Button Button, Image Icon) PriceButton(Transform parent, string name, Texture currency)
    {
        var button = UiKit.Button(parent, name, "", Palette.Success, TypeScale.Hero);
        // "Text" is the button's own caption child, used here for the price. The word "buy" gets a
        // separate label because a WordButton would attach its language item to "Text", where the
        // price belongs.
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        text.Place(UiKit.Bottom, 34, 22, 260, 70, UiKit.Bottom);
        var caption = WidgetKit.WordLabel(button.Transform, "Caption", WordIds.Buy, TypeScale.Heading, Palette.Text, bold: true);
        caption.Shadow = true;
        caption.Rect.Place(UiKit.Top, 0, -18, 340, 56, UiKit.Top);
        var icon = UiKit.Picture(button.Transform, "Currency", currency);
        // Icon and price meet without overlapping: measured from the button's centre, the icon
        // spans -152 to -96 and the price box -96 to 164.
        icon.Rect.Place(UiKit.Bottom, -124, 30, 56, 56, UiKit.Bottom);
        return (button, icon);
    }
}
