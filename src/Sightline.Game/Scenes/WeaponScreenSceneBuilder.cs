using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Scenes;

/// <summary>
/// The weapons screen: the showcase rifle on its turntable in a photo studio, the camera at its home
/// pose, the stat panel on the left, the top bar, and the bottom menu, upgrade menu and weapon list that
/// slide in from below. Binds every button to <see cref="WeaponsScreenController"/>,
/// <see cref="UpgradeMenuController"/> and <see cref="WeaponListController"/>.
/// </summary>
public static class WeaponScreenSceneBuilder
{
    public const string CameraName = "WeaponScreenCamera";

    public static void Build(Runtime rt)
    {
        ShowcaseStudio.Light(rt);
        var eye = new GameObject(rt, CameraName) { Tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 5f;
        camera.FarClip = 6000f;
        // Clear of the banner's strip, and as wide a view as at 16:9 on narrower windows, so the rifle
        // and its turntable are never cut.
        eye.AddComponent<SafeAreaCamera>().WidestFieldOfView = camera.FieldOfView;
        eye.Transform.Position = WeaponsScreenController.HomePosition;

        var canvas = UiKit.Canvas(rt, "WeaponScreenCanvas").Transform;
        var (_, back) = TopBarBuilder.Build(canvas, WordIds.Arsenal);
        var screenObj = new GameObject(rt, "WeaponsScreen");
        var screen = screenObj.AddComponent<WeaponsScreenController>();
        screen.Camera = eye;
        screen.SettingsPopup = rt.Resources.LoadTemplate(PopupTemplates.Settings);
        screen.StorePopup = rt.Resources.LoadTemplate(PopupTemplates.Store);
        back.OnClick.AddListener(screen.BackClicked);
        UI.Guards.Guard(screen, back);

        var table = ShowcaseStudio.Build(rt, WeaponModels.Showcase(rt, WeaponsManager.DefaultWeaponName).Transform.Position);
        table.AddComponent<ShowcaseTurntable>().Screen = screen;

        var stats = WeaponStatPanelBuilder.Build(canvas);
        screen.StatController = stats;

        var upgradesObj = new GameObject(rt, "UpgradeMenuScripts", canvas);
        var upgrades = upgradesObj.AddComponent<UpgradeMenuController>();
        upgrades.StatController = stats;
        upgrades.WeaponScreenController = screen;
        upgrades.StorePopup = screen.StorePopup;
        var looks = WeaponModels.Materials(rt);
        upgrades.AwmObject = WeaponModels.Showcase(rt, "AWM");
        upgrades.GameAwmObject = WeaponModels.FirstPersonTemplate(rt, "AWM");
        upgrades.Gun1Body = looks.Gun1Body;
        upgrades.Gun2Body = looks.Gun2Body;
        upgrades.MuzzleTexture = looks.MuzzleTex;
        upgrades.AS53Object = WeaponModels.Showcase(rt, "AS53");
        upgrades.GameAS53Object = WeaponModels.FirstPersonTemplate(rt, "AS53");
        upgrades.AS53Body = looks.AS53Body;
        upgrades.AS53FireHand = looks.AS53firehand;
        upgrades.AS53Muzzle = looks.AS53Muzzle;
        upgrades.AS53ScopeHandle = looks.AS53ScopeHandle;

        var listObj = new GameObject(rt, "WeaponListScripts", canvas);
        var list = listObj.AddComponent<WeaponListController>();
        list.WeaponsScreenController = screen;
        list.StorePopup = screen.StorePopup;

        screen.BottomMenuAnimator = WeaponPanelsBuilder.BottomMenu(canvas, screen, upgrades);
        screen.UpgradeMenuAnimator = WeaponPanelsBuilder.UpgradeMenu(canvas, upgrades);
        screen.WeaponListAnimator = WeaponPanelsBuilder.WeaponList(canvas, list, ListedWeapons(rt));
        screen.BuyUpgradeButton = upgrades.BuyButton;
        var look = stats.GetComponent<UpgradePreviewLook>()!;
        look.Menu = upgrades;
        foreach (var (part, button) in new[] { (Enums.Upgrade.Muzzle, upgrades.MuzzleButton), (Enums.Upgrade.Ammo, upgrades.AmmoButton), (Enums.Upgrade.Body, upgrades.BodyButton), (Enums.Upgrade.Grip, upgrades.GripButton), (Enums.Upgrade.Scope, upgrades.ScopeButton), (Enums.Upgrade.Clip, upgrades.ClipButton) })
        {
            if (button?.GetComponent<Image>() is { } partBack) look.Parts.Add((part, partBack));
        }

        screen.BuyWeaponButton = list.BuyButton;
        screen.ChangeWeaponButton = list.SelectButton;
    }

    // The list shows the catalogue's weapons that have a model, in catalogue order.
    private static IEnumerable<(string, Enums.CoinType)> ListedWeapons(Runtime rt)
    {
        var manager = GameSession.Of(rt).Weapons;
        if (manager is null) return WeaponModels.Names.Select(n => (n, Enums.CoinType.Gold)).ToList();
        return [.. manager.AllWeapons.Where(w => rt.Resources.TemplateExists(WeaponsScreenController.ShowcasePrefix + w.Name)).Select(w => (w.Name, w.PriceType))];
    }
}
