using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// Opening and closing popups. A popup is a template whose root carries a <see cref="Modal"/> and a
/// full-screen blocker; opening spawns a fresh copy on the scene's popup layer, a canvas of its own above
/// the screen and the banner (so its sheet dims both) and below full-screen ads, and closing destroys that
/// copy. A popup asked for while an ad is on screen opens when the ad closes, unless the screen has
/// changed by then. Opening does not look for a copy that is already open.
/// </summary>
public static class Popups
{
    /// <summary>The popup layer's canvas name and its place among the canvases: over the screens (0) and
    /// the banner, under the review prompt and full-screen ads.</summary>
    public const string LayerName = "PopupLayer";
    public const int LayerSortOrder = 990;

    /// <summary>Spawns the template on the popup layer, or, while an ad is on screen, once the ad has
    /// closed; the copy, or null when it waits or when there is no template (with a log line).</summary>
    public static GameObject? Open(Component opener, GameObject? template)
    {
        var runtime = opener.Runtime;
        if (template is null)
        {
            runtime.Log.Error($"{opener.GetType().Name} on '{opener.Name}' has no popup template to open.");
            return null;
        }

        var layer = Layer(runtime);
        if (runtime.Ui.OverlayOpen || layer.IsWaiting)
        {
            layer.Wait(template);
            return null;
        }

        return Spawn(runtime, layer, template);
    }

    /// <summary>Destroys the popup that <paramref name="part"/> belongs to.</summary>
    public static void Close(Component part)
    {
        var t = part.Transform;
        while (t.GameObject.GetComponent<Modal>() is null && t.GameObject.GetComponent<PopupTransition>() is null && t.Parent is not null) t = t.Parent;
        if (t.GameObject.GetComponent<PopupTransition>() is { } transition) transition.Close();
        else part.Runtime.Destroy(t.GameObject);
    }

    internal static GameObject Spawn(Runtime runtime, PopupLayer layer, GameObject template)
    {
        var popup = runtime.Instantiate(template, layer.Transform);
        popup.Transform.SetAsLastSibling();
        if (popup.GetComponent<PopupTransition>() is null) popup.AddComponent<PopupTransition>();
        return popup;
    }

    // The scene's popup layer, made on first use; it goes with its scene. Popups lay out in the window's
    // safe area, clear of the banner's strip; the strip gets a dim sheet of its own, on a canvas over the
    // whole window made just before the layer (so drawn under the popups), shown while a popup is open.
    private static PopupLayer Layer(Runtime runtime)
    {
        if (runtime.FindObjectOfType<PopupLayer>() is { IsDestroyed: false } found && found.GameObject.IsInScene) return found;
        using var _ = runtime.DeferWake();
        var dim = new GameObject(runtime, LayerName + "Dim");
        dim.AddComponent<RectTransform>();
        var dimCanvas = dim.AddComponent<Canvas>();
        dimCanvas.SortOrder = LayerSortOrder;
        dimCanvas.UsesSafeArea = false;
        var dimGroup = dim.AddComponent<CanvasGroup>();
        var bands = new[] { Band(dim, BandBelowName, bottom: true), Band(dim, BandAboveName, bottom: false) };
        var obj = new GameObject(runtime, LayerName);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = LayerSortOrder;
        var layer = obj.AddComponent<PopupLayer>();
        (layer.Dim, layer.DimGroup, layer.BandBelow, layer.BandAbove) = (dimCanvas, dimGroup, bands[0], bands[1]);
        layer.Follow();
        return layer;
    }

    /// <summary>The names of the dim sheets over the strips outside the safe area (the banner's).</summary>
    public const string BandBelowName = "PopupDimBelow";
    public const string BandAboveName = "PopupDimAbove";

    private static RectTransform Band(GameObject canvas, string name, bool bottom)
    {
        var o = new GameObject(canvas.Runtime, name, canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = new System.Numerics.Vector2(0f, bottom ? 0f : 1f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, bottom ? 0f : 1f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, bottom ? 0f : 1f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        o.AddComponent<Image>().Color = Art.Palette.Scrim;
        return rect;
    }
}

/// <summary>The canvas the scene's popups open on. Popups asked for while an ad is on screen wait here,
/// in the order asked, and open one a frame once no ad is up: the last one asked ends on top.</summary>
public sealed class PopupLayer : Component
{
    private readonly List<GameObject> _waiting = [];

    /// <summary>The whole-window canvas whose sheets dim what lies outside the safe area (the banner).</summary>
    public Canvas? Dim;
    public CanvasGroup? DimGroup;
    public RectTransform? BandBelow;
    public RectTransform? BandAbove;

    /// <summary>Whether popups are waiting for an ad to close.</summary>
    public bool IsWaiting => _waiting.Count > 0;

    internal void Wait(GameObject template)
    {
        _waiting.Add(template);
        Runtime.Log.Info($"gplay: '{template.Name}' waits for the ad on screen to close");
    }

    protected override void Update()
    {
        if (_waiting.Count > 0 && !Runtime.Ui.OverlayOpen)
        {
            var waiting = _waiting.ToArray();
            _waiting.Clear();
            foreach (var template in waiting) Popups.Spawn(Runtime, this, template);
        }

        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Shows the dim sheets over the strips outside the safe area while a popup is open, as
    /// opaque as the most opaque popup, and fits them to the strips.</summary>
    internal void Follow()
    {
        if (Dim is null || DimGroup is null) return;
        var alpha = 0f;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<PopupTransition>() is { IsClosing: true }) continue;
            alpha = MathF.Max(alpha, child.GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
        }

        DimGroup.Alpha = alpha;
        DimGroup.BlocksRaycasts = alpha > 0f;
        var w = Runtime.Input.ScreenWidth;
        var h = Runtime.Input.ScreenHeight;
        var safe = Runtime.SafeArea.Rect(w, h);
        var scale = Dim.ScaleFactor(w, h);
        if (scale <= 0f) return;
        if (BandBelow is not null) BandBelow.SizeDelta = new System.Numerics.Vector2(0f, MathF.Max(0f, safe.Y) / scale);
        if (BandAbove is not null) BandAbove.SizeDelta = new System.Numerics.Vector2(0f, MathF.Max(0f, h - safe.YMax) / scale);
    }
}
