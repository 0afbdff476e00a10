namespace Sightline.Desktop.Rendering;

/// <summary>What a block of a texture's texels holds, as far as drawing it over a frame is concerned.</summary>
internal enum CellKind : byte
{
    /// <summary>Fully transparent: drawn with blending it leaves the frame as it was, so it is not drawn.</summary>
    Empty,

    /// <summary>One opaque colour throughout: a plain quad of that colour, no texture read.</summary>
    Solid,

    /// <summary>Opaque but varied: textured, and without blending when the tint is opaque too.</summary>
    Opaque,

    /// <summary>Anything else: textured and blended, as a whole picture is drawn.</summary>
    Mixed,
}

/// <summary>A horizontal run of cells of one kind in one row of cells, in texels
/// (<see cref="X1"/> and <see cref="Y1"/> exclusive, clipped to the texture).</summary>
internal readonly record struct CellRun(int X0, int Y0, int X1, int Y1, CellKind Kind, uint Color);

/// <summary>
/// A texture cut into square cells, each classed as <see cref="CellKind"/>, with neighbouring cells of a
/// kind in a row merged into runs. A cell's class counts one texel beyond it on every side, since a
/// filtered read near its edge blends in those: a pixel sampled anywhere inside an empty cell is fully
/// transparent, inside a solid cell exactly its colour. A large picture that is mostly see-through or
/// mostly one colour (a scope's lens and its black surround, a reticle) is then drawn as the few runs that
/// show something, the opaque ones without blending, instead of one blended full-size quad.
/// </summary>
internal sealed class TextureCells
{
    private TextureCells(int width, int height, CellRun[] runs)
    {
        Width = width;
        Height = height;
        Runs = runs;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Every run that is not empty, row by row, left to right.</summary>
    public IReadOnlyList<CellRun> Runs { get; }

    /// <summary>Whether drawing by runs saves anything over one quad: some cell is empty or solid.</summary>
    public bool WorthIt { get; private init; }

    /// <summary>The cell size for a texture: blocks of 16 texels, coarser for a large texture so that
    /// there are at most 64 cells a side.</summary>
    public static int CellSizeFor(int width, int height) => Math.Max(16, (Math.Max(width, height) + 63) / 64);

    /// <summary>Classes the cells of pixels held as 0xRRGGBBAA, row by row from the top.</summary>
    public static TextureCells Of(ReadOnlySpan<uint> pixels, int width, int height, int cell)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cell, 1);
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width}x{height} texture", nameof(pixels));
        var columns = (width + cell - 1) / cell;
        var rows = (height + cell - 1) / cell;
        var runs = new List<CellRun>();
        var saving = false;
        for (var row = 0; row < rows; row++)
        {
            var y0 = row * cell;
            var y1 = Math.Min(height, y0 + cell);
            var start = 0;
            var (kind, color) = Classify(pixels, width, height, 0, y0, Math.Min(width, cell), y1);
            for (var column = 1; column <= columns; column++)
            {
                var next = (Kind: CellKind.Empty, Color: 0u);
                var ends = column == columns;
                if (!ends)
                {
                    next = Classify(pixels, width, height, column * cell, y0, Math.Min(width, (column + 1) * cell), y1);
                    // A run goes on while the kind stays the same (a solid run, while its colour does too).
                    if (next.Kind == kind && (kind != CellKind.Solid || next.Color == color)) continue;
                }

                if (kind is CellKind.Empty or CellKind.Solid) saving = true;
                if (kind != CellKind.Empty) runs.Add(new CellRun(start * cell, y0, Math.Min(width, column * cell), y1, kind, color));
                start = column;
                (kind, color) = next;
            }
        }

        return new TextureCells(width, height, [.. runs]) { WorthIt = saving };
    }

    private static (CellKind Kind, uint Color) Classify(ReadOnlySpan<uint> pixels, int width, int height, int x0, int y0, int x1, int y1)
    {
        var first = pixels[(Math.Max(0, y0 - 1) * width) + Math.Max(0, x0 - 1)];
        var allClear = true;
        var allOpaque = true;
        var allSame = true;
        for (var y = Math.Max(0, y0 - 1); y < Math.Min(height, y1 + 1); y++)
        {
            var line = y * width;
            for (var x = Math.Max(0, x0 - 1); x < Math.Min(width, x1 + 1); x++)
            {
                var p = pixels[line + x];
                var alpha = p & 0xFF;
                allClear &= alpha == 0;
                allOpaque &= alpha == 0xFF;
                allSame &= p == first;
            }

            if (!allClear && !allOpaque) return (CellKind.Mixed, 0);
        }

        if (allClear) return (CellKind.Empty, 0);
        return allSame ? (CellKind.Solid, first) : (CellKind.Opaque, 0);
    }
}
