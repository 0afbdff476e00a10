using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// A pixel surface the city maps are painted on: smooth-edged strokes, discs and polygons blended over
/// what is already there, in pixel coordinates with the origin at the top-left. Edges are antialiased
/// from the exact distance to the shape, so the maps stay crisp at one pixel per canvas unit.
/// </summary>
internal sealed class MapCanvas
{
    private readonly Vector4[] _pixels;
    private float[] _fieldStorage = [];

    /// <summary>The number of the newest distance field the canvas made; only that one may be read.</summary>
    public int NewestField { get; private set; }

    public MapCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // The maps are painted one after another, and a canvas is a dozen megabytes: each takes the last
        // one's pixels instead of leaving that much garbage for the collector to find.
        _pixels = Engine.Content.SharedContent.LendScratch<Vector4>(width * height);
    }

    /// <summary>Hands the canvas's pixels to the next canvas of its size; the canvas must not be used after.</summary>
    public void Recycle() => Engine.Content.SharedContent.GiveBack(_pixels);

    /// <summary>Lets go of the pixels kept for a next canvas, once no more maps are to be painted.</summary>
    public static void DropSpare() => Engine.Content.SharedContent.DropScratch<Vector4>();

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills every pixel with a colour of its own position.</summary>
    public void Shade(Func<int, int, Color> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) _pixels[(y * Width) + x] = ToVector(colour(x, y));
        }
    }

    /// <summary>Blends a colour of its position over every pixel that the coverage function reaches.</summary>
    public void Overlay(Func<int, int, Color?> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (colour(x, y) is { } c) Blend(x, y, c, 1f);
            }
        }
    }

    /// <summary>Blends a colour over one pixel.</summary>
    public void Tint(int x, int y, Color colour) => Blend(x, y, colour, 1f);

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color colour)
    {
        var half = width / 2f;
        var (x0, y0, x1, y1) = Bounds(Vector2.Min(a, b) - new Vector2(half + 1), Vector2.Max(a, b) + new Vector2(half + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                var cover = Math.Clamp(half + 0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover);
            }
        }
    }

    /// <summary>A stroke through the points; overlapping joints do not darken a see-through colour.</summary>
    public void Path(ReadOnlySpan<Vector2> points, float width, Color colour)
    {
        if (points.Length < 2) return;
        var half = width / 2f;
        var field = Distances(points, closed: false, half + 1f);
        if (field is null) return;
        field.Each((x, y, d) =>
        {
            var cover = Math.Clamp(half + 0.5f - d, 0f, 1f);
            if (cover > 0f) Blend(x, y, colour, cover);
        });
    }

    /// <summary>A dashed stroke: dash and gap lengths in pixels along the segment.</summary>
    public void Dashed(Vector2 a, Vector2 b, float width, float dash, float gap, Color colour)
    {
        var length = Vector2.Distance(a, b);
        if (length <= 0f) return;
        var dir = (b - a) / length;
        for (var s = 0f; s < length; s += dash + gap) Line(a + (dir * s), a + (dir * MathF.Min(length, s + dash)), width, colour);
    }

    public void Disc(Vector2 centre, float radius, Color colour)
    {
        var (x0, y0, x1, y1) = Bounds(centre - new Vector2(radius + 1), centre + new Vector2(radius + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover);
            }
        }
    }

    public void Ring(Vector2 centre, float radius, float width, Color colour)
    {
        var half = width / 2f;
        var (x0, y0, x1, y1) = Bounds(centre - new Vector2(radius + half + 1), centre + new Vector2(radius + half + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = MathF.Abs(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius);
                var cover = Math.Clamp(half + 0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover);
            }
        }
    }

    /// <summary>A filled polygon (any winding, not self-crossing) with smooth edges.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        if (points.Length < 3) return;
        var field = Distances(points, closed: true, 1.5f);
        if (field is null) return;
        var poly = points.ToArray();
        var crossings = new List<float>();
        for (var y = field.Y0; y <= field.Y1; y++)
        {
            Crossings(poly, y + 0.5f, crossings);
            var next = 0;
            var inside = false;
            for (var x = field.X0; x <= field.X1; x++)
            {
                var px = x + 0.5f;
                while (next < crossings.Count && crossings[next] < px)
                {
                    inside = !inside;
                    next++;
                }

                var d = field.At(x, y);
                var cover = inside ? Math.Clamp(0.5f + d, 0f, 1f) : Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover);
            }
        }
    }

    /// <summary>
    /// The distance of every pixel near the polygon to its outline, up to <paramref name="reach"/>
    /// (farther pixels read as infinitely far), and the pixels inside it; null when it misses the map.
    /// It reads true until the canvas's next stroke or polygon.
    /// </summary>
    public DistanceField? Outline(ReadOnlySpan<Vector2> points, float reach) => Distances(points, closed: true, reach);

    /// <summary>Where a horizontal line at <paramref name="y"/> crosses the polygon's edges, left to right.</summary>
    public static void Crossings(Vector2[] poly, float y, List<float> into)
    {
        into.Clear();
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > y) != (b.Y > y)) into.Add(((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X);
        }

        into.Sort();
    }

    /// <summary>An axis-aligned box, optionally with rounded corners.</summary>
    public void Box(float left, float top, float right, float bottom, Color colour, float radius = 0f)
    {
        var (x0, y0, x1, y1) = Bounds(new Vector2(left - 1, top - 1), new Vector2(right + 1, bottom + 1));
        var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        var half = new Vector2((right - left) / 2f, (bottom - top) / 2f) - new Vector2(radius);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - centre) - half;
                var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var cover = Math.Clamp(0.5f - outside, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover);
            }
        }
    }

    /// <summary>A box turned by <paramref name="degrees"/> about its centre.</summary>
    public void TurnedBox(Vector2 centre, Vector2 size, float degrees, Color colour)
    {
        var r = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size.X / 2f);
        var v = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (size.Y / 2f);
        Polygon([centre - u - v, centre + u - v, centre + u + v, centre - u + v], colour);
    }

    // Each segment fills only the pixels within reach of its own box, so long strokes and outlines
    // with many points cost what they cover, not their points times their whole extent.
    private DistanceField? Distances(ReadOnlySpan<Vector2> points, bool closed, float reach)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var (x0, y0, x1, y1) = Bounds(min - new Vector2(reach + 1), max + new Vector2(reach + 1));
        if (x1 < x0 || y1 < y0) return null;
        var size = (x1 - x0 + 1) * (y1 - y0 + 1);
        if (_fieldStorage.Length < size) _fieldStorage = new float[Math.Max(size, Math.Min(_fieldStorage.Length * 2, Width * Height))];
        var field = new DistanceField(x0, y0, x1, y1, _fieldStorage, this, ++NewestField);
        var count = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var (sx0, sy0, sx1, sy1) = Bounds(Vector2.Min(a, b) - new Vector2(reach + 1), Vector2.Max(a, b) + new Vector2(reach + 1));
            for (var y = sy0; y <= sy1; y++)
            {
                for (var x = sx0; x <= sx1; x++)
                {
                    var d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b);
                    if (d <= reach) field.Lower(x, y, d);
                }
            }
        }

        return field;
    }

    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height);
        var pixels = texture.PixelsToWrite;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            pixels[i] = new Color(p.X, p.Y, p.Z, p.W).ToRgba32();
        }

        return texture;
    }

    public static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private void Blend(int x, int y, Color c, float cover)
    {
        var a = c.A * cover;
        ref var dst = ref _pixels[(y * Width) + x];
        var outA = a + (dst.W * (1f - a));
        if (outA <= 0f) return;
        var rgb = ((new Vector3(c.R, c.G, c.B) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
        dst = new Vector4(rgb, outA);
    }

    internal (int X0, int Y0, int X1, int Y1) Bounds(Vector2 min, Vector2 max) =>
        (Math.Max(0, (int)MathF.Floor(min.X)), Math.Max(0, (int)MathF.Floor(min.Y)),
         Math.Min(Width - 1, (int)MathF.Ceiling(max.X)), Math.Min(Height - 1, (int)MathF.Ceiling(max.Y)));
}
