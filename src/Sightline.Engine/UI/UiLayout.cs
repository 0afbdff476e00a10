using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>One thing to draw: its graphic, screen rectangle (pixels, y up) and group alpha.</summary>
public readonly record struct UiElement(Graphic Graphic, UiRect ScreenRect, float Alpha, bool Blocks, int Depth);

/// <summary>Lays out every active canvas and lists its graphics in draw order.</summary>
public static class UiLayout
{
    public static void Collect(Runtime runtime, List<UiElement> into)
    {
        into.Clear();
        var w = runtime.Input.ScreenWidth;
        var h = runtime.Input.ScreenHeight;
        var canvases = new List<Canvas>();
        foreach (var root in runtime.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var c in root.GetComponentsInChildren<Canvas>()) canvases.Add(c);
        }

        // Stable sort: equal orders keep scene order.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var canvas in ordered)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var scale = canvas.ScaleFactor(w, h);
            var rootRect = new UiRect(0, 0, w / scale, h / scale);
            Visit(canvas.gameObject, rootRect, scale, 1f, true, 0, into, isCanvasRoot: true);
        }
    }

    private static void Visit(GameObject obj, UiRect parentRect, float scale, float alpha, bool blocks, int depth, List<UiElement> into, bool isCanvasRoot)
    {
        if (!obj.activeSelf) return;
        var rect = parentRect;
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null && !isCanvasRoot) rect = rt.Layout(parentRect);
        if (obj.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        if (alpha <= 0.001f) blocks = false;
        foreach (var c in obj.Components)
        {
            if (c is Graphic g && g.enabled && !g.IsDestroyed) into.Add(new UiElement(g, rect.Scaled(scale), alpha, blocks, depth));
        }

        foreach (var child in obj.transform.Children)
        {
            // A nested canvas draws in its own pass.
            if (child.gameObject.GetComponent<Canvas>() is not null) continue;
            Visit(child.gameObject, rect, scale, alpha, blocks, depth + 1, into, isCanvasRoot: false);
        }
    }
}
