namespace Sightline.Engine.UI;

/// <summary>
/// The root of a UI tree. Laid out in reference units of 1920×1080 scaled so that the whole reference area
/// fits in the window: a wider window gives the layout more room across, a taller one more room up and
/// down, and nothing laid out for 16:9 ever overlaps. Canvases draw in
/// <see cref="SortOrder"/>; within a canvas, later children draw over earlier ones. The player's
/// interface size (<see cref="EventSystem.UserScale"/>) multiplies the scale; a larger size grows the
/// interface only as far as the window keeps at least <see cref="MinimumWidth"/>×<see cref="MinimumHeight"/>
/// reference units, the room the screens are laid out to need. A canvas lays out in the window's
/// <see cref="SafeArea"/> (the window less an ad banner's strip), and the reference is fitted to that;
/// one that belongs under or over everything else (the banner itself, a full-screen ad) can span the
/// whole window instead.
/// </summary>
public sealed class Canvas : World.Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const float MinimumWidth = 1800f;
    public const float MinimumHeight = 900f;

    public int SortOrder;

    /// <summary>When false the canvas spans the whole window, strips reserved by others included.</summary>
    public bool UsesSafeArea = true;

    /// <summary>Where the canvas lays out, in pixels with y up.</summary>
    public UiRect Area(int screenWidth, int screenHeight) =>
        UsesSafeArea && GameObject is not null ? Runtime.SafeArea.Rect(screenWidth, screenHeight) : new UiRect(0, 0, screenWidth, screenHeight);

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        var area = Area(screenWidth, screenHeight);
        return Scale(area.Width, area.Height);
    }

    /// <summary>The canvas's own rectangle in canvas units: its area of the window, at its scale.</summary>
    public UiRect RootRect(int screenWidth, int screenHeight)
    {
        var area = Area(screenWidth, screenHeight);
        var scale = Scale(area.Width, area.Height);
        return new UiRect(area.X / scale, area.Y / scale, area.Width / scale, area.Height / scale);
    }

    private float Scale(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var fit = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        var user = GameObject is null ? 1f : Runtime.Ui.UserScale;
        if (user <= 1f) return fit * user;
        var room = MathF.Min(screenWidth / MinimumWidth, screenHeight / MinimumHeight);
        return MathF.Max(fit, MathF.Min(fit * user, room));
    }
}

/// <summary>Fades or blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : World.Component
{
    public float Alpha = 1f;

    /// <summary>When false, nothing in the subtree takes pointer events.</summary>
    public bool BlocksRaycasts = true;

    public bool Interactable = true;
}
