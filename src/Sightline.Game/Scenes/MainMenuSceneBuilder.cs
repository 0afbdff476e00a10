using Sightline.Engine;
using Sightline.Engine.Animation;
using Sightline.Engine.UI;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Services;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The main menu: the title over the dusk city, the top bar with the wallets, and the bottom menu that
/// slides up on arrival with the way on to the arsenal, settings, store, a rewarded video, rating and the
/// maker's other games. The energy test control shows only in development builds.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>The store pages this build links to.</summary>

    public static void Build(Runtime rt)
    {
        var canvas = UiKit.Canvas(rt, "MainMenuCanvas").Transform;
        Backdrop.Build(canvas, withReticle: true);
        var (_, back) = TopBarBuilder.Build(canvas);

        var title = WidgetKit.WordLabel(canvas, "Title", WordIds.GameTitle, TypeScale.Display, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -170, 1400, 170);
        var tagline = WidgetKit.WordLabel(canvas, "Tagline", WordIds.Tagline, TypeScale.Body, Palette.Accent, bold: true);
        tagline.Shadow = true;
        tagline.Rect.Place(UiKit.Top, 0, -350, 1400, 60);
        // The shadowed title and tagline and the bottom menu are still once the menu has slid in: each is
        // one picture laid over the backdrop and the swaying reticle.
        title.GameObject.AddComponent<CachedLayer>().SeeThrough = true;
        tagline.GameObject.AddComponent<CachedLayer>().SeeThrough = true;

        var menu = UiKit.Panel(canvas, "BottomMenu", Palette.Panel, 40f);
        menu.GradientBottom = Palette.PanelLight;
        menu.OutlineColor = Palette.PanelEdge;
        menu.OutlineWidth = 2f;
        menu.Rect.Place(UiKit.Bottom, 0, 48, 1480, 440, UiKit.Bottom);
        menu.GameObject.AddComponent<CachedLayer>().SeeThrough = true;
        var slide = menu.GameObject.AddComponent<SlidingPanel>();
        slide.Edge = SlideEdge.Bottom;
        var animator = menu.GameObject.AddComponent<Animator>();
        animator.Controller = PanelSlideController.Shared;
        animator.Target = slide;
        animator.UseUnscaledTime = true;

        var controller = menu.GameObject.AddComponent<MainMenuController>();
        controller.BottomMenuAnimator = animator;
        controller.SettingsPopup = rt.Resources.LoadTemplate(PopupTemplates.Settings);
        controller.StorePopup = rt.Resources.LoadTemplate(PopupTemplates.Store);
        controller.BackButton = back.GameObject;
        var settings = BuildSettings.Load(rt);
        controller.MoreGamesUrl = settings.MakerPage;
        controller.RatePageUrl = settings.GamePage;

        // RATE US asks for the in-game review prompt, whose rate button then opens the store page.
        var review = ServicesSceneHooks.AddToMainMenu(rt).GetComponent<Review>()!;

        var play = WidgetKit.IconWordButton(menu.Transform, "PlayButton", UiTextures.PlayIcon, WordIds.Play, Palette.Accent, TypeScale.Hero);
        play.GetComponent<RectTransform>()!.Place(UiKit.Top, 0, -36, 620, 130, UiKit.Top);
        play.OnClick.AddListener(controller.WeaponScreenButtonClicked);
        play.GameObject.AddComponent<FocusFirst>();
        Guards.Guard(controller, play);

        var tiles = new (string Name, Engine.Rendering.Texture Icon, string Word, Engine.Rendering.Color Color, Action Handler)[]
        {
            ("SettingsButton", UiTextures.GearIcon, WordIds.Settings, Palette.Neutral, controller.OpenSettingsPopup),
            ("StoreButton", UiTextures.CartIcon, WordIds.Store, Palette.AccentDark, controller.OpenStorePopup),
            ("WatchVideoButton", UiTextures.VideoIcon, WordIds.FreeEnergy, Palette.Video, controller.WatchVideoClicked),
            ("RateButton", UiTextures.StarIcon, WordIds.Rate, Palette.Success, review.RateGame),
            ("MoreGamesButton", UiTextures.GridIcon, WordIds.MoreGames, Palette.Neutral, controller.OpenMoreGames),
        };
        for (var i = 0; i < tiles.Length; i++)
        {
            var (name, icon, word, color, handler) = tiles[i];
            var x = (i - ((tiles.Length - 1) / 2f)) * 270f;
            WidgetKit.MenuTile(menu.Transform, name, icon, word, color, x, -88).OnClick.AddListener(handler);
        }

        if (rt.Application.DevelopmentBuild)
        {
            var test = WidgetKit.WordButton(canvas, "RemoveEnergyTestButton", WordIds.TakeEnergyTest, Palette.Danger, TypeScale.Caption);
            test.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, 40, -160, 340, 72, UiKit.TopLeft);
            test.OnClick.AddListener(controller.RemoveCoinTest);
        }
    }
}
