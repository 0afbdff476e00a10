/*
 * Checks how text is broken into lines, shrunk to fit a box and given caret positions. Each test
 * runs Compute on a fresh TextLayout and then reads the lines, sizes or caret it left there, so
 * Compute must come first. A fixed advance per character replaces a real font, so each expected
 * width is plain arithmetic.
 */
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    /// <summary>Every character half a font size wide: at 20 px, 10 px a character.</summary>
    private sealed class HalfEm : IGlyphAdvances
    {
        public float Advance(char c) => 0.5f;
    }

    private static readonly HalfEm Glyphs = new();

    /// <summary>
    /// Lines are slices of the source text by start and length; trimming their ends lets the
    /// expected strings ignore spaces left at a break.
    /// </summary>
    private static List<string> Lines(TextLayout layout, string text) =>
        layout.Lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToList();

    [Theory]
    [InlineData("aaa bbb ccc", 75f, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 75f, false, new[] { "aaa bbb ccc" })]
    [InlineData("aaa   bbb", 40f, true, new[] { "aaa", "bbb" })]
    [InlineData("abcdefghij", 50f, true, new[] { "abcdefghij" })] // one long word is never split
    [InlineData("one\ntwo three\n", 1000f, true, new[] { "one", "two three", "" })]
    [InlineData("", 100f, true, new[] { "" })]
    public void Lines_break_at_newlines_and_at_spaces_when_wrapping(string text, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout();

        // At 10 px a character "aaa bbb" takes 70 px and fits in 75, while the full 110 px does
        // not, so "ccc" wraps.
        layout.Compute(text, Glyphs, 20f, width, 1000f, wrap, autoShrink: false);

        Assert.Equal(expected, Lines(layout, text));
        Assert.Equal(20f, layout.PixelSize);
    }

    [Fact]
    public void Trailing_spaces_do_not_count_towards_a_lines_width()
    {
        var layout = new TextLayout();

        layout.Compute("ab   ", Glyphs, 20f, 1000f, 1000f, wrap: false, autoShrink: false);

        // Two letters at 10 px give 20; counting the three spaces would give 50.
        Assert.Equal(20f, layout.Lines[0].Width);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 55f, 1000f, false)] // too wide on one line
    [InlineData("aaa bbb ccc ddd", 75f, 30f, true)] // wraps into too many lines for the height
    [InlineData("abcdefghij", 50f, 1000f, true)] // a word wider than the box
    public void Auto_shrink_finds_the_largest_size_that_fits(string text, float width, float height, bool wrap)
    {
        var layout = new TextLayout();

        layout.Compute(text, Glyphs, 20f, width, height, wrap, autoShrink: true);

        Assert.True(layout.PixelSize < 20f);
        Assert.True(layout.BlockWidth <= width + 0.5f && layout.BlockHeight <= height + 0.5f, $"{layout.BlockWidth}x{layout.BlockHeight} at {layout.PixelSize}");
        var larger = new TextLayout();
        // Fitting alone would also pass for a needlessly tiny size, so 5% more must overflow. Ten
        // letters in 50 px, for example, fit up to about 10 px.
        larger.Compute(text, Glyphs, layout.PixelSize * 1.05f, width, height, wrap, autoShrink: false);
        Assert.False(larger.BlockWidth <= width + 0.5f && larger.BlockHeight <= height + 0.5f, "a clearly larger size would also have fitted");
    }

    [Fact]
    public void Auto_shrink_leaves_text_that_fits_alone_and_stops_at_a_floor()
    {
        var fits = new TextLayout();
        fits.Compute("short", Glyphs, 20f, 1000f, 100f, wrap: true, autoShrink: true);
        var hopeless = new TextLayout();
        // Even at 6 px these 500 letters need 1500 px in a 50 px box, so only the floor ends the
        // shrinking.
        hopeless.Compute(new string('x', 500), Glyphs, 20f, 50f, 20f, wrap: true, autoShrink: true);

        Assert.Equal(20f, fits.PixelSize);
        Assert.Equal(6f, hopeless.PixelSize);
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 30f)]
    [InlineData(5, 1, 10f)]
    [InlineData(99, 1, 30f)]
    public void The_caret_sits_after_the_characters_before_it(int index, int line, float x)
    {
        const string text = "aaa bbb";
        var layout = new TextLayout();
        layout.Compute(text, Glyphs, 20f, 45f, 1000f, wrap: true, autoShrink: false);

        Assert.Equal((line, x), layout.Caret(text, Glyphs, index));
    }
}
