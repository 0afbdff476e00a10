using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// The look every city map shares: a night-time tactical map in the menus' dusk colours, with roofs in
/// rows between the streets, dark water, parks with trees, a faint survey grid and darker edges.
/// </summary>
internal static class MapStyle
{
    public const int Width = 990;
    public const int Height = 740;

    public static readonly Color Ground = Color.Hex("#141B2A");
    public static readonly Color Alley = Color.Hex("#111725");
    public static readonly Color RoofLow = Color.Hex("#26314A");
    public static readonly Color RoofHigh = Color.Hex("#36446A");
    public static readonly Color Casing = Color.Hex("#0B0F18");
    public static readonly Color Street = Color.Hex("#4D5A74");
    public static readonly Color MainRoad = Color.Hex("#6F7D98");
    public static readonly Color RoadLine = Color.Hex("#C9D2E2");
    public static readonly Color WaterDeep = Color.Hex("#0B2638");
    public static readonly Color WaterShallow = Color.Hex("#123B55");
    public static readonly Color Ripple = Color.Hex("#2A6486");
    public static readonly Color Shore = Color.Hex("#5A6478");
    public static readonly Color Grass = Color.Hex("#1B3A2C");
    public static readonly Color Leaf = Color.Hex("#2C5C41");
    public static readonly Color TreeLight = Color.Hex("#3E7853");
    public static readonly Color Plaza = Color.Hex("#3B4660");
    public static readonly Color Rail = Color.Hex("#8E94A6");
    public static readonly Color Landmark = Color.Hex("#FFB43C");

    /// <summary>Fills the land with rows of roofs: lots of <paramref name="lot"/> pixels in a frame turned by
    /// <paramref name="degrees"/>, each a shade of its own, with alleys between them.</summary>
    public static void Roofs(MapCanvas canvas, float degrees, Vector2 lot, int seed, Color? low = null, Color? high = null)
    {
        var r = degrees * MathF.PI / 180f;
        var (cos, sin) = (MathF.Cos(r), MathF.Sin(r));
        var lo = low ?? RoofLow;
        var hi = high ?? RoofHigh;
        canvas.Shade((x, y) =>
        {
            var u = (x * cos) + (y * sin);
            var v = (-x * sin) + (y * cos);
            var row = (int)MathF.Floor(v / lot.Y);
            // Alternate rows are offset so the lots do not line up like a chessboard.
            var shifted = u + ((row & 1) * lot.X * 0.45f);
            var col = (int)MathF.Floor(shifted / lot.X);
            var fu = shifted - (col * lot.X);
            var fv = v - (row * lot.Y);
            if (fu < 3f || fv < 3f) return Alley;
            var h = Hash(col, row, seed);
            var roof = Color.Lerp(lo, hi, h);
            // A lit edge on each roof gives the blocks some height.
            if (fv < 6f || fu < 6f) roof = Color.Lerp(roof, Color.White, 0.07f);
            return roof;
        });
    }

    /// <summary>A street: a dark casing under a lighter road, optionally with a dashed centre line.</summary>
    public static void Road(MapCanvas canvas, ReadOnlySpan<Vector2> points, float width, bool main = false)
    {
        canvas.Path(points, width + 5f, Casing);
        canvas.Path(points, width, main ? MainRoad : Street);
        if (!main) return;
        for (var i = 1; i < points.Length; i++) canvas.Dashed(points[i - 1], points[i], 1.6f, 10f, 10f, RoadLine.WithAlpha(0.55f));
    }

    public static void Road(MapCanvas canvas, Vector2 a, Vector2 b, float width, bool main = false) => Road(canvas, [a, b], width, main);

    /// <summary>Water over a polygon: deep in the open, lighter along the shore, with ripples. Outline
    /// points beyond the map's edge keep the shallows off the edge.</summary>
    public static void Water(MapCanvas canvas, ReadOnlySpan<Vector2> outline)
    {
        canvas.Path(Closed(outline), 7f, Shore);
        canvas.Polygon(outline, WaterDeep);
        var field = canvas.Outline(outline, 60f);
        if (field is null) return;
        var poly = outline.ToArray();
        var crossings = new List<float>();
        for (var y = field.Y0; y <= field.Y1; y++)
        {
            MapCanvas.Crossings(poly, y + 0.5f, crossings);
            var next = 0;
            var inside = false;
            for (var x = field.X0; x <= field.X1; x++)
            {
                while (next < crossings.Count && crossings[next] < x + 0.5f)
                {
                    inside = !inside;
                    next++;
                }

                if (!inside) continue;
                var d = field.At(x, y);
                var shallow = float.IsPositiveInfinity(d) ? 0f : Math.Clamp(1f - (d / 60f), 0f, 1f);
                // Short glints scattered over the water, a few to each patch, read as a calm swell.
                var cell = Hash(x / 28, y / 14, 77);
                var along = (x % 28) - (cell * 14f);
                var ripple = cell < 0.45f && y % 14 == 7 && along >= 0f && along < 9f ? 0.22f : 0f;
                if (ripple > 0f) canvas.Tint(x, y, Ripple.WithAlpha(ripple + (shallow * 0.25f)));
                else if (shallow > 0f) canvas.Tint(x, y, WaterShallow.WithAlpha(shallow * 0.8f));
            }
        }
    }

