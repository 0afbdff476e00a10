using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Weapons;

/// <summary>Reaching the weapons screen from the main menu's play button, and what its tests look at.</summary>
internal static class WeaponScreen
{
    /// <summary>A point over the showcase, clear of every panel and button (pixels, y up).</summary>
    public static readonly Vector2 OverShowcase = new(1300, 640);

    public static TestGame Open(Action<TestGame>? beforeEntering = null)
    {
        var game = Screens.AtMainMenu();
        beforeEntering?.Invoke(game);
        game.Press("PlayButton");
        game.RunUntilScene(SceneNames.WeaponScreen, 60);
        // Until the bottom menu has slid in.
        game.RunSeconds(0.6);
        return game;
    }

    public static WeaponsScreenController Screen(this TestGame game) => game.Component<WeaponsScreenController>("WeaponsScreen");

    public static WeaponStatHudController Stats(this TestGame game) => game.Component<WeaponStatHudController>("StatPanel");

    public static WeaponsManager Weapons(this TestGame game) => game.Manager<WeaponsManager>();

    public static Weapon Weapon(this TestGame game, string name) => game.Weapons().GetWeaponWithName(name)!;

    public static Enums.Screen Active(this TestGame game) => game.Manager<Sightline.Game.Core.ScreenManager>().ActiveScreen;

    public static bool Shown(this TestGame game, string name) => game.Runtime.Find(name) is not null;

    /// <summary>Presses a bottom-menu button and waits until the panel it opens has slid in.</summary>
    public static void OpenPanel(this TestGame game, string button)
    {
        game.Press(button);
        game.RunSeconds(1.0);
    }

    public static bool ChildShown(this TestGame game, string parent, string child) =>
        game.Find(parent).Transform.Find(child)?.GameObject.ActiveInHierarchy ?? false;

    public static string ChildText(this TestGame game, string parent, string child) =>
        game.Find(parent).Transform.Find(child)!.GameObject.GetComponent<Text>()!.Content;

    public static GameObject Camera(this TestGame game) => game.Find(Scenes.WeaponScreenSceneBuilder.CameraName);

    public static float Yaw(this GameObject model) => Engine.World.Rotations.Wrap180(Engine.World.Rotations.ToEuler(model.Transform.Rotation).Y);

    public static Vector2 BarOf(this WeaponStatHudController stats, RectTransform? bar) => bar!.SizeDelta;
}
