using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the library does not wrap — the renderer's name, its sample limit, clearing
/// chosen buffers, multisampled renderbuffers and drawing several index ranges at once — taken from the
/// function pointers the library loaded for its own use.
/// Usable only once the window is open; where a pointer cannot be found, <see cref="CanMultisample"/> is false
/// and the world is simply drawn without multisampling.
/// </summary>
internal static unsafe class GlExtras
{
    public const uint Renderer = 0x1F01;
    public const uint Version = 0x1F02;
    public const uint MaxSamples = 0x8D57;
    public const uint Samples = 0x80A9;
    public const uint Renderbuffer = 0x8D41;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    public const uint Nearest = 0x2600;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureSwizzleR = 0x8E42;
    public const uint TextureSwizzleG = 0x8E43;
    public const uint TextureSwizzleB = 0x8E44;
    public const uint TextureSwizzleA = 0x8E45;
    public const int Red = 0x1903;
    public const int One = 1;
    public const uint DrawFramebufferBinding = 0x8CA6;
    public const uint Triangles = 0x0004;
    public const uint UnsignedShort = 0x1403;

    private static bool _loaded;
    private static delegate* unmanaged[Stdcall]<uint, byte*> _getString;
    private static delegate* unmanaged[Stdcall]<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged[Stdcall]<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged[Stdcall]<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged[Stdcall]<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private static delegate* unmanaged[Stdcall]<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> _bindTexture;
    private static delegate* unmanaged[Stdcall]<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged[Stdcall]<uint, void> _clear;
    private static delegate* unmanaged[Stdcall]<uint, int*, uint, void**, int, void> _multiDrawElements;

    /// <summary>True when several ranges of one index buffer can be drawn in one call.</summary>
    public static bool CanMultiDraw
    {
        get
        {
            Load();
            return _multiDrawElements != null;
        }
    }

    /// <summary>True when multisampled renderbuffers can be made.</summary>
    public static bool CanMultisample
    {
        get
        {
            Load();
            return _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null
                && _renderbufferStorageMultisample != null && _framebufferRenderbuffer != null && _blitFramebuffer != null;
        }
    }

    /// <summary>True when framebuffers can be copied into one another.</summary>
    public static bool CanBlit
    {
        get
        {
            Load();
            return _blitFramebuffer != null;
        }
    }

    /// <summary>A string of the driver's (GL_RENDERER, GL_VERSION), or null.</summary>
    public static string? GetString(uint name)
    {
        Load();
        if (_getString == null) return null;
        var text = _getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public static int GetInteger(uint name)
    {
        Load();
        if (_getIntegerv == null) return 0;
        var value = 0;
        _getIntegerv(name, &value);
        return value;
    }

    /// <summary>A multisampled renderbuffer of that format attached to the framebuffer bound now.</summary>
    public static uint AttachMultisampled(uint attachment, uint format, int samples, int width, int height)
    {
        uint id = 0;
        _genRenderbuffers(1, &id);
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
        return id;
    }

    /// <summary>Copies the colour of the bound read framebuffer into the bound draw framebuffer, same size.</summary>
    public static void BlitColor(int width, int height) => _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>Makes a one-channel texture read as white with its channel as the alpha: a coverage mask
    /// (a glyph atlas) at a quarter of the memory of white RGBA pixels. False when the driver's entry points
    /// are missing; the texture then reads as grey on opaque black and must not be used that way.</summary>
    public static bool SwizzleToAlphaMask(uint texture)
    {
        Load();
        if (_bindTexture == null || _texParameteri == null || texture == 0) return false;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureSwizzleR, One);
        _texParameteri(Texture2D, TextureSwizzleG, One);
        _texParameteri(Texture2D, TextureSwizzleB, One);
        _texParameteri(Texture2D, TextureSwizzleA, Red);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Copies the whole colour of the bound read framebuffer, <paramref name="width"/> by
    /// <paramref name="height"/>, into the bound draw framebuffer with its lower left corner at (x, y).</summary>
    public static void BlitColorTo(int width, int height, int x, int y) => _blitFramebuffer(0, 0, width, height, x, y, x + width, y + height, ColorBufferBit, Nearest);

    /// <summary>Copies one rectangle (pixels from the lower left corner) of the bound read framebuffer to the
    /// same place in the bound draw framebuffer.</summary>
    public static void BlitColorRect(int x, int y, int width, int height) => _blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);

    /// <summary>Clears the given buffers of the bound framebuffer (colour to the library's clear colour, depth
    /// to the far plane, stencil to 0), inside the scissor box when the scissor test is on. Clearing colour
    /// alone is what a frame that only lays pictures and the interface needs; a frame the world is drawn
    /// into clears depth and stencil together, since a software renderer clears a combined depth and
    /// stencil buffer in one plain write when both are cleared, but reads back every pixel to keep the
    /// stencil when only the depth is. Without the driver's entry point, colour and depth are cleared the
    /// library's way.</summary>
    public static void Clear(uint buffers)
    {
        Load();
        if (_clear != null) _clear(buffers);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Draws triangles from several ranges of the bound vertex array's 16-bit indices in one call:
    /// range i has <paramref name="counts"/>[i] indices from byte <paramref name="offsets"/>[i] on.</summary>
    public static void MultiDrawTriangles(int* counts, void** offsets, int ranges) => _multiDrawElements(Triangles, counts, UnsignedShort, offsets, ranges);

    public static void DeleteRenderbuffer(uint id)
    {
        if (id == 0 || _deleteRenderbuffers == null) return;
        _deleteRenderbuffers(1, &id);
    }

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        _getString = (delegate* unmanaged[Stdcall]<uint, byte*>)Pointer(library, "glad_glGetString");
        _getIntegerv = (delegate* unmanaged[Stdcall]<uint, int*, void>)Pointer(library, "glad_glGetIntegerv");
        _genRenderbuffers = (delegate* unmanaged[Stdcall]<int, uint*, void>)Pointer(library, "glad_glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged[Stdcall]<int, uint*, void>)Pointer(library, "glad_glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged[Stdcall]<uint, uint, void>)Pointer(library, "glad_glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged[Stdcall]<uint, int, uint, int, int, void>)Pointer(library, "glad_glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged[Stdcall]<uint, uint, uint, uint, void>)Pointer(library, "glad_glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, uint, uint, void>)Pointer(library, "glad_glBlitFramebuffer");
        _bindTexture = (delegate* unmanaged[Stdcall]<uint, uint, void>)Pointer(library, "glad_glBindTexture");
        _texParameteri = (delegate* unmanaged[Stdcall]<uint, uint, int, void>)Pointer(library, "glad_glTexParameteri");
        _clear = (delegate* unmanaged[Stdcall]<uint, void>)Pointer(library, "glad_glClear");
        _multiDrawElements = (delegate* unmanaged[Stdcall]<uint, int*, uint, void**, int, void>)Pointer(library, "glad_glMultiDrawElements");
    }

    // The library keeps each GL entry point in an exported variable; the variable holds the function's address.
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
