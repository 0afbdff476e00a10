using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Scenes;

/// <summary>
/// The stat panel of the weapons screen: the weapon's name over six rows, each a stat word, a slider
/// whose "Fill Area" (190 units wide) holds the fill and the green preview bar "Upgrade", and beside it
/// the "Value" and "UpgradeValue" texts.
/// </summary>
public static class WeaponStatPanelBuilder
{
    /// <summary>The sliders' greatest values: above the best fully upgraded rifle of the catalogue.</summary>
    public static readonly ImmutableArray<(string Stat, string Word, float Max)> Rows =
    [
        ("Damage", WordIds.Damage, 900f),
        ("Range", WordIds.Range, 4000f),
        ("Stability", WordIds.Stability, 100f),
        ("MaxZoom", WordIds.MaxZoom, 20f),
        ("ClipSize", WordIds.ClipSize, 20f),
        ("Reload", WordIds.ReloadTime, 5f),
    ];

    /// <summary>The panel's width; the rows inside it are 64 units narrower.</summary>
    public const float Width = 720f;

    /// <summary>Room kept above the arsenal's sliding panels, from the bottom of the screen.</summary>
    public const float BottomClearance = 28f + 250f + 18f;

    private const float HeaderHeight = 124f;

    public static WeaponStatHudController Build(Transform canvas)
    {
        // Between the top bar and the sliding panels, so the rows share whatever height the window gives.
        var panel = UiKit.Panel(canvas, "StatPanel", Palette.Panel, 28f);
        panel.GradientBottom = Palette.PanelLight;
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 2f;
        panel.Rect.AnchorMin = new Vector2(0f, 0f);
        panel.Rect.AnchorMax = new Vector2(0f, 1f);
        panel.Rect.Pivot = new Vector2(0f, 1f);
        panel.Rect.AnchoredPosition = new Vector2(36f, -(TopBarBuilder.Height + 24f));
        panel.Rect.SizeDelta = new Vector2(Width, -(TopBarBuilder.Height + 24f + BottomClearance));

        var stats = panel.GameObject.AddComponent<WeaponStatHudController>();
        var name = UiKit.Label(panel.Transform, "WeaponName", "", TypeScale.Title, Palette.Accent, TextAlign.Left, bold: true);
        name.Shadow = true;
        name.Rect.Place(UiKit.TopLeft, 32, -16, Width - 64, 80, UiKit.TopLeft);
        stats.WeaponName = name;
        var rule = UiKit.Panel(panel.Transform, "NameRule", Palette.Accent.WithAlpha(0.45f));
        rule.RaycastTarget = false;
        rule.Rect.Place(UiKit.TopLeft, 32, -102, Width - 64, 3, UiKit.TopLeft);

        var rows = UiKit.Node(panel.Transform, "StatRows").Fill(32, 12, 32, HeaderHeight);
        var look = panel.GameObject.AddComponent<UpgradePreviewLook>();
        for (var i = 0; i < Rows.Length; i++)
        {
            var (stat, word, max) = Rows[i];
            var row = UiKit.Node(rows.Transform, stat + "Row");
            row.AnchorMin = new Vector2(0f, 1f - ((i + 1) / (float)Rows.Length));
            row.AnchorMax = new Vector2(1f, 1f - (i / (float)Rows.Length));
            row.Pivot = new Vector2(0.5f, 0.5f);
            row.AnchoredPosition = Vector2.Zero;
            row.SizeDelta = new Vector2(0f, -8f);
            var lit = UiKit.Panel(row.Transform, stat + "Lit", Color.Clear, 12f);
            lit.RaycastTarget = false;
            lit.Rect.Fill(-12, -2, -12, -2);
            // One line, shrunk to its box when a language's word is long.
            var label = WidgetKit.WordLabel(row.Transform, stat + "Label", word, TypeScale.Caption, Palette.TextDim, TextAlign.Left, bold: true);
            label.Wrap = false;
            label.Rect.Place(UiKit.Left, 0, 0, 236, 50, UiKit.Left);
            var slider = StatSlider(row.Transform, stat + "Slider", max);
            slider.GetComponent<RectTransform>()!.Place(UiKit.Left, 252, 0, WeaponStatHudController.BarWidth, 20, UiKit.Left);
            var value = UiKit.Label(row.Transform, "Value", "", TypeScale.Caption, Palette.Text, TextAlign.Right, bold: true);
            value.Wrap = false;
            value.Rect.Place(UiKit.Left, 452, 0, 104, 50, UiKit.Left);
            var change = UiKit.Label(row.Transform, "UpgradeValue", "", TypeScale.Caption, Palette.Success, TextAlign.Left, bold: true);
            change.Wrap = false;
            change.Rect.Place(UiKit.Left, 566, 0, 90, 50, UiKit.Left);
            // A marker at the new value, over the fill, so a step of a few units still shows.
            var bar = slider.Transform.Find("Fill Area")!.Find("Upgrade")!.GameObject.GetComponent<RectTransform>()!;
            var marker = UiKit.Panel(slider.Transform, "UpgradeMarker", Palette.Success, 3f);
            marker.OutlineColor = Palette.Text;
            marker.OutlineWidth = 1.5f;
            marker.RaycastTarget = false;
            marker.Rect.AnchorMin = marker.Rect.AnchorMax = new Vector2(0f, 0.5f);
            marker.Rect.Pivot = new Vector2(0.5f, 0.5f);
            marker.Rect.SizeDelta = new Vector2(8f, 34f);
            var at = marker.GameObject.AddComponent<PreviewMarker>();
            at.Bar = bar;
            if (stat == "Reload") at.AtFillOf = slider;
            marker.GameObject.SetActive(false);
            look.Rows.Add(new UpgradePreviewLook.Row { Bar = bar, Marker = marker.GameObject, Change = change, Back = lit });
            switch (stat)
            {
                case "Damage": stats.DamageSlider = slider; break;
                case "Range": stats.RangeSlider = slider; break;
                case "Stability": stats.StabilitySlider = slider; break;
                case "MaxZoom": stats.MaxZoomSlider = slider; break;
                case "ClipSize": stats.ClipSizeSlider = slider; break;
                default: stats.ReloadSlider = slider; break;
            }
        }

        return stats;
    }

    private static Slider StatSlider(Transform row, string name, float max)
    {
        var track = UiKit.Panel(row, name, Palette.Track, 10f);
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 1f;
        var area = UiKit.Node(track.Transform, "Fill Area").Fill();
        // The preview bar sits under the fill, so it shows only where it reaches past it.
        var bar = UiKit.Panel(area.Transform, "Upgrade", Palette.Success, 6f);
        bar.GradientBottom = Color.Lerp(Palette.Success, Color.Black, 0.35f);
        bar.RaycastTarget = false;
        bar.Rect.Place(UiKit.Left, 0, 0, 0, WeaponStatHudController.RestingBarHeight, UiKit.Left);
        var fill = UiKit.Panel(area.Transform, "Fill", Palette.Accent, 10f);
        fill.GradientBottom = Palette.AccentDark;
        fill.Type = ImageType.Filled;
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        fill.Rect.Fill();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.WholeNumbers = false;
        slider.Interactable = false;
        slider.FillImage = fill;
        return slider;
    }
}
