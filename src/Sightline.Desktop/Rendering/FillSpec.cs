using Sightline.Engine.UI;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// How much of an image shows. Horizontal fills from the left (origin 0) or the right (1); vertical from
/// the bottom (0) or the top (1); radial sweeps clockwise from the top (origin 0), right (1), bottom (2)
/// or left (3).
/// </summary>
public readonly record struct FillSpec(FillMethod Method, float Amount, int Origin)
{
    /// <summary>The whole image.</summary>
    public static readonly FillSpec Full = new(FillMethod.Horizontal, 1f, 0);

    public bool IsFull => Amount >= 1f;

    public static FillSpec Of(Image image) =>
        image.Type == ImageType.Filled ? new FillSpec(image.Fill, image.FillAmount, image.FillOrigin) : Full;
}
