using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// One font rasterised at one size into a glyph atlas, with the metrics of every glyph copied out, so that
/// measuring and drawing never search the native glyph list.
/// </summary>
internal sealed unsafe class FontFace : IGlyphAdvances
{
    private readonly short[] _index;
    private readonly float[] _advance;
    private readonly Rectangle[] _source;
    private readonly float[] _offsetX;
    private readonly float[] _offsetY;
    private readonly int _fallback;

    private FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = font.BaseSize;
        var count = font.GlyphCount;
        var max = 0;
        for (var i = 0; i < count; i++) max = Math.Max(max, font.Glyphs[i].Value);
        _index = new short[max + 1];
        Array.Fill(_index, (short)-1);
        _advance = new float[count];
        _source = new Rectangle[count];
        _offsetX = new float[count];
        _offsetY = new float[count];
        var pad = font.GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            if (g.Value >= 0) _index[g.Value] = (short)i;
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            _source[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
            _offsetX[i] = g.OffsetX - pad;
            _offsetY[i] = g.OffsetY - pad;
        }

        _fallback = Lookup(GlyphSet.Fallback);
        if (_fallback < 0) _fallback = 0;
    }

    public Font Font { get; }

    /// <summary>False for the window library's built-in font, which must not be unloaded.</summary>
    public bool Owned { get; }

    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public int BaseSize { get; }

    public static FontFace Load(byte[] ttf, int size) => Upload(Rasterise(ttf, size));

    /// <summary>Rasterises the glyphs and packs them into an atlas image: the slow half of loading a face,
    /// which needs no window and so runs on a worker while the window opens.</summary>
    public static Rasterised Rasterise(byte[] ttf, int size)
    {
        GlyphInfo* glyphs;
        var codepoints = GlyphSet.Codepoints;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs == null) throw new InvalidDataException("the font data could not be read");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
        // Mipmaps keep small text smooth when a large atlas is drawn scaled down. Made here, on the CPU,
        // they cost the window nothing; made by the software renderer they took a fifth of a second.
        Raylib.ImageMipmaps(ref atlas);
        return new Rasterised(glyphs, recs, codepoints.Length, size, atlas);
    }

    /// <summary>Puts a rasterised face's atlas on the graphics card (main thread, window open).</summary>
    public static FontFace Upload(Rasterised face)
    {
        var font = new Font
        {
            BaseSize = face.Size,
            GlyphCount = face.Count,
            GlyphPadding = AtlasPadding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
        };
        Raylib.UnloadImage(face.Atlas);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new InvalidDataException("the font data could not be read");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true);
    }

    /// <summary>Space around each glyph in the atlas, as the library leaves it for fonts it loads itself.</summary>
    private const int AtlasPadding = 4;

    /// <summary>A face rasterised into memory the library allocated, not yet on the graphics card.</summary>
    public readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public int Size { get; } = size;

        public Image Atlas { get; } = atlas;
    }

    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    /// <summary>The glyph drawn for a character: its own, or the fallback when the font lacks it.</summary>
    public int GlyphOf(char c)
    {
        var i = Lookup(c);
        return i >= 0 ? i : _fallback;
    }

    public float Advance(char c) => _advance[GlyphOf(c)] / BaseSize;

    public Rectangle Source(int glyph) => _source[glyph];

    /// <summary>Where the glyph's padded quad starts from the pen, at the base size.</summary>
    public (float X, float Y) Offset(int glyph) => (_offsetX[glyph], _offsetY[glyph]);

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }

    private int Lookup(char c) => c < _index.Length ? _index[c] : -1;
}
