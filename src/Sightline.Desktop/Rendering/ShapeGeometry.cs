using System.Numerics;
using Sightline.Engine.UI;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Builds the shapes of UI images as convex polygons: a rounded rectangle, or the ring of its outline, cut
/// to the part a fill amount shows. Every piece is convex, so the sink can draw it as a triangle fan, and a
/// fill is a few half-plane cuts of each piece. The buffers are reused, so building allocates nothing.
/// </summary>
public sealed class ShapeGeometry
{
    private const int MaxCornerSegments = 12;
    private const int MaxRegions = 4;

    private readonly Vector2[] _outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] _inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector2[] _clipA = new Vector2[(4 * (MaxCornerSegments + 1)) + 16];
    private readonly Vector2[] _clipB = new Vector2[(4 * (MaxCornerSegments + 1)) + 16];
    private readonly HalfPlane[] _planes = new HalfPlane[MaxRegions * 2];
    private int _regionCount;

    /// <summary>A side of a line: points with <c>Nx·x + Ny·y + K ≥ 0</c> are kept.</summary>
    private readonly record struct HalfPlane(float Nx, float Ny, float K)
    {
        public float Distance(Vector2 p) => (Nx * p.X) + (Ny * p.Y) + K;
    }

    /// <summary>The body of a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void Rounded(PixelRect rect, float radius, FillSpec fill, IPolygonSink sink)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || fill.Amount <= 0) return;
        var n = Outline(rect, radius, _outer);
        PrepareRegions(rect, fill);
        Emit(_outer.AsSpan(0, n), sink);
    }

    /// <summary>A ring of <paramref name="width"/> pixels just inside the edge of the rounded rectangle.</summary>
    public void Ring(PixelRect rect, float radius, float width, FillSpec fill, IPolygonSink sink)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || width <= 0 || fill.Amount <= 0) return;
        width = MathF.Min(width, MathF.Min(rect.Width, rect.Height) / 2f);
        radius = ClampRadius(rect, radius);
        var segments = Segments(radius);
        var inset = new PixelRect(rect.Left + width, rect.Top + width, rect.Width - (2 * width), rect.Height - (2 * width));
        var n = Outline(rect, radius, _outer, segments);
        Outline(inset, MathF.Max(0f, radius - width), _inner, segments);
        PrepareRegions(rect, fill);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (_outer[i] == _outer[j] && _inner[i] == _inner[j]) continue;
            _quad[0] = _outer[i];
            _quad[1] = _outer[j];
            _quad[2] = _inner[j];
            _quad[3] = _inner[i];
            Emit(_quad, sink);
        }
    }

    private static float ClampRadius(PixelRect rect, float radius) =>
        Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);

    private static int Segments(float radius) => radius <= 0.01f ? 0 : Math.Clamp((int)MathF.Ceiling(radius / 3f), 2, MaxCornerSegments);

    private static int Outline(PixelRect rect, float radius, Vector2[] into) =>
        Outline(rect, ClampRadius(rect, radius), into, Segments(ClampRadius(rect, radius)));

    /// <summary>The corners top-left, bottom-left, bottom-right, top-right, each an arc of
    /// <paramref name="segments"/> steps (a single point when 0), counter-clockwise as seen.</summary>
    private static int Outline(PixelRect rect, float radius, Vector2[] into, int segments)
    {
        radius = ClampRadius(rect, radius);
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var cx = corner is 0 or 1 ? rect.Left + radius : rect.Right - radius;
            var cy = corner is 0 or 3 ? rect.Top + radius : rect.Bottom - radius;
            var start = (270f - (90f * corner)) * (MathF.PI / 180f);
            if (segments == 0)
            {
                into[n++] = new Vector2(cx, cy);
                continue;
            }

            for (var s = 0; s <= segments; s++)
            {
                var a = start - (s * (MathF.PI / 2f) / segments);
                into[n++] = new Vector2(cx + (MathF.Cos(a) * radius), cy + (MathF.Sin(a) * radius));
            }
        }

        return n;
    }

    private void PrepareRegions(PixelRect rect, FillSpec fill)
    {
        _regionCount = 0;
        if (fill.IsFull) return;
        var f = fill.Amount;
        switch (fill.Method)
        {
            case FillMethod.Horizontal:
                // Keep x ≤ left + w·f, or x ≥ right − w·f.
                _planes[0] = fill.Origin == 1 ? new HalfPlane(1, 0, -(rect.Right - (rect.Width * f))) : new HalfPlane(-1, 0, rect.Left + (rect.Width * f));
                _planes[1] = _planes[0];
                _regionCount = 1;
                break;
            case FillMethod.Vertical:
                // y grows downwards: from the bottom keeps y ≥ bottom − h·f, from the top y ≤ top + h·f.
                _planes[0] = fill.Origin == 1 ? new HalfPlane(0, -1, rect.Top + (rect.Height * f)) : new HalfPlane(0, 1, -(rect.Bottom - (rect.Height * f)));
                _planes[1] = _planes[0];
                _regionCount = 1;
                break;
            default:
                PrepareRadial(rect, fill);
                break;
        }
    }

    /// <summary>Splits the swept angle into wedges of at most a quarter turn, each the meeting of two half-planes.</summary>
    private void PrepareRadial(PixelRect rect, FillSpec fill)
    {
        var c = new Vector2(rect.Left + (rect.Width / 2f), rect.Top + (rect.Height / 2f));
        // Angles grow clockwise as seen, since y points down; the top is −90°.
        var start = (-90f + (90f * Math.Clamp(fill.Origin, 0, 3))) * (MathF.PI / 180f);
        var sweep = fill.Amount * MathF.PI * 2f;
        var pieces = Math.Clamp((int)MathF.Ceiling(sweep / (MathF.PI / 2f)), 1, MaxRegions);
        for (var i = 0; i < pieces; i++)
        {
            var a = start + (sweep * i / pieces);
            var b = start + (sweep * (i + 1) / pieces);
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            // cross(da, p − c) ≥ 0 and cross(p − c, db) ≥ 0.
            _planes[2 * i] = new HalfPlane(-da.Y, da.X, (da.Y * c.X) - (da.X * c.Y));
            _planes[(2 * i) + 1] = new HalfPlane(db.Y, -db.X, (db.X * c.Y) - (db.Y * c.X));
        }

        _regionCount = pieces;
    }

    private void Emit(ReadOnlySpan<Vector2> polygon, IPolygonSink sink)
    {
        if (_regionCount == 0)
        {
            sink.Polygon(polygon);
            return;
        }

        for (var r = 0; r < _regionCount; r++)
        {
            var n = Clip(polygon, _clipA, _planes[2 * r]);
            if (n < 3) continue;
            n = Clip(_clipA.AsSpan(0, n), _clipB, _planes[(2 * r) + 1]);
            if (n >= 3) sink.Polygon(_clipB.AsSpan(0, n));
        }
    }

    /// <summary>Sutherland–Hodgman against one half-plane; a convex polygon stays convex.</summary>
    private static int Clip(ReadOnlySpan<Vector2> src, Vector2[] dst, HalfPlane plane)
    {
        var n = 0;
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % src.Length];
            var dp = plane.Distance(p);
            var dq = plane.Distance(q);
            if (dp >= 0) dst[n++] = p;
            if ((dp >= 0) != (dq >= 0))
            {
                var t = dp / (dp - dq);
                dst[n++] = p + ((q - p) * t);
            }
        }

        return n;
    }
}
