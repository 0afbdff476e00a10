namespace Sightline.Desktop.Rendering;

/// <summary>One laid-out line: a slice of the text and its width in pixels (trailing spaces not counted).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Lays a label out in its rectangle: lines broken at newlines and, when wrapping, at spaces before a
/// line would grow wider than the rectangle; with auto-shrink, the largest font size (down to 30 % of
/// the asked size) at which every line fits the width and the block fits the height. A word longer than
/// a whole line is never split; it overflows, or makes auto-shrink go smaller.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.1f;

    private const float SmallestShrink = 0.3f;
    private const float MinimumPixels = 6f;
    private const float Slack = 0.5f;

    private readonly List<TextLine> _lines = [];

    /// <summary>The font size, in pixels, the text is drawn at.</summary>
    public float PixelSize { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    public float LineAdvance => PixelSize * LineSpacing;

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float BlockHeight => _lines.Count == 0 ? 0 : ((_lines.Count - 1) * LineAdvance) + PixelSize;

    public float BlockWidth { get; private set; }

    public void Compute(string text, IGlyphAdvances glyphs, float pixelSize, float maxWidth, float maxHeight, bool wrap, bool autoShrink)
    {
        Build(text, glyphs, pixelSize, maxWidth, wrap);
        if (!autoShrink || Fits(maxWidth, maxHeight)) return;

        var lo = MathF.Max(MinimumPixels, pixelSize * SmallestShrink);
        if (lo >= pixelSize) return;
        var hi = pixelSize;
        Build(text, glyphs, lo, maxWidth, wrap);
        if (!Fits(maxWidth, maxHeight)) return;
        for (var i = 0; i < 10; i++)
        {
            var mid = (lo + hi) / 2f;
            Build(text, glyphs, mid, maxWidth, wrap);
            if (Fits(maxWidth, maxHeight)) lo = mid;
            else hi = mid;
        }

        Build(text, glyphs, lo, maxWidth, wrap);
    }

    /// <summary>Where the caret after <paramref name="index"/> characters sits: its line and the width before it.</summary>
    public (int Line, float X) Caret(string text, IGlyphAdvances glyphs, int index)
    {
        if (_lines.Count == 0) return (0, 0);
        index = Math.Clamp(index, 0, text.Length);
        var line = _lines.Count - 1;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (index <= _lines[i].Start + _lines[i].Length)
            {
                line = i;
                break;
            }
        }

        var l = _lines[line];
        var end = Math.Clamp(index, l.Start, l.Start + l.Length);
        return (line, Width(text, glyphs, l.Start, end - l.Start, PixelSize));
    }

    public static float Width(string text, IGlyphAdvances glyphs, int start, int length, float pixelSize)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += glyphs.Advance(text[i]);
        return w * pixelSize;
    }

    private bool Fits(float maxWidth, float maxHeight) =>
        BlockWidth <= maxWidth + Slack && BlockHeight <= maxHeight + Slack;

    private void Build(string text, IGlyphAdvances glyphs, float pixelSize, float maxWidth, bool wrap)
    {
        PixelSize = pixelSize;
        _lines.Clear();
        BlockWidth = 0;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0) end = text.Length;
            var paraEnd = end > paragraphStart && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap) WrapParagraph(text, glyphs, paragraphStart, paraEnd, maxWidth);
            else AddLine(text, glyphs, paragraphStart, paraEnd);
            paragraphStart = end + 1;
        }
    }

    private void WrapParagraph(string text, IGlyphAdvances glyphs, int start, int end, float maxWidth)
    {
        var lineStart = start;
        var pen = 0f;
        var lastBreak = -1; // index of the space where the line can end
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            pen += glyphs.Advance(c) * PixelSize;
            if (c == ' ')
            {
                lastBreak = i;
                continue;
            }

            if (pen > maxWidth + Slack && lastBreak > lineStart)
            {
                AddLine(text, glyphs, lineStart, lastBreak);
                lineStart = lastBreak + 1;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
                lastBreak = -1;
                pen = Width(text, glyphs, lineStart, i + 1 - lineStart, PixelSize);
            }
        }

        AddLine(text, glyphs, lineStart, end);
    }

    private void AddLine(string text, IGlyphAdvances glyphs, int start, int end)
    {
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        var width = Width(text, glyphs, start, trimmed - start, PixelSize);
        _lines.Add(new TextLine(start, end - start, width));
        BlockWidth = MathF.Max(BlockWidth, width);
    }
}
