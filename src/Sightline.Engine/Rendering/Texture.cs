using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// An image made by code: RGBA pixels, row 0 at the top. A shared asset: copies of objects that use it
/// share it. Paint it through <see cref="PixelsToWrite"/> and call <see cref="Changed"/> afterwards so
/// the renderer uploads it again. <see cref="Freeze"/> makes it read-only for good: a frozen texture can
/// be shared by every runtime of a process and read on any thread, and any attempt to change it throws.
/// A texture made with a painter is painted the first time its pixels are read or written (the renderer
/// reads them when it first draws it), so art only a window shows costs nothing in a headless run.
/// </summary>
[Shared]
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new uint[width * height];
    }

    /// <summary>A texture whose pixels <paramref name="paint"/> fills the first time they are read or
    /// written; until then it holds no painted pixels and costs only its size.</summary>
    public Texture(string name, int width, int height, Action<Span<uint>> paint)
        : this(name, width, height) => _paint = paint;

    private readonly uint[] _pixels;
    private readonly Lock _painting = new();
    private Action<Span<uint>>? _paint;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private bool _repeat;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBBAA per pixel.</summary>
    public ReadOnlySpan<uint> Pixels => Painted();

    /// <summary>The pixels to paint; throws once the texture is frozen.</summary>
    public Span<uint> PixelsToWrite
    {
        get
        {
            ThrowIfFrozen();
            return Painted();
        }
    }

    /// <summary>False while a painter given at construction has not run yet.</summary>
    public bool IsPainted => Volatile.Read(ref _paint) is null;

    // Runs the painter once, on whichever thread first asks (a frozen texture may be read on any).
    private uint[] Painted() => Volatile.Read(ref _paint) is null ? _pixels : Paint();

    private uint[] Paint()
    {
        lock (_painting)
        {
            if (_paint is { } paint)
            {
                paint(_pixels);
                Volatile.Write(ref _paint, null);
            }
        }

        return _pixels;
    }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            ThrowIfFrozen();
            _filter = value;
        }
    }

    public bool Repeat
    {
        get => _repeat;
        set
        {
            ThrowIfFrozen();
            _repeat = value;
        }
    }

    public int Version { get; private set; }

    /// <summary>True once <see cref="Freeze"/> has made the texture read-only.</summary>
    public bool IsFrozen { get; private set; }

    public void SetPixel(int x, int y, Color c) => PixelsToWrite[(y * Width) + x] = c.ToRgba32();

    public void Changed()
    {
        ThrowIfFrozen();
        Version++;
    }

    /// <summary>Makes the texture read-only from now on and returns it, for sharing.</summary>
    public Texture Freeze()
    {
        IsFrozen = true;
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"The texture '{Name}' is frozen: it is shared and can no longer be changed.");
    }

    /// <summary>A texture filled by a function of (x, y) in pixels.</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) t._pixels[(y * width) + x] = pixel(x, y).ToRgba32();
        }

        return t;
    }
}
