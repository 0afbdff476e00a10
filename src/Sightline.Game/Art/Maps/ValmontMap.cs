using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// Valmont, the business district: a strict grid of tower blocks north of the river, the Grand
/// Boulevard with its planted median, a cross avenue meeting it at a round plaza, the central park with
/// its pond, and the walled gardens of the embassies along Embassy Row.
/// </summary>
internal static class ValmontMap
{
    private static readonly ImmutableArray<float> Rows = [50, 150, 250, 350, 450, 550];
    private static readonly ImmutableArray<float> Columns = [90, 210, 330, 450, 570, 690, 810, 930];

    public static void Paint(MapCanvas canvas)
    {
        MapStyle.Roofs(canvas, 0f, new Vector2(58, 48), 41, Color.Hex("#25344E"), Color.Hex("#46608A"));
        Towers(canvas);
        Embassies(canvas);
        CentralPark(canvas);
        Grid(canvas);
        Boulevard(canvas);
        MapStyle.Water(canvas, MapStyle.Band([new(-20, 676), new(300, 690), new(600, 664), new(1010, 684)], 78f));
        Bridges(canvas);
        Plaza(canvas);
    }

    private static void Towers(MapCanvas canvas)
    {
        // A few towers stand taller than the rest: glass roofs with a bright edge and a cast shadow.
        var rng = new Random(5);
        for (var i = 0; i < 14; i++)
        {
            var col = rng.Next(0, Columns.Length - 1);
            var row = rng.Next(1, Rows.Length - 1);
            var x = Columns[col] + 22 + rng.Next(0, 40);
            var y = Rows[row] + 18 + rng.Next(0, 30);
            var w = 34 + rng.Next(0, 30);
            var h = 30 + rng.Next(0, 24);
            canvas.Box(x + 8, y + 8, x + w + 8, y + h + 8, MapStyle.Casing.WithAlpha(0.6f));
            canvas.Box(x, y, x + w, y + h, Color.Hex("#4C6894"), 2f);
            canvas.Box(x + 4, y + 4, x + w - 4, y + h - 4, Color.Hex("#3A5278"), 1f);
            canvas.Line(new Vector2(x + 8, y + (h / 2f)), new Vector2(x + w - 8, y + (h / 2f)), 1.5f, Color.Hex("#6F8DB8"));
            canvas.Line(new Vector2(x + 2, y + 2), new Vector2(x + w - 2, y + 2), 2f, Color.Hex("#8FAAD0"));
        }
    }

    private static void Embassies(MapCanvas canvas)
    {
        for (var i = 0; i < 3; i++)
        {
            var x = 96f + (i * 120f);
            MapStyle.Park(canvas, [new(x, 256), new(x + 108, 256), new(x + 108, 344), new(x, 344)], 30 + i, 0.7f);
            canvas.Box(x + 30, 280, x + 78, 318, Color.Hex("#D8D2C4"), 3f);
            canvas.Line(new Vector2(x + 54, 262), new Vector2(x + 54, 276), 2f, MapStyle.Landmark);
        }
    }

    private static void CentralPark(MapCanvas canvas)
    {
        MapStyle.Park(canvas, [new(576, 156), new(804, 156), new(804, 344), new(576, 344)], 12, 1.1f);
        canvas.Line(new Vector2(580, 160), new Vector2(800, 340), 4f, MapStyle.Plaza);
        canvas.Line(new Vector2(800, 160), new Vector2(580, 340), 4f, MapStyle.Plaza);
        canvas.Disc(new Vector2(690, 250), 40f, MapStyle.Shore);
        canvas.Disc(new Vector2(690, 250), 36f, MapStyle.WaterShallow);
    }

    private static void Grid(MapCanvas canvas)
    {
        foreach (var y in Rows) MapStyle.Road(canvas, new Vector2(-10, y), new Vector2(1000, y), 12f);
        foreach (var x in Columns) MapStyle.Road(canvas, new Vector2(x, -10), new Vector2(x, 650), x == 450 ? 22f : 12f, main: x == 450);
    }

    private static void Boulevard(MapCanvas canvas)
    {
        MapStyle.Road(canvas, new Vector2(-10, 350), new Vector2(1000, 350), 34f, main: false);
        canvas.Line(new Vector2(0, 350), new Vector2(990, 350), 8f, MapStyle.Grass);
        MapStyle.TreeRow(canvas, new Vector2(0, 350), new Vector2(990, 350), 18f, 4.5f);
    }

    private static void Bridges(MapCanvas canvas)
    {
        foreach (var x in new float[] { 210, 450, 690 })
        {
            canvas.Line(new Vector2(x, 620), new Vector2(x, 750), 22f, MapStyle.Casing);
            canvas.Line(new Vector2(x, 620), new Vector2(x, 750), 16f, Color.Hex("#8A8E9E"));
        }
    }

    private static void Plaza(MapCanvas canvas)
    {
        var c = new Vector2(450, 350);
        canvas.Disc(c, 44f, MapStyle.Casing);
        canvas.Disc(c, 40f, MapStyle.MainRoad);
        canvas.Disc(c, 26f, MapStyle.Plaza);
        canvas.Disc(c, 10f, MapStyle.WaterShallow);
        canvas.Ring(c, 10f, 2f, MapStyle.Landmark.WithAlpha(0.8f));
    }
}
