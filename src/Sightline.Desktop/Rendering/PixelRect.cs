using Sightline.Engine.UI;

namespace Sightline.Desktop.Rendering;

/// <summary>A rectangle in window pixels with y pointing down from the top-left, as the window draws.</summary>
public readonly record struct PixelRect(float Left, float Top, float Width, float Height)
{
    public float Right => Left + Width;

    public float Bottom => Top + Height;

    /// <summary>The same rectangle as a UI screen rectangle (y up from the bottom-left) describes it.</summary>
    public static PixelRect FromScreen(UiRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>The largest rectangle of the given aspect (width / height) centred inside this one.</summary>
    public PixelRect Fit(float aspect)
    {
        if (aspect <= 0 || Width <= 0 || Height <= 0) return this;
        if (Width / Height > aspect)
        {
            var w = Height * aspect;
            return new PixelRect(Left + ((Width - w) / 2f), Top, w, Height);
        }

        var h = Width / aspect;
        return new PixelRect(Left, Top + ((Height - h) / 2f), Width, h);
    }
}
