using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// An image made by code: RGBA pixels, row 0 at the top. A shared asset: copies of objects that use it
/// share it. Bump <see cref="Version"/> after changing pixels so the renderer uploads them again.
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
        Pixels = new uint[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBBAA per pixel.</summary>
    public uint[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public bool Repeat { get; set; }

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c) => Pixels[(y * Width) + x] = c.ToRgba32();

    public void Changed() => Version++;

    /// <summary>A texture filled by a function of (x, y) in pixels.</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) t.Pixels[(y * width) + x] = pixel(x, y).ToRgba32();
        }

        return t;
    }
}
