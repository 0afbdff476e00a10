using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>One thing to draw: its graphic, screen rectangle (pixels, y up) and group alpha.</summary>
public readonly record struct UiElement(Graphic Graphic, UiRect ScreenRect, float Alpha, bool Blocks, int Depth);

/// <summary>Lays out every active canvas and lists its graphics in draw order.</summary>
public static class UiLayout
{
    /// <summary>Fills the list with this frame's graphics in draw order: canvases by sort order, equal
    /// orders in scene order (parents before children, roots in creation order).</summary>
    public static void Collect(Runtime runtime, List<UiElement> into)
    {
        into.Clear();
        var w = runtime.Input.ScreenWidth;
        var h = runtime.Input.ScreenHeight;
        // The runtime keeps the canvases, so the layout never walks the 3D world looking for them.
        var ordered = Ordered(runtime);
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i].Canvas;
            var scale = canvas.ScaleFactor(w, h);
            var rootRect = canvas.RootRect(w, h);
            Visit(canvas.GameObject, rootRect, scale, 1f, true, 0, into, isCanvasRoot: true);
        }
    }

    /// <summary>The graphic that a pointer press at <paramref name="screenPoint"/> would land on: the last
    /// in draw order of those that catch the pointer (shown, blocking, a raycast target) and cover the point;
    /// the same answer as looking through <see cref="Collect"/>'s list from its end, found without building
    /// the list and by visiting the scene from the top down to the first hit.</summary>
    public static Graphic? Topmost(Runtime runtime, Vector2 screenPoint)
    {
        var w = runtime.Input.ScreenWidth;
        var h = runtime.Input.ScreenHeight;
        var ordered = Ordered(runtime);
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var canvas = ordered[i].Canvas;
            var scale = canvas.ScaleFactor(w, h);
            var rootRect = canvas.RootRect(w, h);
            var hit = VisitFromTop(canvas.GameObject, rootRect, scale, 1f, true, screenPoint, isCanvasRoot: true);
            if (hit is not null) return hit;
        }

        return null;
    }

    /// <summary>An active canvas and its place in the runtime's list, which breaks ties in draw order.</summary>
    internal readonly record struct Entry(Canvas Canvas, int Slot);

    // The runtime's own scratch list, so laying out one runtime never touches another's.
    private static List<Entry> Ordered(Runtime runtime)
    {
        var canvases = runtime.Canvases;
        var list = runtime.CanvasOrder;
        list.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled) list.Add(new Entry(c, i));
        }

        if (list.Count < 2) return list;
        list.Sort(static (a, b) =>
        {
            if (a.Canvas.SortOrder != b.Canvas.SortOrder) return a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            var scene = SceneOrder(a.Canvas, b.Canvas);
            return scene != 0 ? scene : a.Slot.CompareTo(b.Slot);
        });
        return list;
    }

    // Which of two objects comes first walking the scene parents before children: compared at the first
    // level where their chains of ancestors part, by sibling (or root) index; an ancestor comes first.
    private static int SceneOrder(Canvas a, Canvas b)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        if (ReferenceEquals(ta, tb)) return a.GameObject.Components.IndexOfReference(a).CompareTo(b.GameObject.Components.IndexOfReference(b));
        var da = Depth(ta);
        var db = Depth(tb);
        var pa = ta;
        var pb = tb;
        while (da > db)
        {
            pa = pa.Parent!;
            da--;
        }

        while (db > da)
        {
            pb = pb.Parent!;
            db--;
        }

        if (ReferenceEquals(pa, pb)) return Depth(ta).CompareTo(Depth(tb)); // one is the other's ancestor
        while (!ReferenceEquals(pa.Parent, pb.Parent))
        {
            pa = pa.Parent!;
            pb = pb.Parent!;
        }

        return pa.GetSiblingIndex().CompareTo(pb.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static int IndexOfReference(this IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c)) return i;
        }

        return -1;
    }

    // Visit backwards: the children from the last to the first (each with its own subtree first), then the
    // object's own graphics from the last to the first. A nested canvas draws in its own pass, so it is
    // left out here; one look through the object's components finds its rectangle, group and canvas.
    private static Graphic? VisitFromTop(GameObject obj, UiRect parentRect, float scale, float alpha, bool blocks, Vector2 point, bool isCanvasRoot)
    {
        if (!obj.ActiveSelf || !LayoutParts(obj, isCanvasRoot, out var rt, out var group)) return null;
        var components = obj.Components;
        var rect = Adjust(parentRect, rt, group, ref alpha, ref blocks, isCanvasRoot);
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = VisitFromTop(children[i].GameObject, rect, scale, alpha, blocks, point, isCanvasRoot: false);
            if (hit is not null) return hit;
        }

        if (!blocks || !rect.Scaled(scale).Contains(point)) return null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.RaycastTarget && g.IsActiveAndEnabled) return g;
        }

        return null;
    }

    // The object's rectangle inside its parent's, with its group's fade and pointer blocking applied.
    private static UiRect Place(GameObject obj, UiRect parentRect, ref float alpha, ref bool blocks, bool isCanvasRoot)
    {
        LayoutParts(obj, canvasAllowed: true, out var rt, out var group);
        return Adjust(parentRect, rt, group, ref alpha, ref blocks, isCanvasRoot);
    }

    // The object's rectangle and group, found in one look through its components; false when it carries
    // a canvas of its own where none is allowed (a nested canvas draws in its own pass).
    private static bool LayoutParts(GameObject obj, bool canvasAllowed, out RectTransform? rt, out CanvasGroup? group)
    {
        rt = null;
        group = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            if (c is Canvas && !canvasAllowed) return false;
            if (rt is null && c is RectTransform r) rt = r;
            else if (group is null && c is CanvasGroup g) group = g;
        }

        return true;
    }

    private static UiRect Adjust(UiRect parentRect, RectTransform? rt, CanvasGroup? group, ref float alpha, ref bool blocks, bool isCanvasRoot)
    {
        var rect = parentRect;
        if (rt is not null && !isCanvasRoot) rect = rt.Layout(parentRect);
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        if (alpha <= 0.001f) blocks = false;
        return rect;
    }

    private static void Visit(GameObject obj, UiRect parentRect, float scale, float alpha, bool blocks, int depth, List<UiElement> into, bool isCanvasRoot)
    {
        if (!obj.ActiveSelf) return;
        var rect = Place(obj, parentRect, ref alpha, ref blocks, isCanvasRoot);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) into.Add(new UiElement(g, rect.Scaled(scale), alpha, blocks, depth));
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A nested canvas draws in its own pass.
            if (child.GetComponent<Canvas>() is not null) continue;
            Visit(child, rect, scale, alpha, blocks, depth + 1, into, isCanvasRoot: false);
        }
    }
}
