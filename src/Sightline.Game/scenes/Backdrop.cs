/*
 * Lays the scenery of a menu straight onto the canvas it is given. Later children draw over
 * earlier ones, so the layers are made from back to front, and callers run this before adding
 * their own widgets. The SplashBackdrop put on the canvas holds the rects of the two near skyline
 * strips and their width, and is handed back to the caller.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Core;

namespace Sightline.Game.Scenes;

/// <summary>The dusk city behind the menus: a sky gradient, a glowing horizon and a drifting skyline.</summary>
public static class Backdrop
{
    public static SplashBackdrop Build(Transform canvas, bool withReticle)
    {
        var sky = UiKit.Panel(canvas, "Sky", Palette.SkyTop);
        sky.GradientBottom = Palette.SkyBottom;
        sky.RaycastTarget = false;
        sky.Rect.Fill();

        var glow = UiKit.Panel(canvas, "HorizonGlow", Palette.Horizon.WithAlpha(0f));
        glow.GradientBottom = Palette.Horizon.WithAlpha(0.55f);
        glow.RaycastTarget = false;
        glow.Rect.Fill(0, 0, 0, 620);

        var far = UiKit.Picture(canvas, "SkylineFar", UiTextures.SkylineStrip, Color.Hex("#2A2440"));
        far.Rect.Place(UiKit.BottomLeft, -300, 120, 2400, 420, UiKit.BottomLeft);

        var a = UiKit.Picture(canvas, "SkylineA", UiTextures.SkylineStrip);
        a.Rect.Place(UiKit.BottomLeft, 0, 0, 2400, 560, UiKit.BottomLeft);
        // Starts at x 2400, exactly where the first strip ends, so the pair covers 4800 units
        // without a gap. SkylineWidth below must change together with these numbers.
        var b = UiKit.Picture(canvas, "SkylineB", UiTextures.SkylineStrip);
        b.Rect.Place(UiKit.BottomLeft, 2400, 0, 2400, 560, UiKit.BottomLeft);

        var backdrop = canvas.gameObject.AddComponent<SplashBackdrop>();
        backdrop.SkylineA = a.Rect;
        backdrop.SkylineB = b.Rect;
        backdrop.SkylineWidth = 2400f;

        if (withReticle)
        {
            var reticle = UiKit.Picture(canvas, "Reticle", UiTextures.ScopeReticle, Palette.Accent.WithAlpha(0.35f));
            reticle.Rect.Place(UiKit.Center, 420, 60, 520, 520);
            backdrop.Reticle = reticle.Rect;
        }

        // Made last so that it lies over the reticle too.
        var vignette = UiKit.Picture(canvas, "Vignette", UiTextures.ScreenVignette);
        vignette.Rect.Fill();
        return backdrop;
    }
}
