/*
 * Sets up the first scene in one pass: the holder, then a canvas with backdrop, title, tagline and
 * loading bar, and last the SplashScene component. The builder only draws the bar at its starting
 * fill.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.Scenes;

/// <summary>The first scene: the managers' holder, the title over the dusk city and the loading bar.</summary>
public static class SplashSceneBuilder
{
    /// <summary>How full the bar is drawn before loading starts to fill it.</summary>
    public const float DesignedFill = 0.05f;

    public static void Build(Runtime rt)
    {
        HolderBuilder.Build(rt);

        var canvas = UiKit.Canvas(rt, "SplashCanvas").Transform;
        Backdrop.Build(canvas, withReticle: true);

        var title = WidgetKit.WordLabel(canvas, "Title", WordIds.GameTitle, 168, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Center, 0, 170, 1400, 220);
        var tagline = WidgetKit.WordLabel(canvas, "Tagline", WordIds.Tagline, 34, Palette.Accent);
        tagline.Rect.Place(UiKit.Center, 0, 40, 1400, 60);

        var track = UiKit.Panel(canvas, "ProgressTrack", Palette.Track.WithAlpha(0.85f), 14f);
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 2f;
        track.RaycastTarget = false;
        track.Rect.Place(UiKit.Bottom, 0, 150, 900, 28);

        // The name comes from SplashScene, and it is the only link between the two made here: no
        // reference to the bar is handed over.
        var bar = UiKit.Panel(track.Transform, SplashScene.ProgressBarName, Palette.Accent, 14f);
        bar.GradientBottom = Palette.AccentDark;
        // A horizontally filled image shows FillAmount of its width, so progress needs no
        // resizing. The bar is 894 wide, the track's 900 less 3 at each side, and 0.05 of that
        // shows about 45 units.
        bar.Type = ImageType.Filled;
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = DesignedFill;
        bar.RaycastTarget = false;
        bar.Rect.Fill(3, 3, 3, 3);

        var loading = WidgetKit.WordLabel(canvas, "LoadingText", WordIds.Loading, 30, Palette.TextDim);
        loading.Shadow = true;
        loading.Rect.Place(UiKit.Bottom, 0, 200, 900, 50);

        // Comes last, when the bar already stands in the scene under the name SplashScene
        // declares.
        var splash = new Engine.World.GameObject(rt, "Splash");
        splash.AddComponent<SplashScene>();
    }
}
