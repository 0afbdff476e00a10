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
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly List<UiElement> _elements = [];
    private readonly ShapeGeometry _geometry = new();
    private readonly RlglPolygonSink _sink = new();
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;

    public UiRenderer(Fonts fonts, TextureCache textures)
    {
        _textures = textures;
        _text = new TextRenderer(fonts);
    }

    public TextRenderer Text => _text;

    public void Draw(Runtime runtime, int width, int height)
    {
        UiLayout.Collect(runtime, _elements);
        // Flat shapes are drawn without regard to winding; the world pass may leave culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        foreach (var element in _elements)
        {
            var graphic = element.Graphic;
            if (!graphic.IsActiveAndEnabled || element.Alpha <= 0.001f) continue;
            var scale = graphic.gameObject.GetComponentInParent<Canvas>()?.ScaleFactor(width, height) ?? 1f;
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

        DrawFocusRing(runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame() => _textures.EndFrame();

    public void Dispose() => _textures.Dispose();

    private void DrawImage(EngineImage image, PixelRect rect, float scale, float alpha)
    {
        var tint = image.gameObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button ? button.CurrentTint : EngineColor.White;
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
            _sink.Begin(rect, ColorBytes.From(top, alpha), ColorBytes.From(bottom, alpha), textureId);
            _geometry.Rounded(rect, radius, fill, _sink);
        }

        if (hasOutline)
        {
            var outline = ColorBytes.From(image.OutlineColor, alpha);
            _sink.Begin(rect, outline, outline, 0);
            _geometry.Ring(rect, radius, MathF.Max(1f, image.OutlineWidth * scale), fill, _sink);
        }
    }

    // A bright ring a little outside the widget's own outline, edged with a dark band on its inside and a
    // soft halo outside, so the focus reads over any colour of button, track or card.
    private void DrawFocusRing(Runtime runtime, int width, int height)
    {
        if (runtime.Ui.VisibleFocus is not { } focused || focused.gameObject.GetComponent<RectTransform>() is not { } rectTransform) return;
        var scale = focused.gameObject.GetComponentInParent<Canvas>()?.ScaleFactor(width, height) ?? 1f;
        var rect = PixelRect.FromScreen(rectTransform.ScreenRect(width, height), height);
        var radius = (focused.gameObject.GetComponent<EngineImage>()?.CornerRadius ?? 0f) * scale;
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
