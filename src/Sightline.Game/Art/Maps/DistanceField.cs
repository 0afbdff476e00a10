namespace Sightline.Game.Art.Maps;

/// <summary>The distance of each pixel of a box of the map to a shape's outline; pixels the outline
/// does not reach read as infinitely far.</summary>
internal sealed class DistanceField
{
    private readonly float[] _distance;

    public DistanceField(int x0, int y0, int x1, int y1)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
        _distance = new float[(x1 - x0 + 1) * (y1 - y0 + 1)];
        Array.Fill(_distance, float.PositiveInfinity);
    }

    public int X0 { get; }

    public int Y0 { get; }

    public int X1 { get; }

    public int Y1 { get; }

    private int Stride => X1 - X0 + 1;

    public float At(int x, int y) => _distance[((y - Y0) * Stride) + (x - X0)];

    public void Lower(int x, int y, float d)
    {
        ref var slot = ref _distance[((y - Y0) * Stride) + (x - X0)];
        if (d < slot) slot = d;
    }

    /// <summary>Calls <paramref name="visit"/> for every pixel the outline reaches.</summary>
    public void Each(Action<int, int, float> visit)
    {
        for (var y = Y0; y <= Y1; y++)
        {
            for (var x = X0; x <= X1; x++)
            {
                var d = At(x, y);
                if (!float.IsPositiveInfinity(d)) visit(x, y, d);
            }
        }
    }
}
