using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Core;

namespace Sightline.Game.Scenes;

/// <summary>The dusk city behind the menus: a sky gradient, a glowing horizon and a drifting skyline.
/// Everything but the swaying reticle sits in one cached layer: the skyline drifts a whole pixel only a
/// few times a second, so the renderer draws those stacked full-window layers again only then and lays one
/// opaque picture in the frames between.</summary>
public static class Backdrop
{
    public static SplashBackdrop Build(Transform canvas, bool withReticle)
    {
        var still = UiKit.Node(canvas, "Backdrop");
        still.Fill();
        still.GameObject.AddComponent<CachedLayer>();
        var layer = still.GameObject.Transform;

        var sky = UiKit.Panel(layer, "Sky", Palette.SkyTop);
        sky.GradientBottom = Palette.SkyBottom;
        sky.RaycastTarget = false;
        sky.Rect.Fill();

        var glow = UiKit.Panel(layer, "HorizonGlow", Palette.Horizon.WithAlpha(0f));
        glow.GradientBottom = Palette.Horizon.WithAlpha(0.55f);
        glow.RaycastTarget = false;
        glow.Rect.Fill(0, 0, 0, 620);

        var far = UiKit.Picture(layer, "SkylineFar", UiTextures.SkylineStrip, Color.Hex("#2A2440"));
        far.Rect.Place(UiKit.BottomLeft, -300, 120, 2400, 420, UiKit.BottomLeft);

        var a = UiKit.Picture(layer, "SkylineA", UiTextures.SkylineStrip);
        a.Rect.Place(UiKit.BottomLeft, 0, 0, 2400, 560, UiKit.BottomLeft);
        var b = UiKit.Picture(layer, "SkylineB", UiTextures.SkylineStrip);
        b.Rect.Place(UiKit.BottomLeft, 2400, 0, 2400, 560, UiKit.BottomLeft);

        var backdrop = canvas.GameObject.AddComponent<SplashBackdrop>();
        backdrop.SkylineA = a.Rect;
        backdrop.SkylineB = b.Rect;
        backdrop.SkylineWidth = 2400f;

        var vignette = UiKit.Picture(layer, "Vignette", UiTextures.ScreenVignette);
        vignette.Rect.Fill();

        // The reticle sways every frame, so it is drawn live over the picture.
        if (withReticle)
        {
            var reticle = UiKit.Picture(canvas, "Reticle", UiTextures.ScopeReticle, Palette.Accent.WithAlpha(0.35f));
            reticle.Rect.Place(UiKit.Center, 420, 60, 520, 520);
            backdrop.Reticle = reticle.Rect;
        }

        return backdrop;
    }
}
