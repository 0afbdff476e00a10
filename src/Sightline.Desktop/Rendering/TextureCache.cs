using System.Buffers.Binary;
using Raylib_cs;
using EngineTexture = Sightline.Engine.Rendering.Texture;
using EngineTextureFilter = Sightline.Engine.Rendering.TextureFilter;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's code-made textures: each is uploaded on first use and again only when
/// its <see cref="EngineTexture.Version"/> changes. Copies not drawn for a while are unloaded, so the
/// textures of scenes left behind do not pile up; everything is unloaded explicitly on dispose.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long EvictAfterFrames = 3600;
    private const long SweepEveryFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];
    private uint[] _scratch = [];
    private long _frame;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public TextureCells? Cells;
        public int CellsVersion;
    }

    public int Count => _entries.Count;

    /// <summary>Counts a drawn frame and, now and then, unloads copies that have not been drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        _stale.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(texture);
        }

        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (uint* p = Convert(texture)) Raylib.UpdateTexture(entry.Gpu, p);
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture, entry);
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>The texture's cells, classed once a version and only for a texture drawn by cells;
    /// null for a repeating texture, whose edges read the opposite side.</summary>
    public TextureCells? Cells(EngineTexture texture)
    {
        if (texture.Repeat || !_entries.TryGetValue(texture, out var entry)) return null;
        if (entry.Cells is null || entry.CellsVersion != texture.Version)
        {
            entry.Cells = TextureCells.Of(texture.Pixels, texture.Width, texture.Height, TextureCells.CellSizeFor(texture.Width, texture.Height));
            entry.CellsVersion = texture.Version;
        }

        return entry.Cells;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (uint* p = Convert(texture))
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, texture.Filter == EngineTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>The pixels in memory order R, G, B, A; the engine keeps each as one 0xRRGGBBAA number.</summary>
    private uint[] Convert(EngineTexture texture)
    {
        var n = texture.Pixels.Length;
        if (_scratch.Length < n) _scratch = new uint[n];
        var src = texture.Pixels;
        if (BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < n; i++) _scratch[i] = BinaryPrimitives.ReverseEndianness(src[i]);
        }
        else
        {
            src.CopyTo(_scratch);
        }

        return _scratch;
    }
}
