using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>Something drawn in a UI rectangle: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether pointer presses stop here (and go to the handlers on it or above it).</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' draws UI but has no RectTransform.");
}

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A label. Font size in canvas units; long text wraps and, with <see cref="AutoShrink"/>,
/// shrinks to fit its rectangle.</summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public float FontSize = 36f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Bold;
    public bool Wrap = true;
    public bool AutoShrink = true;

    /// <summary>A soft drop shadow behind the glyphs.</summary>
    public bool Shadow;

    /// <summary>Where to draw a text caret (after that many characters), or -1 for none.</summary>
    public int CaretIndex = -1;

    public Text()
    {
        RaycastTarget = false;
    }
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured or textured rectangle, optionally rounded, with an optional vertical gradient and outline.
/// A filled image shows only <see cref="FillAmount"/> (0 to 1) of itself, from its origin.
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod Fill = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom, or top for radial); 1 from the right (or top).</summary>
    public int FillOrigin;

    private float _fillAmount = 1f;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius;

    /// <summary>When set, the colour at the bottom edge; <see cref="Graphic.Color"/> is the top.</summary>
    public Color? GradientBottom;

    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
