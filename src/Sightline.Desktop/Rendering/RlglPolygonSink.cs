using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws convex polygons as fans through the window's batched immediate mode. Each vertex takes
/// its colour from a vertical gradient over <see cref="Area"/> and, for a textured image, its texture
/// coordinate from where it sits in that rectangle, so cut and rounded shapes keep their texture in place.
/// </summary>
internal sealed class RlglPolygonSink : IPolygonSink
{
    private Color _top;
    private Color _bottom;
    private uint _texture;

    /// <summary>The rectangle the gradient and the texture span.</summary>
    public PixelRect Area { get; private set; }

    public void Begin(PixelRect area, Color top, Color bottom, uint textureId)
    {
        Area = area;
        _top = top;
        _bottom = bottom;
        _texture = textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId;
    }

    public void Polygon(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return;
        // Quads, not triangles: the batch gives a new draw the quad mode whatever mode was begun, and
        // keeps the texture only for the mode it already has. A convex fan is cut into quads
        // (p0, pi, pi+1, pi+2), the last one folded onto a triangle when the count is odd.
        var quads = (n - 1) / 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 1; i + 1 < n; i += 2)
        {
            Vertex(points[0]);
            Vertex(points[i]);
            Vertex(points[i + 1]);
            Vertex(points[i + 2 < n ? i + 2 : i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p)
    {
        var area = Area;
        var u = area.Width > 0 ? (p.X - area.Left) / area.Width : 0f;
        var v = area.Height > 0 ? (p.Y - area.Top) / area.Height : 0f;
        var c = ColorBytes.Lerp(_top, _bottom, Math.Clamp(v, 0f, 1f));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
