using Sightline.Engine;
using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.Services;

/// <summary>
/// The strip of a house banner, on its own canvas above the screens and below popups (whose sheets dim
/// it) and full-screen ads. A banner along the top or bottom edge sits on a band across the whole width
/// that the window's safe area keeps for it while it is shown, so every screen, the play view included,
/// lays out beside it, never under it.
/// </summary>
internal static class HouseBannerStrip
{
    public const string RootName = "HouseBanner";
    public const string StripName = "HouseBannerStrip";
    public const string BandName = "HouseBannerBand";

    public const int SortOrder = UI.Popups.LayerSortOrder - 10;

    /// <summary>Canvas units per banner unit: the 320×50 banner is 960×150 on the 1920×1080 canvas.</summary>
    private const float Scale = 3f;

    public static GameObject Build(Runtime rt, AdPosition position, AdSize size, HousePromotion promotion)
    {
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        canvas.UsesSafeArea = false;
        rt.DontDestroyOnLoad(canvas.GameObject);
        var anchor = Anchor(position);
        var parent = canvas.Transform;
        if (anchor.Y is 0f or 1f)
        {
            var band = UiKit.Panel(canvas.Transform, BandName, Palette.SkyTop);
            band.OutlineColor = Palette.PanelEdge;
            band.OutlineWidth = 2f;
            band.Rect.AnchorMin = new System.Numerics.Vector2(0f, anchor.Y);
            band.Rect.AnchorMax = new System.Numerics.Vector2(1f, anchor.Y);
            band.Rect.Pivot = new System.Numerics.Vector2(0.5f, anchor.Y);
            band.Rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            band.Rect.SizeDelta = new System.Numerics.Vector2(0f, size.Height * Scale);
            rt.SafeArea.Reserve(band.Rect);
            parent = band.Transform;
        }

        var strip = UiKit.Panel(parent, StripName, Palette.PanelLight, 0f);
        strip.GradientBottom = Palette.Panel;
        strip.OutlineColor = Palette.PanelEdge;
        strip.OutlineWidth = 2f;
        strip.Rect.Place(anchor, 0, 0, size.Width * Scale, size.Height * Scale);

        // The badge sits above the art so its word ("ANZEIGE") has room.
        var badge = UiKit.Panel(strip.Transform, "AdBadge", Palette.Accent, 8f);
        badge.RaycastTarget = false;
        badge.Rect.Place(UiKit.Left, 24, 0, 190, 40, UiKit.Left);
        WidgetKit.WordLabel(badge.Transform, "Text", WordIds.AdBadge, 24, Palette.SkyTop, bold: true).Rect.Fill(6, 0, 6, 0);
        UiKit.Picture(strip.Transform, "AdArt", UiTextures.ScopeReticle, Palette.Accent).Rect.Place(UiKit.Left, 230, 0, 110, 110, UiKit.Left);
        var title = WidgetKit.WordLabel(strip.Transform, "AdTitle", WordIds.GameTitle, 34, Palette.Text, TextAlign.Left, bold: true);
        title.Rect.Place(UiKit.Left, 360, 26, 580, 50, UiKit.Left);
        var line = UiKit.Label(strip.Transform, "AdLine", "", 30, Palette.Accent, TextAlign.Left);
        line.Rect.Place(UiKit.Left, 360, -26, 580, 50, UiKit.Left);
        LocalText.Show(line, promotion.Strapline);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static System.Numerics.Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => UiKit.Top,
        AdPosition.TopLeft => UiKit.TopLeft,
        AdPosition.TopRight => UiKit.TopRight,
        AdPosition.BottomLeft => UiKit.BottomLeft,
        AdPosition.BottomRight => UiKit.BottomRight,
        AdPosition.Center => UiKit.Center,
        _ => UiKit.Bottom,
    };
}
