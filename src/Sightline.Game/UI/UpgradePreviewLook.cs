using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Weapons;

namespace Sightline.Game.UI;

/// <summary>
/// Makes an upgrade's preview plain to see, however small the step: each stat the step changes gets its
/// row lit and a marker standing at the new value, and the part being previewed is outlined in the
/// upgrade menu. It only looks at what the stat panel and the menu show.
/// </summary>
public sealed class UpgradePreviewLook : Component
{
    /// <summary>One stat row: its preview bar, the marker at the bar's end, its change text and its back.</summary>
    public sealed class Row
    {
        public RectTransform? Bar;
        public GameObject? Marker;
        public Text? Change;
        public Image? Back;
    }

    public List<Row> Rows = [];
    public UpgradeMenuController? Menu;
    public List<(Enums.Upgrade Part, Image Back)> Parts = [];

    private static readonly Color Lit = Palette.Success.WithAlpha(0.16f);

    protected override void LateUpdate()
    {
        foreach (var row in Rows)
        {
            var previewing = row.Bar is { } bar && bar.SizeDelta.Y > WeaponStatHudController.RestingBarHeight + 0.5f;
            var changed = previewing && !string.IsNullOrEmpty(row.Change?.Content);
            if (row.Marker is { } marker && marker.ActiveSelf != changed) marker.SetActive(changed);
            if (row.Back is { } back) back.Color = changed ? Lit : Color.Clear;
        }

        var shown = Menu?.BuyButton is { GameObject.ActiveSelf: true } ? Menu.SelectedUpgrade?.Type : null;
        foreach (var (part, back) in Parts)
        {
            var picked = part == shown;
            back.OutlineColor = picked ? Palette.Accent : Palette.PanelEdge;
            back.OutlineWidth = picked ? 5f : 2f;
        }
    }
}

/// <summary>Stands at the new value of a previewed stat: the end of its preview bar, or, for the reload,
/// whose fill moves to the new time while the bar keeps the present one, the end of the fill.</summary>
public sealed class PreviewMarker : Component
{
    public RectTransform? Bar;

    /// <summary>Set when the slider's fill shows the new value.</summary>
    public Slider? AtFillOf;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var x = AtFillOf is { } s ? s.NormalizedValue * WeaponStatHudController.BarWidth : Bar?.SizeDelta.X ?? 0f;
        rect.AnchoredPosition = new System.Numerics.Vector2(x, 0f);
    }
}
