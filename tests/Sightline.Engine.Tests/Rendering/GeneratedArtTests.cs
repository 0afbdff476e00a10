/*
 * Checks that a mesh or texture built with a generator delegate stays empty until its contents are
 * needed, and that the delegate then runs once. The tests count runs from inside the delegates and
 * compare the result with a mesh filled directly, or with pixel values worked out from the index.
 * Other cases cover geometry set before the generator runs, a generator that reads its own mesh,
 * one that throws, and eight threads reading a frozen texture together.
 */
using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

/// <summary>Meshes and textures whose contents a generator makes the first time they are read.</summary>
public sealed class GeneratedArtTests
{
    /// <summary>
    /// The largest value on each axis gives an upper bound of (2, 3, 1), which the tests below
    /// expect.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(2, 0, 0), new(0, 3, 1)];

    /// <summary>
    /// A class, so the generator's closure and the test share one counter; an int in the returned
    /// tuple would be a copy that stays at 0.
    /// </summary>
    private sealed class Runs
    {
        public int Count;
    }

    private static (Mesh Mesh, Runs Runs) Triangle()
    {
        var runs = new Runs();
        var mesh = new Mesh("Art/Triangle", m =>
        {
            runs.Count++;
            // The spread builds a new collection, so changes made to a mesh in place cannot reach
            // the static Corners.
            m.Set([.. Corners], [0, 1, 2], colors: [Color.Red, Color.Red, Color.Red], uvs: [Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        });
        return (mesh, runs);
    }

    /// <summary>
    /// Each entry is the first touch of a fresh mesh, so each of these members must be able to
    /// start the generator by itself, including the two that act rather than just read.
    /// </summary>
    public static TheoryData<string, Func<Mesh, object>> Reads => new()
    {
        { "vertices", m => m.Vertices },
        { "normals", m => m.Normals },
        { "colours", m => m.Colors },
        { "uvs", m => m.Uvs },
        { "indices", m => m.Indices },
        { "version", m => m.Version },
        { "lower bound", m => m.BoundsMin },
        { "upper bound", m => m.BoundsMax },
        { "triangle count", m => m.TriangleCount },
        { "bounds recalculated", m => { m.RecalculateBounds(); return m.BoundsMax; } },
        { "marked changed", m => { m.Changed(); return m.Version; } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Any_read_of_a_generated_mesh_makes_its_geometry_once_and_as_an_eager_mesh_has_it(string what, Func<Mesh, object> read)
    {
        var (mesh, runs) = Triangle();
        Assert.Equal("Art/Triangle", mesh.Name);
        // Reading the name or IsGenerated must not start the generator, or the count below would
        // already be 1.
        Assert.False(mesh.IsGenerated, what);
        Assert.Equal(0, runs.Count);

        read(mesh);
        // The second read must find the geometry already made, keeping the count at 1.
        read(mesh);
        Assert.True(mesh.IsGenerated, what);
        Assert.Equal(1, runs.Count);

        var eager = new Mesh("Art/Eager");
        eager.Set([.. Corners], [0, 1, 2], colors: [Color.Red, Color.Red, Color.Red], uvs: [Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        Assert.Equal(eager.Vertices, mesh.Vertices);
        // Neither mesh was given normals, so equal ones show that both ways of filling a mesh
        // derive them alike.
        Assert.Equal(eager.Normals, mesh.Normals);
        Assert.Equal(eager.Indices, mesh.Indices);
        Assert.Equal(new Vector3(2, 3, 1), mesh.BoundsMax);
        Assert.True(mesh.Version >= 1, "the renderer sees a version it has not uploaded");
    }

    [Fact]
    public void Geometry_set_before_any_read_replaces_the_generator_which_never_runs()
    {
        var (mesh, runs) = Triangle();
        // The index order 0, 2, 1 differs from the generator's 0, 1, 2, so the result shows which
        // source was used.
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        // IsGenerated is true although the generator never ran: it tells that the geometry is
        // settled, not where it came from.
        Assert.True(mesh.IsGenerated);
        Assert.Equal([0, 2, 1], mesh.Indices);
        Assert.Equal(Vector3.UnitZ, mesh.Vertices[2]);
        Assert.Equal(0, runs.Count);
    }

    [Fact]
    public void A_generator_may_read_and_finish_the_mesh_it_makes()
    {
        var mesh = new Mesh("Art/Grown", m =>
        {
            m.Set([.. Corners], [0, 1, 2]);
            // Moving a corner in place, as a generator building on what it set might.
            m.Vertices[2] = new Vector3(0, 5, 1);
            m.Changed();
        });

        // The third corner went from (0, 3, 1) to (0, 5, 1), so the upper bound must rise from 3
        // to 5 on Y.
        Assert.Equal(new Vector3(2, 5, 1), mesh.BoundsMax);
        Assert.True(mesh.IsGenerated);
    }

    [Fact]
    public void A_generator_that_fails_fails_every_read_and_leaves_no_half_mesh()
    {
        var mesh = new Mesh("Art/Broken", _ => throw new InvalidDataException("no geometry"));
        Assert.Throws<InvalidDataException>(() => mesh.Vertices);
        // A second read must throw as well; returning an empty list here would pass a failed mesh
        // off as a real one.
        Assert.Throws<InvalidDataException>(() => mesh.Indices);
        Assert.False(mesh.IsGenerated);
    }

    [Fact]
    public void A_painted_texture_is_painted_once_when_its_pixels_are_first_read_or_written()
    {
        // Both textures made below add to this counter, so it reads 1 after the first is painted
        // and 2 after the second.
        var painted = 0;
        Texture Make() => new("Art/Stripes", 4, 2, pixels =>
        {
            painted++;
            // The shift binds tighter than the OR, so pixel 5 becomes 0x000005FF and each pixel
            // tells its own index.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = (uint)i << 8 | 0xFFu;
        });

        var read = Make();
        Assert.Equal((4, 2, "Art/Stripes"), (read.Width, read.Height, read.Name));
        read.Filter = TextureFilter.Point;
        // Size, name and even a changed filter leave the pixels unpainted.
        Assert.False(read.IsPainted);
        Assert.Equal(0, painted);
        Assert.Equal(0x000005FFu, read.Pixels[5]);
        Assert.Equal(0x000005FFu, read.Pixels[5]);
        Assert.True(read.IsPainted);
        Assert.Equal(1, painted);

        // Writing over a pixel first paints the rest, so the write is not lost under a later painting.
        var written = Make();
        written.SetPixel(1, 0, Color.Black);
        Assert.Equal(2, painted);
        Assert.Equal(Color.Black.ToRgba32(), written.Pixels[1]);
        // Pixel 7 was not written by hand, so its value proves the painter filled the rest.
        Assert.Equal(0x000007FFu, written.Pixels[7]);
    }

    [Fact]
    public void A_frozen_painted_texture_read_by_many_threads_at_once_is_painted_once()
    {
        var painted = 0;
        var texture = new Texture("Shared/Slow", 64, 64, pixels =>
        {
            // Interlocked keeps the count right even if the painter were run by several threads at
            // once.
            Interlocked.Increment(ref painted);
            pixels.Fill(0x336699FFu);
        }).Freeze();
        // Holds the eight workers until the last has arrived, so their first reads of Pixels fall
        // as close together as possible.
        using var start = new Barrier(8);
        var sums = new ulong[8];
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            start.SignalAndWait();
            // Each worker adds into its own slot, so the sums need no lock.
            foreach (var p in texture.Pixels) sums[i] += p;
        });

        Assert.Equal(1, painted);
        // 4096 pixels of 0x336699FF add up to about 3.5 trillion, beyond a uint, hence the ulong
        // sums. A thread that saw a partly painted texture would get a smaller sum.
        Assert.All(sums, s => Assert.Equal(64UL * 64UL * 0x336699FFu, s));
    }
}
