namespace Sightline.Desktop.Rendering;

/// <summary>How far each character moves the pen, per pixel of font size; text layout needs nothing more.</summary>
public interface IGlyphAdvances
{
    /// <summary>The pen advance of <paramref name="c"/> at a font size of one pixel.</summary>
    float Advance(char c);
}
