using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of itself),
/// the pivot's offset from the anchor point and the size beyond the anchors' span, in canvas units.
/// The object's local scale scales it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Anchored at one point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretched over the parent, inset by the margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
    }

    /// <summary>The rectangle in canvas units, given the parent's.</summary>
    public UiRect Layout(UiRect parent)
    {
        var aMin = new Vector2(parent.X + (AnchorMin.X * parent.Width), parent.Y + (AnchorMin.Y * parent.Height));
        var aMax = new Vector2(parent.X + (AnchorMax.X * parent.Width), parent.Y + (AnchorMax.Y * parent.Height));
        var size = (aMax - aMin) + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var scale = Transform.LocalScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        return new UiRect(pivotPos.X - (size.X * Pivot.X), pivotPos.Y - (size.Y * Pivot.Y), size.X, size.Y);
    }

    /// <summary>The rectangle in canvas units, walking up to the canvas.</summary>
    public UiRect CanvasRect(int screenWidth, int screenHeight)
    {
        // A canvas spans its area of the screen whatever its own rectangle says, as the layout draws it; a
        // canvas nested in another one (a dropdown's open list) therefore does not follow its parent.
        if (GameObject.GetComponent<Canvas>() is { } canvas) return canvas.RootRect(screenWidth, screenHeight);

        var parentRect = ParentRect(screenWidth, screenHeight);
        return Layout(parentRect);
    }

    /// <summary>The rectangle in screen pixels, y up.</summary>
    public UiRect ScreenRect(int screenWidth, int screenHeight)
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor(screenWidth, screenHeight) ?? 1f;
        return CanvasRect(screenWidth, screenHeight).Scaled(scale);
    }

    private UiRect ParentRect(int screenWidth, int screenHeight)
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.GameObject.GetComponent<RectTransform>() is { } pr)
            return pr.CanvasRect(screenWidth, screenHeight);
        return GameObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.RootRect(screenWidth, screenHeight) : new UiRect(0, 0, screenWidth, screenHeight);
    }
}
