using Raylib_cs;
using Sightline.Engine;
using Sightline.Engine.UI;
using EngineColor = Sightline.Engine.Rendering.Color;
using EngineImage = Sightline.Engine.UI.Image;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws the game's interface over whatever the world renderer drew: every active canvas's graphics in
/// the engine's draw order. Images are rounded, gradient-filled, outlined, textured and cut to their fill
/// amount as convex polygons; labels go through the <see cref="TextRenderer"/>. Sizes given in canvas
/// units (corner radii, outlines, font sizes) are multiplied by the canvas's scale for this window.
/// The widget with the keyboard focus, while the focus shows, gets a ring around it over everything.
/// A <see cref="CachedLayer"/>'s graphics are drawn into a picture of the window's size, which is laid
/// without blending in the frames where none of them changed (a backdrop of stacked full-window layers
/// then costs one pass); the picture is drawn again when they change or the window's size does.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Pictures and flat shapes this large (in pixels) are worth a change of drawing state: drawn
    /// by cells, or without blending when opaque.</summary>
    private const float LargeArea = 160f * 160f;

    private readonly List<UiElement> _elements = [];
    private readonly ShapeGeometry _geometry = new();
    private readonly RlglPolygonSink _sink = new();
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly Dictionary<CachedLayer, CachedPicture> _cached = [];
    private readonly List<CachedLayer> _stale = [];
    private long _frame;

    public UiRenderer(Fonts fonts, TextureCache textures)
    {
        _textures = textures;
        _text = new TextRenderer(fonts);
    }

    public TextRenderer Text => _text;

    /// <summary>Draws every graphic as it is each frame: no cached layer's picture, no picture by cells.</summary>
    public bool Live { get; init; }

    /// <summary>Times the cached layers' pictures were drawn again since the start, for the tests.</summary>
    internal int CachedRedraws { get; private set; }

    /// <summary>Draws the interface; <paramref name="outer"/> is the off-screen frame a screenshot is drawn
    /// into, which drawing a cached layer's picture must return to.</summary>
    public void Draw(Runtime runtime, int width, int height, RenderTexture2D? outer = null)
    {
        _frame++;
        UiLayout.Collect(runtime, _elements);
        // Flat shapes are drawn without regard to winding; the world pass may leave culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < _elements.Count; i++)
        {
            if (!Live && _elements[i].Graphic.GameObject.GetComponentInParent<CachedLayer>() is { } layer && FirstRunThisFrame(layer))
            {
                var end = i + 1;
                while (end < _elements.Count && _elements[end].Graphic.GameObject.GetComponentInParent<CachedLayer>() == layer) end++;
                DrawCached(layer, i, end, width, height, outer);
                i = end - 1;
                continue;
            }

            DrawElement(_elements[i], width, height);
        }

        DrawFocusRing(runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame()
    {
        _textures.EndFrame();
        // A picture no screen has shown for a while (the menu's backdrop during a mission) is freed.
        foreach (var (layer, picture) in _cached)
        {
            if (_frame - picture.State.LastFrame > 60) _stale.Add(layer);
        }

        foreach (var layer in _stale)
        {
            _cached[layer].Free();
            _cached.Remove(layer);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var picture in _cached.Values) picture.Free();
        _cached.Clear();
        _textures.Dispose();
    }

    private bool FirstRunThisFrame(CachedLayer layer)
    {
        if (!_cached.TryGetValue(layer, out var picture))
        {
            picture = new CachedPicture();
            _cached[layer] = picture;
        }
        else if (picture.State.LastFrame == _frame)
        {
            // Its graphics came in two runs with others between: the later ones are drawn live, in order.
            return false;
        }

        picture.State.LastFrame = _frame;
        return true;
    }

    private void DrawCached(CachedLayer layer, int start, int end, int width, int height, RenderTexture2D? outer)
    {
        var picture = _cached[layer];
        var (signature, opaque) = CachedLayerState.Signature(_elements, start, end);
        var rect = layer.GameObject.GetComponent<RectTransform>() is { } rectTransform
            ? PixelRect.FromScreen(rectTransform.ScreenRect(width, height), height)
            : new PixelRect(0, 0, width, height);
        var left = Math.Clamp(MathF.Round(rect.Left), 0f, width);
        var top = Math.Clamp(MathF.Round(rect.Top), 0f, height);
        var right = Math.Clamp(MathF.Round(rect.Right), left, width);
        var bottom = Math.Clamp(MathF.Round(rect.Bottom), top, height);
        // An opaque layer's picture is the window's size, laid by a copy; a see-through one is its own
        // rectangle's, as its graphics are drawn nowhere else (the rectangle counts in the signature too).
        var (pw, ph) = layer.SeeThrough ? ((int)(right - left), (int)(bottom - top)) : (width, height);
        var step = pw <= 0 || ph <= 0 ? CachedLayerStep.Live : picture.State.Next(HashCode.Combine(signature, left, top), pw, ph, opaque);
        if (step == CachedLayerStep.Redraw)
        {
            if (!picture.Ensure(pw, ph))
            {
                picture.State.Forget();
                step = CachedLayerStep.Live;
            }
            else
            {
                Raylib.BeginTextureMode(picture.Target);
                if (layer.SeeThrough)
                {
                    DrawSeeThrough(start, end, width, height, left, top);
                }
                else
                {
                    Raylib.ClearBackground(Color.Black);
                    for (var i = start; i < end; i++) DrawElement(_elements[i], width, height);
                }

                Raylib.EndTextureMode();
                if (outer is { } frame) Raylib.BeginTextureMode(frame);
                CachedRedraws++;
            }
        }

        if (step == CachedLayerStep.Live)
        {
            for (var i = start; i < end; i++) DrawElement(_elements[i], width, height);
            return;
        }

        if (right <= left || bottom <= top) return;
        if (layer.SeeThrough)
        {
            LaySeeThrough(picture, left, top);
            return;
        }

        // The picture is opaque and the window's size: a framebuffer copy lays it, with no shader and no
        // blending, into the window or the screenshot frame being drawn (both counted from the bottom row).
        Rlgl.DrawRenderBatchActive();
        if (GlExtras.CanBlit)
        {
            Rlgl.BindFramebuffer(GlExtras.ReadFramebuffer, picture.Target.Id);
            Rlgl.BindFramebuffer(GlExtras.DrawFramebuffer, outer?.Id ?? 0);
            GlExtras.BlitColorRect((int)left, height - (int)bottom, (int)(right - left), (int)(bottom - top));
            Rlgl.BindFramebuffer(GlExtras.Framebuffer, outer?.Id ?? 0);
            return;
        }

        // Without framebuffer copies: one textured pass, blending off. Render textures are stored bottom row
        // first, so the source rectangle is counted from the bottom and turned up.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(left, height - bottom, right - left, -(bottom - top));
        Raylib.DrawTexturePro(picture.Target.Texture, source, new Rectangle(left, top, right - left, bottom - top), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws a see-through layer's graphics into its picture, shifted so that the layer's corner is
    /// the picture's: the picture starts clear, each colour goes in weighted by its alpha and the alpha
    /// gathers how much is covered, so laying it (<see cref="LaySeeThrough"/>) blends it over the frame as
    /// drawing the graphics there one by one would.</summary>
    private void DrawSeeThrough(int start, int end, int width, int height, float left, float top)
    {
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-left, -top, 0f);
        for (var i = start; i < end; i++) DrawElement(_elements[i], width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
    }

    /// <summary>Lays a see-through picture over the frame: its colours already weighted by their alpha.</summary>
    private static void LaySeeThrough(CachedPicture picture, float left, float top)
    {
        var texture = picture.Target.Texture;
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(left, top, texture.Width, texture.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    private void DrawElement(UiElement element, int width, int height)
    {
        var graphic = element.Graphic;
        if (!graphic.IsActiveAndEnabled || element.Alpha <= 0.001f) return;
        var scale = graphic.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor(width, height) ?? 1f;
        var rect = PixelRect.FromScreen(element.ScreenRect, height);
        switch (graphic)
        {
            case EngineImage image:
                DrawImage(image, rect, scale, element.Alpha);
                break;
            case Text text:
                DrawText(text, rect, scale, element.Alpha);
                break;
        }
    }

    private void DrawImage(EngineImage image, PixelRect rect, float scale, float alpha)
    {
        var tint = image.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button ? button.CurrentTint : EngineColor.White;
        var top = image.Color * tint;
        var bottom = (image.GradientBottom ?? image.Color) * tint;
        var fill = FillSpec.Of(image);
        var hasOutline = image.OutlineWidth > 0 && image.OutlineColor.A > 0;
        if ((top.A <= 0 && bottom.A <= 0 && !hasOutline) || fill.Amount <= 0) return;

        uint textureId = 0;
        if (image.Texture is { } texture)
        {
            textureId = _textures.Get(texture).Id;
            if (image.PreserveAspect) rect = rect.Fit(texture.Width / (float)texture.Height);
        }

        var radius = image.CornerRadius * scale;
        if (top.A > 0 || bottom.A > 0)
        {
            var topBytes = ColorBytes.From(top, alpha);
            var bottomBytes = ColorBytes.From(bottom, alpha);
            var opaque = topBytes.A == 255 && bottomBytes.A == 255;
            var large = rect.Width * rect.Height >= LargeArea;
            if (large && !Live && image.Texture is { } cellTexture && radius < 0.5f && fill.IsFull && _textures.Cells(cellTexture) is { WorthIt: true } cells)
            {
                DrawByCells(rect, cells, topBytes, bottomBytes, textureId);
            }
            else
            {
                // An opaque flat shape looks the same blended or not; a large one is cheaper without.
                var unblended = large && !Live && opaque && textureId == 0;
                if (unblended) BeginUnblended();
                _sink.Begin(rect, topBytes, bottomBytes, textureId);
                _geometry.Rounded(rect, radius, fill, _sink);
                if (unblended) EndUnblended();
            }
        }

        if (hasOutline)
        {
            var outline = ColorBytes.From(image.OutlineColor, alpha);
            _sink.Begin(rect, outline, outline, 0);
            _geometry.Ring(rect, radius, MathF.Max(1f, image.OutlineWidth * scale), fill, _sink);
        }
    }

    /// <summary>Draws a picture by its cells: nothing where it is see-through, a plain quad where it is one
    /// colour, and blending only where the picture or its tint lets the frame show through. The cells do not
    /// overlap and share their edges exactly, so the order they go in does not show.</summary>
    private static void DrawByCells(PixelRect rect, TextureCells cells, Color top, Color bottom, uint textureId)
    {
        var opaqueTint = top.A == 255 && bottom.A == 255;
        if (opaqueTint)
        {
            BeginUnblended();
            DrawRuns(rect, cells, top, bottom, textureId, solid: true, opaque: true, mixed: false);
            EndUnblended();
            DrawRuns(rect, cells, top, bottom, textureId, solid: false, opaque: false, mixed: true);
            return;
        }

        DrawRuns(rect, cells, top, bottom, textureId, solid: true, opaque: true, mixed: true);
    }

    private static void DrawRuns(PixelRect rect, TextureCells cells, Color top, Color bottom, uint textureId, bool solid, bool opaque, bool mixed)
    {
        var runs = cells.Runs;
        float w = cells.Width, h = cells.Height;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var flat = run.Kind == CellKind.Solid;
            if (!(flat ? solid : run.Kind == CellKind.Opaque ? opaque : mixed)) continue;
            // Edges from the texel edges alone, so neighbouring runs meet on exactly the same line.
            float u0 = run.X0 / w, u1 = run.X1 / w, v0 = run.Y0 / h, v1 = run.Y1 / h;
            float x0 = rect.Left + (rect.Width * u0), x1 = rect.Left + (rect.Width * u1);
            float y0 = rect.Top + (rect.Height * v0), y1 = rect.Top + (rect.Height * v1);
            var c0 = ColorBytes.Lerp(top, bottom, v0);
            var c1 = ColorBytes.Lerp(top, bottom, v1);
            if (flat)
            {
                c0 = ColorBytes.Times(c0, run.Color);
                c1 = ColorBytes.Times(c1, run.Color);
            }

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(flat ? Rlgl.GetTextureIdDefault() : textureId);
            Rlgl.Begin(DrawMode.Quads);
            Corner(x0, y0, u0, v0, c0);
            Corner(x0, y1, u0, v1, c1);
            Corner(x1, y1, u1, v1, c1);
            Corner(x1, y0, u1, v0, c0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(float x, float y, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void BeginUnblended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void EndUnblended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // A bright ring a little outside the widget's own outline, edged with a dark band on its inside and a
    // soft halo outside, so the focus reads over any colour of button, track or card.
    private void DrawFocusRing(Runtime runtime, int width, int height)
    {
        if (runtime.Ui.VisibleFocus is not { } focused || focused.GameObject.GetComponent<RectTransform>() is not { } rectTransform) return;
        var scale = focused.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor(width, height) ?? 1f;
        var rect = PixelRect.FromScreen(rectTransform.ScreenRect(width, height), height);
        var radius = (focused.GameObject.GetComponent<EngineImage>()?.CornerRadius ?? 0f) * scale;
        var gap = MathF.Max(3f, 8f * scale);
        var thickness = MathF.Max(2f, 5f * scale);
        var color = runtime.Ui.FocusColor;
        var edge = MathF.Max(1.5f, 3f * scale);
        Ring(rect, radius, gap + thickness + edge, edge, color.WithAlpha(0.35f));
        Ring(rect, radius, gap + thickness, thickness, color);
        Ring(rect, radius, gap, MathF.Min(gap, edge), new EngineColor(0.02f, 0.03f, 0.06f, 0.7f));
    }

    private void Ring(PixelRect rect, float radius, float outset, float thickness, EngineColor color)
    {
        var outer = new PixelRect(rect.Left - outset, rect.Top - outset, rect.Width + (2 * outset), rect.Height + (2 * outset));
        var bytes = ColorBytes.From(color, 1f);
        _sink.Begin(outer, bytes, bytes, 0);
        _geometry.Ring(outer, radius > 0 ? radius + outset : outset * 0.6f, thickness, FillSpec.Full, _sink);
    }

    private void DrawText(Text text, PixelRect rect, float scale, float alpha)
    {
        var color = ColorBytes.From(text.Color, alpha);
        var style = new TextStyle(text.FontSize * scale, text.Bold, text.Alignment, text.Wrap, text.AutoShrink, text.Shadow, color);
        if (style.PixelSize < 1f) return;
        _text.Draw(text, rect, style);
    }
}

/// <summary>A cached layer's picture, the window's size, and its bookkeeping.</summary>
internal sealed class CachedPicture
{
    private bool _loaded;

    public CachedLayerState State { get; } = new();

    public RenderTexture2D Target { get; private set; }

    /// <summary>Makes the picture the window's size; false when the renderer could not.</summary>
    public bool Ensure(int width, int height)
    {
        if (_loaded && Target.Texture.Width == width && Target.Texture.Height == height) return true;
        Free();
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return false;
        Target = target;
        _loaded = true;
        return true;
    }

    public void Free()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(Target);
        _loaded = false;
    }
}
