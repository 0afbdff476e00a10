/*
 * Creates the basic interface objects: canvas, empty node, panel, picture, label and button. Each
 * richer piece is built on a simpler one: Button uses Panel and Label, Picture uses Panel, and all
 * of them start from Node, which takes the runtime from its parent. Place and Fill then set the
 * rectangle and return it, so that calls can be chained. New pieces have no position until the
 * caller places them.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;

namespace Sightline.Game.Scenes;

/// <summary>Building blocks the scene builders lay screens out with, in canvas units of 1920×1080.</summary>
public static class UiKit
{
    /// <summary>
    /// Fractions of a rectangle's width and height, with y counted upwards. They serve both as
    /// anchors in the parent and as pivots in the element itself.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static Canvas Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var obj = new GameObject(rt, name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under the parent.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var obj = new GameObject(parent.GameObject.Runtime, name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The offset runs from the anchor point to the element's pivot. With Right for both, an x of
    /// -20 leaves the element's right edge 20 inside its parent's; a positive x would push it
    /// outside.
    /// </summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, float x, float y, float w, float h, Vector2? pivot = null)
    {
        rt.Place(anchor, new Vector2(x, y), new Vector2(w, h), pivot);
        return rt;
    }

    /// <summary>
    /// The values are insets from the parent's edges, in the order left, bottom, right, top; with
    /// none given the element covers its parent.
    /// </summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>
    /// Pointer handling is left at the image's default here, so callers turn RaycastTarget off on
    /// panels that are mere decoration.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, float radius = 0f)
    {
        var rt = Node(parent, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// White leaves the texture's own colours as they are. Pictures ignore the pointer, so an icon
    /// laid over a button does not take its clicks.
    /// </summary>
    public static Image Picture(Transform parent, string name, Texture texture, Color? tint = null)
    {
        var img = Panel(parent, name, tint ?? Color.White);
        img.Texture = texture;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which a
    /// palette colour need not be; null falls back to the normal text colour.
    /// </summary>
    public static Text Label(Transform parent, string name, string content, float size, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rt = Node(parent, name);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Palette.Text;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a centred one-line label; the label object is named "Text".</summary>
    public static Button Button(Transform parent, string name, string caption, Color? color = null, float fontSize = 40f)
    {
        var img = Panel(parent, name, color ?? Palette.Accent, 18f);
        // The lower edge is the same colour moved a quarter of the way to black, so any colour
        // passed in gets a matching shade.
        img.GradientBottom = Color.Lerp(color ?? Palette.Accent, Color.Black, 0.25f);
        var button = img.GameObject.AddComponent<Engine.UI.Button>();
        var label = Label(img.Transform, "Text", caption, fontSize, Palette.Text, TextAlign.Center, bold: true);
        label.Shadow = true;
        label.Wrap = false; // a caption reads on one line, shrunk to the button when a language's word is long
        label.GameObject.GetComponent<RectTransform>()!.Fill(12, 6, 12, 6);
        return button;
    }
}