    /// <summary>A park: grass over the polygon and a scatter of trees inside it.</summary>
    public static void Park(MapCanvas canvas, ReadOnlySpan<Vector2> outline, int seed, float density = 1f)
    {
        canvas.Polygon(outline, Grass);
        var points = outline.ToArray();
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var rng = new Random(seed);
        var count = (int)((max.X - min.X) * (max.Y - min.Y) / 700f * density);
        for (var i = 0; i < count; i++)
        {
            var c = new Vector2(min.X + ((float)rng.NextDouble() * (max.X - min.X)), min.Y + ((float)rng.NextDouble() * (max.Y - min.Y)));
            if (!MapCanvas.Contains(points, c)) continue;
            var radius = 4f + ((float)rng.NextDouble() * 5f);
            Tree(canvas, c, radius);
        }
    }

    public static void Tree(MapCanvas canvas, Vector2 centre, float radius)
    {
        canvas.Disc(centre + new Vector2(1.5f, 2f), radius, Casing.WithAlpha(0.5f));
        canvas.Disc(centre, radius, Leaf);
        canvas.Disc(centre - new Vector2(radius * 0.3f), radius * 0.45f, TreeLight);
    }

    /// <summary>A row of trees along a line, every <paramref name="step"/> pixels.</summary>
    public static void TreeRow(MapCanvas canvas, Vector2 a, Vector2 b, float step, float radius)
    {
        var length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        for (var s = step / 2f; s < length; s += step) Tree(canvas, a + (dir * s), radius);
    }

    /// <summary>A railway: a grey bed with cross ties.</summary>
    public static void Railway(MapCanvas canvas, Vector2 a, Vector2 b)
    {
        canvas.Line(a, b, 9f, Casing);
        canvas.Line(a, b, 3f, Rail);
        var length = Vector2.Distance(a, b);
        var dir = (b - a) / length;
        var side = new Vector2(-dir.Y, dir.X) * 6f;
        for (var s = 0f; s < length; s += 9f)
        {
            var p = a + (dir * s);
            canvas.Line(p - side, p + side, 1.6f, Rail.WithAlpha(0.7f));
        }
    }

    /// <summary>The faint survey grid, the compass and the darkened edges that finish every map.</summary>
    public static void Finish(MapCanvas canvas)
    {
        canvas.Overlay((x, y) =>
        {
            var grid = (x % 110 == 0) || (y % 110 == 0);
            var dx = (x - (Width / 2f)) / (Width / 2f);
            var dy = (y - (Height / 2f)) / (Height / 2f);
            var vignette = Math.Clamp((MathF.Sqrt((dx * dx * 0.8f) + (dy * dy * 0.8f)) - 0.62f) * 0.9f, 0f, 0.55f);
            if (grid) return Color.Lerp(Color.White.WithAlpha(0.06f), Color.Black.WithAlpha(vignette), vignette);
            return vignette > 0f ? Color.Black.WithAlpha(vignette) : null;
        });
        Compass(canvas, new Vector2(Width - 58, Height - 62));
    }

    /// <summary>The outline of a band of <paramref name="width"/> pixels along a centre line: a river, a canal.</summary>
    public static Vector2[] Band(ReadOnlySpan<Vector2> centre, float width)
    {
        var left = new Vector2[centre.Length];
        var right = new Vector2[centre.Length];
        for (var i = 0; i < centre.Length; i++)
        {
            var before = centre[Math.Max(0, i - 1)];
            var after = centre[Math.Min(centre.Length - 1, i + 1)];
            var dir = Vector2.Normalize(after - before);
            var normal = new Vector2(-dir.Y, dir.X) * (width / 2f);
            left[i] = centre[i] + normal;
            right[i] = centre[i] - normal;
        }

        Array.Reverse(right);
        return [.. left, .. right];
    }

    /// <summary>A circle as a closed run of points, for ring roads and walls.</summary>
    public static Vector2[] Circle(Vector2 centre, Vector2 radius, int steps = 48)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = i * MathF.Tau / steps;
            points[i] = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }

        return points;
    }

    private static void Compass(MapCanvas canvas, Vector2 c)
    {
        canvas.Disc(c, 30f, Casing.WithAlpha(0.7f));
        canvas.Ring(c, 30f, 2f, RoadLine.WithAlpha(0.5f));
        canvas.Polygon([c + new Vector2(0, -25), c + new Vector2(7, 0), c + new Vector2(-7, 0)], Landmark);
        canvas.Polygon([c + new Vector2(0, 25), c + new Vector2(7, 0), c + new Vector2(-7, 0)], RoadLine.WithAlpha(0.6f));
    }

    private static Vector2[] Closed(ReadOnlySpan<Vector2> outline) => [.. outline, outline[0]];

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
