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
        var packed = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, AtlasPadding, 0);
        // Each glyph's own bitmap is in the atlas now; nothing draws or measures from the copies.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        var atlas = AlphaOnly(packed);
        // Mipmaps keep small text smooth when a large atlas is drawn scaled down. Made here, on the CPU,
        // they cost the window nothing; made by the software renderer they took a fifth of a second.
        Raylib.ImageMipmaps(ref atlas);
        return new Rasterised(glyphs, recs, codepoints.Length, size, atlas);
    }

    /// <summary>The packed atlas is white everywhere with the glyphs in its alpha; its alpha alone, one
    /// byte a pixel, is half of it (a 2048×2048 atlas with mipmaps, 5 MB less on each side of the driver).
    /// Frees <paramref name="grayAlpha"/>.</summary>
    internal static Image AlphaOnly(Image grayAlpha)
    {
        var pixels = grayAlpha.Width * grayAlpha.Height;
        var alpha = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (var i = 0; i < pixels; i++) alpha[i] = source[(i * 2) + 1];
        var image = new Image { Data = alpha, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(grayAlpha);
        return image;
    }

    /// <summary>White pixels with the mask as their alpha, as the atlas was packed: for a driver that cannot
    /// read a one-channel texture as alpha. Frees <paramref name="mask"/>; keeps its mipmaps.</summary>
    private static Image WhiteWithAlpha(Image mask)
    {
        var bytes = Raylib.GetPixelDataSize(mask.Width, mask.Height, PixelFormat.UncompressedGrayscale);
        for (int level = 1, w = mask.Width, h = mask.Height; level < mask.Mipmaps; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += Raylib.GetPixelDataSize(w, h, PixelFormat.UncompressedGrayscale);
        }

        var data = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var source = (byte*)mask.Data;
        for (var i = 0; i < bytes; i++)
        {
            data[i * 2] = 255;
            data[(i * 2) + 1] = source[i];
        }

        var image = new Image { Data = data, Width = mask.Width, Height = mask.Height, Mipmaps = mask.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.UnloadImage(mask);
        return image;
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
        if (font.Texture.Id != 0 && !GlExtras.SwizzleToAlphaMask(font.Texture.Id))
        {
            Raylib.UnloadTexture(font.Texture);
            var white = WhiteWithAlpha(face.Atlas);
            font.Texture = Raylib.LoadTextureFromImage(white);
            Raylib.UnloadImage(white);
        }
        else
        {
            Raylib.UnloadImage(face.Atlas);
        }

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
