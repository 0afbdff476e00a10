/*
 * Builds the stat panel from the Rows table and returns the WeaponStatHudController that sits on
 * it. Build makes the name and its rule, then for each entry a row with a label, a slider from
 * StatSlider and two empty value texts, and stores the slider in the controller field for that
 * stat. No weapon figures are written here, so the panel stays blank until something fills it.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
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
    public static readonly (string Stat, string Word, float Max)[] Rows =
    [
        ("Damage", WordIds.Damage, 900f),
        ("Range", WordIds.Range, 4000f),
        ("Stability", WordIds.Stability, 100f),
        ("MaxZoom", WordIds.MaxZoom, 20f),
        ("ClipSize", WordIds.ClipSize, 20f),
        ("Reload", WordIds.ReloadTime, 5f),
    ];

    /// <summary>
    /// Distance from one row's top to the next; the row itself is 8 less, 66 units, which leaves
    /// the gap.
    /// </summary>
    private const float RowHeight = 74f;

    public static WeaponStatHudController Build(Transform canvas)
    {
        var panel = UiKit.Panel(canvas, "StatPanel", Palette.Panel, 28f);
        panel.GradientBottom = Palette.PanelLight;
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 2f;
        // Six rows give a height of 150 + 6 * 74 = 594. The last row starts 498 below the top and
        // ends at 564, leaving 30 units at the foot, so a new entry in Rows makes the panel grow
        // with it.
        panel.Rect.Place(UiKit.TopLeft, 36, -(TopBarBuilder.Height + 24), 640, 150 + (Rows.Length * RowHeight), UiKit.TopLeft);

        var stats = panel.gameObject.AddComponent<WeaponStatHudController>();
        var name = UiKit.Label(panel.transform, "WeaponName", "", TypeScale.Title, Palette.Accent, TextAlign.Left, bold: true);
        name.Shadow = true;
        name.Rect.Place(UiKit.TopLeft, 32, -18, 576, 80, UiKit.TopLeft);
        stats.Name = name;
        var rule = UiKit.Panel(panel.transform, "NameRule", Palette.Accent.WithAlpha(0.45f));
        rule.RaycastTarget = false;
        rule.Rect.Place(UiKit.TopLeft, 32, -104, 576, 3, UiKit.TopLeft);

        for (var i = 0; i < Rows.Length; i++)
        {
            var (stat, word, max) = Rows[i];
            var row = UiKit.Node(panel.transform, stat + "Row").Place(UiKit.TopLeft, 32, -128 - (i * RowHeight), 576, RowHeight - 8, UiKit.TopLeft);
            WidgetKit.WordLabel(row.transform, stat + "Label", word, TypeScale.Caption, Palette.TextDim, TextAlign.Left, bold: true)
                .Rect.Place(UiKit.Left, 0, 0, 170, 50, UiKit.Left);
            var slider = StatSlider(row.transform, stat + "Slider", max);
            // The width comes from the controller's own constant, so bar lengths worked out there
            // match the track drawn here.
            slider.GetComponent<RectTransform>()!.Place(UiKit.Left, 176, 0, WeaponStatHudController.BarWidth, 20, UiKit.Left);
            // These two texts have the same names in every row, without the stat prefix, and are
            // not assigned to the controller here, so their names and their place under the row
            // matter.
            UiKit.Label(row.transform, "Value", "", TypeScale.Caption, Palette.Text, TextAlign.Right, bold: true).Rect.Place(UiKit.Left, 376, 0, 104, 50, UiKit.Left);
            UiKit.Label(row.transform, "UpgradeValue", "", TypeScale.Caption, Palette.Success, TextAlign.Left, bold: true).Rect.Place(UiKit.Left, 492, 0, 90, 50, UiKit.Left);
            // The cases match the Stat names in Rows. Any name without a case falls to the default
            // and would replace the reload slider, so a new row needs its own case.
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

    /// <summary>
    /// Makes a display-only slider whose track is also the slider's object. The fill area stretches
    /// over the track and holds both bars.
    /// </summary>
    private static Slider StatSlider(Transform row, string name, float max)
    {
        var track = UiKit.Panel(row, name, Palette.Track, 10f);
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 1f;
        var area = UiKit.Node(track.transform, "Fill Area").Fill();
        // The preview bar sits under the fill, so it shows only where it reaches past it.
        var bar = UiKit.Panel(area.transform, "Upgrade", Palette.Success, 6f);
        bar.GradientBottom = Color.Lerp(Palette.Success, Color.Black, 0.35f);
        bar.RaycastTarget = false;
        // Starts with no width, so no preview shows until the bar is widened.
        bar.Rect.Place(UiKit.Left, 0, 0, 0, WeaponStatHudController.RestingBarHeight, UiKit.Left);
        var fill = UiKit.Panel(area.transform, "Fill", Palette.Accent, 10f);
        fill.GradientBottom = Palette.AccentDark;
        // The fill keeps its full size and is revealed from one side in proportion to the value:
        // 450 on the Damage scale of 900 shows half of it.
        fill.Type = ImageType.Filled;
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        fill.Rect.Fill();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.WholeNumbers = false;
        // The player cannot drag it; the value changes from code alone.
        slider.Interactable = false;
        slider.FillImage = fill;
        return slider;
    }
}
