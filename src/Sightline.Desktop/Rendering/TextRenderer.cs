/*
 * Turns a label into textured quads in two stages: TextLayout settles line breaks and the final
 * font size, then each line is placed and its glyphs drawn. Labels take their layout from a
 * per-label cache, while loose strings share one scratch layout that the next such call
 * overwrites. Both routes meet in the private Draw, which lays shadow passes first, then the text,
 * then the caret, so later passes cover earlier ones. Layout, caret and pen movement all use the
 * same advances from fonts.Measure, which keeps drawn glyphs in step with measured widths.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sightline.Engine.UI;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws labels: lays them out (kept per label and redone only when its text, size or rectangle
/// changes), places the block by its alignment and draws glyph by glyph from the fitting atlas, with an
/// optional soft shadow and caret.
/// </summary>
internal sealed class TextRenderer(Fonts fonts)
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry does not keep a discarded label
    /// alive and needs no explicit removal.
    /// </summary>
    private readonly ConditionalWeakTable<Text, CachedLayout> _cache = [];
    private readonly TextLayout _scratch = new();

    /// <summary>
    /// The inputs the layout was last computed from, beside its result. Content starts null, so a
    /// new entry fails the comparison in Draw and is computed on first use.
    /// </summary>
    private sealed class CachedLayout
    {
        public readonly TextLayout Layout = new();
        public string? Content;
        public float PixelSize;
        public float Width;
        public float Height;
        public bool Bold;
        public bool Wrap;
        public bool AutoShrink;
    }

    /// <summary>Draws a label component, reusing its layout while nothing about it changed.</summary>
    public void Draw(Text text, PixelRect rect, TextStyle style)
    {
        var content = text.Content ?? "";
        // An empty label with a caret still goes on: its layout holds one empty line, which gives
        // the caret a place.
        if (content.Length == 0 && text.CaretIndex < 0) return;
        var cached = _cache.GetOrCreateValue(text);
        // Strings are immutable, so the same reference means the same text; an equal but newly
        // built string only costs a fresh layout. Position, alignment, colour and shadow are left
        // out because Compute does not take them. Any new input to Compute must be added both here
        // and to the assignments below.
        if (!ReferenceEquals(cached.Content, content) || cached.PixelSize != style.PixelSize || cached.Width != rect.Width
            || cached.Height != rect.Height || cached.Bold != style.Bold || cached.Wrap != style.Wrap || cached.AutoShrink != style.AutoShrink)
        {
            cached.Layout.Compute(content, fonts.Measure(style.Bold), style.PixelSize, rect.Width, rect.Height, style.Wrap, style.AutoShrink);
            cached.Content = content;
            cached.PixelSize = style.PixelSize;
            cached.Width = rect.Width;
            cached.Height = rect.Height;
            cached.Bold = style.Bold;
            cached.Wrap = style.Wrap;
            cached.AutoShrink = style.AutoShrink;
        }

        Draw(content, cached.Layout, rect, style, text.CaretIndex);
    }

    /// <summary>Draws a string that no component owns (the host's own messages); laid out every call.</summary>
    public void Draw(string content, PixelRect rect, TextStyle style)
    {
        _scratch.Compute(content, fonts.Measure(style.Bold), style.PixelSize, rect.Width, rect.Height, style.Wrap, style.AutoShrink);
        Draw(content, _scratch, rect, style, -1);
    }

    private void Draw(string content, TextLayout layout, PixelRect rect, TextStyle style, int caretIndex)
    {
        if (layout.Lines.Count == 0 || style.Color.A == 0) return;
        var top = VerticalStart(style.Alignment, rect, layout.BlockHeight);
        // The size after auto-shrink, which can be smaller than style.PixelSize; shadow, caret and
        // glyphs must all follow it.
        var px = layout.PixelSize;
        if (style.Shadow)
        {
            // A few faint copies around one offset read as a soft shadow without a blur pass.
            var offset = MathF.Max(1f, px * 0.05f);
            // At 40 pixels the offset is 2 and the spread 1, so the copies sit 1 to 3 pixels right
            // and down.
            var spread = MathF.Max(0.75f, px * 0.025f);
            // For opaque text each copy has alpha 56; where all five overlap, ordinary blending
            // builds up to about 71 % black.
            var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(style.Color.A * 0.22f));
            DrawLines(content, layout, rect, style, top, new Vector2(offset, offset), shade);
            DrawLines(content, layout, rect, style, top, new Vector2(offset + spread, offset), shade);
            DrawLines(content, layout, rect, style, top, new Vector2(offset - spread, offset), shade);
            DrawLines(content, layout, rect, style, top, new Vector2(offset, offset + spread), shade);
            DrawLines(content, layout, rect, style, top, new Vector2(offset, offset - spread), shade);
        }

        DrawLines(content, layout, rect, style, top, Vector2.Zero, style.Color);

        if (caretIndex >= 0)
        {
            // x is measured from the line's own start, so the line's aligned left edge is added
            // below.
            var (line, x) = layout.Caret(content, fonts.Measure(style.Bold), caretIndex);
            var lineInfo = layout.Lines[line];
            var lx = LineStart(style.Alignment, rect, lineInfo.Width);
            var width = MathF.Max(1f, MathF.Round(px * 0.06f));
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(lx + x), MathF.Round(top + (line * layout.LineAdvance)), width, MathF.Round(px)), style.Color);
        }
    }

    private void DrawLines(string content, TextLayout layout, PixelRect rect, TextStyle style, float top, Vector2 offset, Color color)
    {
        var px = layout.PixelSize;
        var face = fonts.Draw(style.Bold, px);
        var measure = fonts.Measure(style.Bold);
        // Atlas pixels to screen pixels: a face with base size 48 drawn at 36 gives 0.75.
        var scale = px / face.BaseSize;
        var texture = face.Font.Texture;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            // Whole pixels for each line's origin keep the glyphs crisp.
            var penX = MathF.Round(LineStart(style.Alignment, rect, line.Width)) + offset.X;
            // The offset is added after rounding, so the fractional shadow spread survives.
            var penY = MathF.Round(top + (li * layout.LineAdvance)) + offset.Y;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var c = content[i];
                // Blanks need no quad but still move the pen below.
                if (c != ' ' && c != '\u00A0')
                {
                    var glyph = face.GlyphOf(c);
                    var src = face.Source(glyph);
                    var (ox, oy) = face.Offset(glyph);
                    var dst = new Rectangle(penX + (ox * scale), penY + (oy * scale), src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
                }

                // Advances are per unit of font size and come from the measuring face, not the
                // drawing one, so the choice of atlas cannot shift glyphs away from the laid-out
                // widths.
                penX += measure.Advance(c) * px;
            }
        }
    }

    /// <summary>
    /// A block taller than the rectangle is not clamped: centred, 60 in a height of 40 starts 10
    /// above the top.
    /// </summary>
    private static float VerticalStart(TextAlign align, PixelRect rect, float blockHeight) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Top,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Bottom - blockHeight,
        _ => rect.Top + ((rect.Height - blockHeight) / 2f),
    };

    /// <summary>
    /// Applied to each line with its own width, so lines of a centred block are centred separately.
    /// </summary>
    private static float LineStart(TextAlign align, PixelRect rect, float lineWidth) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.Left,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - lineWidth,
        _ => rect.Left + ((rect.Width - lineWidth) / 2f),
    };
}
