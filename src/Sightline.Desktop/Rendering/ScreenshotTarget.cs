using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// An off-screen copy of the window a frame is drawn into to save it as a picture: reading the screen after
/// the buffers are swapped gives undefined pixels on some drivers. The render texture matches the window
/// and is made again when the window's size changed since the last picture.
/// </summary>
internal sealed class ScreenshotTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>Draws a frame with <paramref name="draw"/> into the texture (which it is handed, to return to
    /// after drawing elsewhere) and saves it as an opaque PNG.</summary>
    public bool Capture(int width, int height, Action<RenderTexture2D> draw, string path)
    {
        Ensure(width, height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black);
        draw(_target);
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            // Render textures come back bottom row first; blending also leaves partial alpha the PNG must not keep.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    private void Ensure(int width, int height)
    {
        if (_loaded && _target.Texture.Width == width && _target.Texture.Height == height) return;
        Dispose();
        _target = Raylib.LoadRenderTexture(width, height);
        _loaded = true;
    }
}
