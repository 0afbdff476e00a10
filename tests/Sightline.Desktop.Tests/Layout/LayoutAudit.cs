using Sightline.Desktop.Rendering;
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Desktop.Tests.Layout;

/// <summary>
/// Looks at one laid-out frame as a player would and lists what is wrong with it: a control under the
/// banner's strip, a control cut by the window's edge, a text that does not fit its box (laid out with
/// the game's own font metrics, shrinking included), and controls or texts that run into each other.
/// Things drawn together in one layer (a screen, or one popup) are compared with each other; a popup
/// over a screen is meant to cover it. A panel parked wholly outside the screen's area (a sliding panel
/// waiting off screen) is not drawn and is passed over.
/// </summary>
internal sealed class LayoutAudit(IGlyphAdvances regular, IGlyphAdvances bold)
{
    /// <summary>The least room kept between a text and a neighbour, in canvas units; less reads as touching.</summary>
    private const float Gap = 8f;

    private const float Tolerance = 0.75f;

    /// <summary>Text shrunk below this share of its size to fit no longer reads as the screen meant it.</summary>
    private const float MinimumShrink = 0.5f;

    private readonly List<UiElement> _drawn = [];
    private readonly TextLayout _layout = new();

    public static LayoutAudit WithGameFonts()
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");
        return new LayoutAudit(
            new TrueTypeAdvances(Path.Combine(fonts, "DejaVuSans.ttf"), Fonts.LargeSize),
            new TrueTypeAdvances(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), Fonts.LargeSize));
    }

    private sealed record Piece(GameObject Object, string Kind, UiRect Box, GameObject Layer, float Gap);

    public List<string> Check(Runtime rt, int width, int height)
    {
        var findings = new List<string>();
        var window = new UiRect(0, 0, width, height);
        var safe = rt.SafeArea.Rect(width, height);
        var band = Band(rt, width, height);
        var bannerOrder = rt.Find("HouseBanner")?.GetComponent<Canvas>()?.SortOrder ?? int.MaxValue;
        UiLayout.Collect(rt, _drawn);
        var pieces = new List<Piece>();
        var seenControls = new HashSet<GameObject>();
        foreach (var e in _drawn)
        {
            var g = e.Graphic;
            if (!g.IsActiveAndEnabled || e.Alpha <= 0.01f || g.Color.A <= 0.01f) continue;
            var canvas = g.GameObject.GetComponentInParent<Canvas>();
            if (canvas is null || canvas.GameObject.Name == "HouseBanner") continue;
            // Only what is drawn over the banner (a full-screen ad) may use the whole window.
            var overBanner = canvas.SortOrder > bannerOrder;
            var area = overBanner ? window : safe;
            var r = e.ScreenRect;
            if (!Overlaps(r, area, 0f)) continue; // parked off screen
            var layer = Layer(g.GameObject);
            var scale = canvas.ScaleFactor(width, height);
            if (IsControl(g.GameObject) && seenControls.Add(g.GameObject))
            {
                // A slider's knob stands out of its track.
                if (g.GameObject.GetComponent<Slider>()?.Handle is { } knob && knob.GameObject.ActiveInHierarchy) r = Union(r, knob.ScreenRect(width, height));
                var name = Describe(g.GameObject);
                if (!overBanner && band is { } b && Overlaps(r, b, Tolerance)) findings.Add($"{name} lies under the banner");
                else if (!Inside(r, window)) findings.Add($"{name} runs out of the window ({Show(r)})");
                else if (!Inside(r, area)) findings.Add($"{name} runs out of the screen's area ({Show(r)})");
                pieces.Add(new Piece(g.GameObject, "control", r, layer, Gap * scale));
            }

            if (g is Text text && !string.IsNullOrWhiteSpace(text.Content))
            {
                var ink = Ink(text, r, scale, out var fits);
                if (ink is null) continue;
                var name = $"text '{Short(text.Content)}' ({Describe(g.GameObject)})";
                if (!fits) findings.Add($"{name} does not fit its box: {Show(ink.Value)} in {Show(r)}");
                else if (_layout.PixelSize < MinimumShrink * text.FontSize * scale) findings.Add($"{name} shrinks to {_layout.PixelSize / (text.FontSize * scale):P0} of its size to fit its box");
                else if (_layout.Lines.Count > 1 && !text.Content.Contains('\n') && !IsParagraph(text) && r.Height < 2.2f * text.FontSize * scale) findings.Add($"{name} wraps onto {_layout.Lines.Count} lines in a box for one");
                else if (!Inside(ink.Value, area)) findings.Add($"{name} runs out of the screen's area");
                pieces.Add(new Piece(g.GameObject, "text", ink.Value, layer, Gap * scale));
            }
        }

        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var a = pieces[i];
                var b = pieces[j];
                if (!ReferenceEquals(a.Layer, b.Layer) || Related(a.Object, b.Object)) continue;
                var controls = a.Kind == "control" && b.Kind == "control";
                if (!Overlaps(a.Box, b.Box, controls ? Tolerance : -a.Gap)) continue;
                findings.Add($"{a.Kind} {Describe(a.Object)} and {b.Kind} {Describe(b.Object)} {(controls ? "overlap" : "touch")}");
            }
        }

        return findings;
    }

    // Where the text's glyphs go, as the window lays them out; fits is false when they spill out of the box.
    private UiRect? Ink(Text text, UiRect box, float scale, out bool fits)
    {
        fits = true;
        var px = text.FontSize * scale;
        if (px < 1f) return null;
        _layout.Compute(text.Content, text.Bold ? bold : regular, px, box.Width, box.Height, text.Wrap, text.AutoShrink);
        if (_layout.Lines.Count == 0) return null;
        var w = _layout.BlockWidth;
        var h = _layout.BlockHeight;
        fits = w <= box.Width + Tolerance && h <= box.Height + Tolerance;
        var x = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.XMax - w,
            _ => box.X + ((box.Width - w) / 2f),
        };
        var y = text.Alignment switch // y up: the block's bottom edge
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.YMax - h,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Y,
            _ => box.Y + ((box.Height - h) / 2f),
        };
        return new UiRect(x, y, w, h);
    }

    private static UiRect? Band(Runtime rt, int width, int height)
    {
        var band = rt.Find("HouseBannerBand");
        return band is { ActiveInHierarchy: true } ? band.GetComponent<RectTransform>()!.ScreenRect(width, height) : null;
    }

    // Running text starts at the top of its box and may take as many lines as the box has room for.
    private static bool IsParagraph(Text t) => t.Alignment is TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight;

    private static bool IsControl(GameObject? o)
    {
        if (o is null) return false;
        foreach (var c in o.Components)
        {
            if (c is DropdownBlocker || c.IsDestroyed) continue;
            if (c is IPointerHandler or IFocusable) return true;
        }

        return false;
    }

    // A popup (a modal) or a canvas is a layer of its own, drawn over what came before it.
    private static GameObject Layer(GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Modal>() is not null || t.GameObject.GetComponent<Canvas>() is not null) return t.GameObject;
        }

        return o;
    }

    private static bool Related(GameObject a, GameObject b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool IsUnder(GameObject child, GameObject ancestor)
    {
        for (var t = child.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, ancestor)) return true;
        }

        return false;
    }

    // Overlap by more than the slack on both axes (a negative slack counts near misses as overlaps).
    private static bool Overlaps(UiRect a, UiRect b, float slack) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > slack;

    private static UiRect Union(UiRect a, UiRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static bool Inside(UiRect r, UiRect area) =>
        r.X >= area.X - Tolerance && r.Y >= area.Y - Tolerance && r.XMax <= area.XMax + Tolerance && r.YMax <= area.YMax + Tolerance;

    private static string Describe(GameObject o)
    {
        var path = o.Name;
        var t = o.Transform.Parent;
        for (var i = 0; i < 2 && t is not null; i++, t = t.Parent) path = t.GameObject.Name + "/" + path;
        return "'" + path + "'";
    }

    private static string Short(string s) => s.Length <= 32 ? s.Replace('\n', ' ') : s[..32].Replace('\n', ' ') + "…";

    private static string Show(UiRect r) => FormattableString.Invariant($"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
}
