using Sightline.Engine.UI;
using EngineImage = Sightline.Engine.UI.Image;

namespace Sightline.Desktop.Rendering;

/// <summary>What to do with a cached layer this frame.</summary>
internal enum CachedLayerStep
{
    /// <summary>Lay the picture drawn before: nothing in it changed.</summary>
    Lay,

    /// <summary>Draw the layer into its picture again, then lay it.</summary>
    Redraw,

    /// <summary>Draw the layer straight into the frame, as if it were not cached: it is fading, or it
    /// changed in each of the last frames, where keeping a picture would only add a pass.</summary>
    Live,
}

/// <summary>
/// The bookkeeping of one cached layer's picture, apart from drawing: the content and window size the
/// picture shows, and how many frames in a row the content has changed.
/// </summary>
internal sealed class CachedLayerState
{
    /// <summary>Frames in a row with new content after which the layer is drawn live until it settles.</summary>
    public const int ChangesBeforeLive = 3;

    private bool _hasPicture;
    private int _drawnSignature;
    private (int W, int H) _drawnSize;
    private int _seenSignature;
    private int _changesInARow;

    /// <summary>The last frame the layer was drawn in, to free pictures no screen shows any more.</summary>
    public long LastFrame { get; set; }

    /// <summary>Chooses this frame's step for content with that signature in a window of that size;
    /// <paramref name="opaque"/> is false while any of the layer's graphics is faded.</summary>
    public CachedLayerStep Next(int signature, int width, int height, bool opaque)
    {
        _changesInARow = signature == _seenSignature ? 0 : _changesInARow + 1;
        _seenSignature = signature;
        if (!opaque || _changesInARow >= ChangesBeforeLive) return CachedLayerStep.Live;
        if (_hasPicture && signature == _drawnSignature && _drawnSize == (width, height)) return CachedLayerStep.Lay;
        _hasPicture = true;
        _drawnSignature = signature;
        _drawnSize = (width, height);
        return CachedLayerStep.Redraw;
    }

    /// <summary>Forgets the picture (it was freed, or could not be made), so the next frame draws it again.</summary>
    public void Forget() => _hasPicture = false;

    /// <summary>Everything the drawing of these graphics depends on, with positions and sizes to the whole
    /// pixel (a layer drifting slower than a pixel a frame is drawn again only when it has moved by one), and
    /// whether none of them is faded.</summary>
    public static (int Signature, bool Opaque) Signature(List<UiElement> elements, int start, int end)
    {
        var hash = new HashCode();
        var opaque = true;
        for (var i = start; i < end; i++)
        {
            var element = elements[i];
            var graphic = element.Graphic;
            var shown = graphic.IsActiveAndEnabled && element.Alpha > 0.001f;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(graphic));
            hash.Add(shown);
            if (!shown) continue;
            if (element.Alpha < 0.999f) opaque = false;
            var r = element.ScreenRect;
            hash.Add((int)MathF.Round(r.X));
            hash.Add((int)MathF.Round(r.Y));
            hash.Add((int)MathF.Round(r.Width));
            hash.Add((int)MathF.Round(r.Height));
            hash.Add(graphic.Color);
            switch (graphic)
            {
                case EngineImage image:
                    hash.Add(image.GradientBottom);
                    hash.Add(image.Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(image.Texture));
                    hash.Add(FillSpec.Of(image));
                    hash.Add(image.CornerRadius);
                    hash.Add(image.OutlineColor);
                    hash.Add(image.OutlineWidth);
                    hash.Add(image.PreserveAspect);
                    if (image.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button) hash.Add(button.CurrentTint);
                    break;
                case Text text:
                    hash.Add(text.Content);
                    hash.Add(text.FontSize);
                    hash.Add(text.Bold);
                    hash.Add(text.Alignment);
                    hash.Add(text.Wrap);
                    hash.Add(text.AutoShrink);
                    hash.Add(text.Shadow);
                    break;
            }
        }

        return (hash.ToHashCode(), opaque);
    }
}
