namespace Sightline.Game.Art.Maps;

/// <summary>The distance of each pixel of a box of the map to a shape's outline; pixels the outline
/// does not reach read as infinitely far. A canvas makes its fields in one buffer of its own, so painting
/// a map does not leave a large array behind for every stroke and polygon: a field reads true until the
/// canvas makes its next one, and reading it after that throws instead of giving another shape's
/// distances.</summary>
internal sealed class DistanceField
{
    private readonly float[] _distance;
    private readonly MapCanvas _canvas;
    private readonly int _field;

    /// <param name="x0">The box's left pixel column.</param>
    /// <param name="y0">Its top pixel row.</param>
    /// <param name="x1">Its right pixel column, included.</param>
    /// <param name="y1">Its bottom pixel row, included.</param>
    /// <param name="storage">Room for at least the box's pixels, lent by the canvas.</param>
    /// <param name="canvas">The canvas that lends it.</param>
    /// <param name="field">This field's number among the canvas's fields.</param>
    public DistanceField(int x0, int y0, int x1, int y1, float[] storage, MapCanvas canvas, int field)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(canvas);
        if (storage.Length < (x1 - x0 + 1) * (y1 - y0 + 1)) throw new ArgumentException("The storage is smaller than the field's box.", nameof(storage));
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
        _distance = storage;
        _canvas = canvas;
        _field = field;
        _distance.AsSpan(0, (x1 - x0 + 1) * (y1 - y0 + 1)).Fill(float.PositiveInfinity);
    }

    public int X0 { get; }

    public int Y0 { get; }

    public int X1 { get; }

    public int Y1 { get; }

    private int Stride => X1 - X0 + 1;

    public float At(int x, int y)
    {
        CheckCurrent();
        return _distance[((y - Y0) * Stride) + (x - X0)];
    }

    public void Lower(int x, int y, float d)
    {
        CheckCurrent();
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

    private void CheckCurrent()
    {
        if (_canvas.NewestField != _field) throw new InvalidOperationException("This distance field was read after its canvas made a newer one in the same storage.");
    }
}
