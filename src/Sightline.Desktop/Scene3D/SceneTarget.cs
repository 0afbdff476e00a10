using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Diagnostics;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Where the 3D world is drawn when it is not drawn straight into the window: an off-screen picture at the
/// render scale's size, multisampled when the anti-aliasing asks for it, which is then resolved and laid
/// over the whole window — scaled up, and through the edge filter when that is chosen. The interface is
/// drawn over it afterwards at the window's own size, so it is never scaled or multisampled. The
/// pictures are made again when their size or sample count changes, so a new setting shows in the next frame.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly Log _log;
    private readonly EdgeFilter _edgeFilter;
    private RenderTexture2D _resolved;
    private bool _hasResolved;
    private uint _msaaFramebuffer;
    private uint _msaaColor;
    private uint _msaaDepth;
    private int _samples;
    private int _width;
    private int _height;
    private bool _multisampleFailed;

    public SceneTarget(Log log)
    {
        _log = log;
        _edgeFilter = new EdgeFilter();
    }

    /// <summary>Samples a pixel of the picture being drawn (0 without multisampling).</summary>
    public int Samples => _samples;

    /// <summary>The picture's size.</summary>
    public (int Width, int Height) Size => (_width, _height);

    /// <summary>Starts drawing the world into a cleared picture of that size.</summary>
    public void Begin(int width, int height, int samples)
    {
        Ensure(width, height, _multisampleFailed ? 0 : samples);
        Raylib.BeginTextureMode(_samples > 0 ? MultisampledTarget() : _resolved);
        Rlgl.ClearColor(0, 0, 0, 255);
        GlExtras.Clear(GlExtras.ColorBufferBit | GlExtras.DepthBufferBit | GlExtras.StencilBufferBit);
    }

    /// <summary>Ends the world's drawing and lays the part of the picture the world was drawn into,
    /// <paramref name="area"/> (pixels from its lower left corner), over the same part of the window (or of
    /// <paramref name="outer"/>, the off-screen frame a screenshot is drawn into), and clears the rest of it
    /// to black: the window needs no clear of its own before.</summary>
    public void End(RenderTexture2D? outer, int windowWidth, int windowHeight, bool edgeFilter, (int X, int Y, int W, int H) area)
    {
        Raylib.EndTextureMode();
        if (_samples > 0)
        {
            // Resolving averages each pixel's samples into the plain picture the window is drawn from.
            Rlgl.BindFramebuffer(GlExtras.ReadFramebuffer, _msaaFramebuffer);
            Rlgl.BindFramebuffer(GlExtras.DrawFramebuffer, _resolved.Id);
            GlExtras.BlitColor(_width, _height);
            Rlgl.BindFramebuffer(GlExtras.Framebuffer, 0);
        }

        if (outer is { } frame) Raylib.BeginTextureMode(frame);
        // The frame arrives uncleared: where the picture will not cover it, it is cleared to black now, in the
        // same batch of work as the picture and the interface.
        if (!Covers(area, _width, _height))
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            GlExtras.Clear(GlExtras.ColorBufferBit);
        }

        if (area.W <= 0 || area.H <= 0) return;
        // The picture is opaque: blending would only read back what it replaces. Laying (and filtering) only
        // the part the world was drawn into spares the black around the scope's lens a pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (edgeFilter) _edgeFilter.Begin(_width, _height, scaled: _width != windowWidth || _height != windowHeight);
        var (source, destination) = Placement(area, _width, _height, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_resolved.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        if (edgeFilter) _edgeFilter.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>True when that part of a picture of that size (pixels from its lower left corner) is all of it.</summary>
    internal static bool Covers((int X, int Y, int W, int H) area, int width, int height) =>
        area.X <= 0 && area.Y <= 0 && area.X + area.W >= width && area.Y + area.H >= height;

    /// <summary>Where a part of a picture of that size (pixels from its lower left corner) is read and
    /// drawn in a window of that size (raylib's rectangles, from the top left). Render textures are stored
    /// bottom row first: the source rectangle's negative height turns it up.</summary>
    internal static (Rectangle Source, Rectangle Destination) Placement((int X, int Y, int W, int H) area, int width, int height, int windowWidth, int windowHeight)
    {
        var sx = windowWidth / (float)width;
        var sy = windowHeight / (float)height;
        var source = new Rectangle(area.X, area.Y, area.W, -area.H);
        var destination = new Rectangle(area.X * sx, (height - (area.Y + area.H)) * sy, area.W * sx, area.H * sy);
        return (source, destination);
    }

    public void Dispose()
    {
        FreeMultisampled();
        if (_hasResolved) Raylib.UnloadRenderTexture(_resolved);
        _hasResolved = false;
        _edgeFilter.Dispose();
    }

    private RenderTexture2D MultisampledTarget() => new()
    {
        Id = _msaaFramebuffer,
        Texture = new Texture2D { Id = 0, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    private void Ensure(int width, int height, int samples)
    {
        if (!_hasResolved || width != _width || height != _height)
        {
            if (_hasResolved) Raylib.UnloadRenderTexture(_resolved);
            _resolved = Raylib.LoadRenderTexture(width, height);
            // Scaled up to the window, the picture is smoothed rather than drawn as blocks.
            Raylib.SetTextureFilter(_resolved.Texture, TextureFilter.Bilinear);
            _hasResolved = true;
            FreeMultisampled();
            _width = width;
            _height = height;
        }

        if (samples == _samples) return;
        FreeMultisampled();
        if (samples > 0 && !MakeMultisampled(samples))
        {
            _multisampleFailed = true;
            _log.Warning($"graphics: the renderer could not make a {samples}x multisampled picture; the world is drawn without multisampling");
            FreeMultisampled();
        }
    }

    private bool MakeMultisampled(int samples)
    {
        if (!GlExtras.CanMultisample) return false;
        _msaaFramebuffer = Rlgl.LoadFramebuffer();
        if (_msaaFramebuffer == 0) return false;
        Rlgl.EnableFramebuffer(_msaaFramebuffer);
        _msaaColor = GlExtras.AttachMultisampled(GlExtras.ColorAttachment0, GlExtras.Rgba8, samples, _width, _height);
        _msaaDepth = GlExtras.AttachMultisampled(GlExtras.DepthAttachment, GlExtras.DepthComponent24, samples, _width, _height);
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(_msaaFramebuffer)) return false;
        _samples = samples;
        return true;
    }

    private void FreeMultisampled()
    {
        GlExtras.DeleteRenderbuffer(_msaaColor);
        GlExtras.DeleteRenderbuffer(_msaaDepth);
        if (_msaaFramebuffer != 0) Rlgl.UnloadFramebuffer(_msaaFramebuffer);
        _msaaColor = _msaaDepth = _msaaFramebuffer = 0;
        _samples = 0;
    }
}
