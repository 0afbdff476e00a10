using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>How a picture is cut into cells that are skipped, drawn flat, drawn without blending or drawn
/// as before: a cell may be skipped or drawn flat only when every texel a filtered read inside it can
/// reach (one beyond its edge) allows it.</summary>
public sealed class TextureCellsTests
{
    private const uint Clear = 0x00000000;
    private const uint Black = 0x000000FF;
    private const uint Red = 0xFF0000FF;
    private const uint HalfWhite = 0xFFFFFF80;

    [Fact]
    public void Each_cell_is_classed_by_its_texels_and_the_ring_one_texel_beyond_it()
    {
        // Four cells of 4x4 in one row.
        (string Case, Action<uint[]> Paint, CellKind[] Expected)[] cases =
        [
            ("all clear", p => Fill(p, Clear), []),
            ("all black", p => Fill(p, Black), [CellKind.Solid]),
            // The two cells either side of the edge between clear and black each read across it.
            ("clear half, black half", p => { for (var i = 0; i < p.Length; i++) p[i] = i % 16 < 8 ? Clear : Black; }, [CellKind.Mixed, CellKind.Solid]),
            ("a red texel in a black cell", p => { Fill(p, Black); p[(2 * 16) + 5] = Red; }, [CellKind.Solid, CellKind.Opaque, CellKind.Solid]),
            ("a see-through texel in a black cell", p => { Fill(p, Black); p[(1 * 16) + 9] = HalfWhite; }, [CellKind.Solid, CellKind.Mixed, CellKind.Solid]),
        ];
        foreach (var (name, paint, expected) in cases)
        {
            var pixels = new uint[16 * 4];
            paint(pixels);
            var cells = TextureCells.Of(pixels, 16, 4, 4);
            Assert.True(expected.SequenceEqual(cells.Runs.Select(r => r.Kind)), $"{name}: {string.Join(", ", cells.Runs)}");
        }
    }

    [Fact]
    public void A_texel_next_to_a_cell_keeps_that_cell_from_being_skipped_or_drawn_flat()
    {
        // Clear everywhere but one black texel in the last column of cell 1 (x = 7): cell 2 (x 8 to 11)
        // reads it when filtering near its left edge, so it is drawn too; cells 0 and 3 are skipped.
        var pixels = new uint[16 * 4];
        pixels[7] = Black;
        var cells = TextureCells.Of(pixels, 16, 4, 4);
        Assert.Equal([new CellRun(4, 0, 12, 4, CellKind.Mixed, 0)], cells.Runs);
        Assert.True(cells.WorthIt);

        // Black everywhere but a red texel in the first column of cell 2 (x = 8): cell 1 is no longer one colour.
        Fill(pixels, Black);
        pixels[8] = Red;
        cells = TextureCells.Of(pixels, 16, 4, 4);
        Assert.Equal(
            [new CellRun(0, 0, 4, 4, CellKind.Solid, Black), new CellRun(4, 0, 12, 4, CellKind.Opaque, 0), new CellRun(12, 0, 16, 4, CellKind.Solid, Black)],
            cells.Runs);
    }

    [Fact]
    public void Runs_cover_every_texel_that_shows_exactly_once_and_keep_to_the_texture()
    {
        // A texture whose size is no multiple of the cell: a black surround, a clear disc, a ring and hairs,
        // as a scope's lens is drawn.
        const int w = 77, h = 61;
        var pixels = new uint[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var r = MathF.Sqrt(((x - 38f) * (x - 38f)) + ((y - 30f) * (y - 30f)));
                pixels[(y * w) + x] = r > 28 ? Black : r > 26 ? HalfWhite : x == 38 || y == 30 ? Red : Clear;
            }
        }

        var cells = TextureCells.Of(pixels, w, h, 5);
        var covered = new int[w * h];
        foreach (var run in cells.Runs)
        {
            Assert.True(run.X0 >= 0 && run.Y0 >= 0 && run.X1 <= w && run.Y1 <= h && run.X0 < run.X1 && run.Y0 < run.Y1, $"{run} leaves the texture");
            for (var y = run.Y0; y < run.Y1; y++)
            {
                for (var x = run.X0; x < run.X1; x++)
                {
                    covered[(y * w) + x]++;
                    if (run.Kind == CellKind.Solid) Assert.Equal(run.Color, pixels[(y * w) + x]);
                    if (run.Kind == CellKind.Opaque) Assert.Equal(0xFFu, pixels[(y * w) + x] & 0xFF);
                }
            }
        }

        for (var i = 0; i < covered.Length; i++)
        {
            Assert.True(covered[i] <= 1, $"texel ({i % w}, {i / w}) is drawn {covered[i]} times");
            if ((pixels[i] & 0xFF) != 0) Assert.True(covered[i] == 1, $"texel ({i % w}, {i / w}) shows but no run draws it");
        }

        Assert.Contains(cells.Runs, r => r.Kind == CellKind.Solid);
        Assert.True(cells.Runs.Sum(r => (r.X1 - r.X0) * (r.Y1 - r.Y0)) < w * h, "the clear middle is drawn");
    }

    [Fact]
    public void A_picture_with_no_clear_or_one_coloured_cell_is_not_worth_cutting()
    {
        var pixels = new uint[8 * 8];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = i % 2 == 0 ? Red : HalfWhite;
        Assert.False(TextureCells.Of(pixels, 8, 8, 4).WorthIt);
        Assert.Equal((16, 16, 32), (TextureCells.CellSizeFor(128, 64), TextureCells.CellSizeFor(1024, 1024), TextureCells.CellSizeFor(2048, 100)));
    }

    private static void Fill(uint[] pixels, uint color) => Array.Fill(pixels, color);
}
