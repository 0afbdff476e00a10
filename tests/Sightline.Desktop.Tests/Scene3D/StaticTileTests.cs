/*
 * Checks that static geometry, merged into batches and cut into tiles, is culled against a camera
 * without losing anything visible. Fixed boxes and random cameras first test the frustum's box
 * check; seeded streets then go through StaticBatches, whose tiles must partition each batch's
 * triangles. Finally the ranges picked for a view are compared with a separate point-in-view
 * calculation. Tiles index triangles, not indices, so a triangle t has its corners at t * 3
 * onwards.
 */
using System.Numerics;
using CsCheck;
using Sightline.Desktop.Scene3D;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Fuzzing;

namespace Sightline.Desktop.Tests.Scene3D;

public sealed class StaticTileTests
{
    /// <summary>
    /// Spans the 300 m square the streets are scattered over, from a little below ground to above
    /// the tallest box.
    /// </summary>
    private static readonly Gen<Vector3> Point = Gen.Select(Gen.Float[-150f, 150f], Gen.Float[-5f, 40f], Gen.Float[-150f, 150f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>A camera anywhere over the street, turned any way, from the scope's narrowest view to a
    /// wide one: eye, turn, field of view, aspect.</summary>
    private static readonly Gen<(Vector3 Eye, Quaternion Turn, float Fov, float Aspect)> Camera = Gen.Select(
        Point,
        Gen.Select(Gen.Float[-MathF.PI, MathF.PI], Gen.Float[-1.4f, 1.4f], (yaw, pitch) => Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f)),
        Gen.Float[2f, 100f],
        Gen.Float[0.5f, 2.2f]);

    /// <summary>Whether the point lies in the view volume, worked out in the camera's own frame.</summary>
    private static bool Inside(Vector3 eye, Quaternion turn, float fov, float aspect, float far, Vector3 p)
    {
        // Undoing the camera's turn puts the view along +Z, so the test needs no frustum planes
        // and stays independent of the code it checks.
        var local = Vector3.Transform(p - eye, Quaternion.Inverse(turn));
        // The field of view is the full vertical angle in degrees; dividing by 360 rather than 180
        // halves it as it becomes radians.
        var tanV = MathF.Tan(fov * MathF.PI / 360f);
        return local.Z >= 0f && local.Z <= far && MathF.Abs(local.Y) <= local.Z * tanV && MathF.Abs(local.X) <= local.Z * tanV * aspect;
    }

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // From the origin along +Z, 10 degrees each way's full field, out to 100 m: 4.4 m either side at 50 m.
        { "ahead on the line of sight", new(-1, -1, 40), new(1, 1, 42), true },
        { "around the eye", new(-1, -1, -1), new(1, 1, 1), true },
        { "behind the eye", new(-1, -1, -30), new(1, 1, -2), false },
        { "beyond the far clip", new(-1, -1, 101), new(1, 1, 120), false },
        { "beside the view at 50 m", new(6, -1, 49), new(9, 1, 51), false },
        { "above the view at 50 m", new(-1, 6, 49), new(1, 9, 51), false },
        { "across the view's edge at 50 m", new(3, -1, 49), new(9, 1, 51), true },
        { "a long kerb passing beside the eye into the view", new(3, -1, -50), new(3.2f, -0.8f, 200), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_skipped_only_when_it_lies_outside_the_view(string what, Vector3 min, Vector3 max, bool seen)
    {
        // Half of 10 degrees is 5, and tan 5° × 50 m is about 4.4 m: a box from x = 6 is outside,
        // one from x = 3 straddles the edge.
        var view = new WorldRenderer.Frustum(Vector3.Zero, Quaternion.Identity, 10f, 1f, 100f);
        Assert.True(view.SeesBox(min, max) == seen, what);
    }

    /// <summary>
    /// Checks one direction only: a box that is kept though it lies out of view costs some drawing,
    /// but one wrongly skipped leaves a hole in the picture.
    /// </summary>
    [Fact]
    public void No_view_skips_a_box_with_a_point_inside_it()
    {
        var cases = Gen.Select(Camera, Gen.Float[30f, 700f], Point, Gen.Select(Gen.Float[0.1f, 40f], Gen.Float[0.1f, 30f], Gen.Float[0.1f, 40f], (x, y, z) => new Vector3(x, y, z)));
        FuzzBudget.Check(cases, c =>
        {
            var ((eye, turn, fov, aspect), far, min, size) = c;
            var max = min + size;
            var seen = new WorldRenderer.Frustum(eye, turn, fov, aspect, far).SeesBox(min, max);
            // Points through the box, its corners and faces among them.
            for (var i = 0; i <= 6 && !seen; i++)
            {
                for (var j = 0; j <= 6; j++)
                {
                    for (var k = 0; k <= 6; k++)
                    {
                        var p = min + (size * new Vector3(i / 6f, j / 6f, k / 6f));
                        Assert.False(Inside(eye, turn, fov, aspect, far, p), $"the box {min}..{max} holds {p}, which the view sees, yet was skipped");
                    }
                }
            }
        });
    }

    /// <summary>A scattered street: boxes of every size up to a house, a long kerb and a road longer than
    /// a tile, in two materials, around a post.</summary>
    private static (StaticBatches Batches, List<(Vector3 A, Vector3 B, Vector3 C)> Triangles) Street(int seed, bool withPost)
    {
        // The seed fixes the layout, so a failure can be repeated with the same street.
        var rt = new Runtime();
        var random = new Random(seed);
        var stone = new Material("stone");
        var paint = new Material("paint") { Color = new Color(0.8f, 0.2f, 0.2f) };
        var renderers = new List<MeshRenderer>();
        var all = new List<(Vector3, Vector3, Vector3)>();
        void Add(Material material, Vector3 min, Vector3 max)
        {
            Vector3[] c = [new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z)];
            // Two triangles for each of the six faces, 12 a box, as indices into the eight corners
            // above.
            int[] faces = [0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 6, 7, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5, 3, 7, 6, 3, 6, 2, 0, 1, 5, 0, 5, 4];
            var mesh = new Mesh("box");
            mesh.Set(c, faces);
            var r = new GameObject(rt, "box").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.Static = true;
            renderers.Add(r);
            // Keeps the triangles apart from the batches, so the count after merging has something
            // to be checked against.
            for (var t = 0; t < faces.Length; t += 3) all.Add((c[faces[t]], c[faces[t + 1]], c[faces[t + 2]]));
        }

        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 300) - 150, 0, (float)(random.NextDouble() * 300) - 150);
            var size = new Vector3(0.2f + (float)(random.NextDouble() * 12), 0.2f + (float)(random.NextDouble() * 20), 0.2f + (float)(random.NextDouble() * 12));
            Add(i % 3 == 0 ? paint : stone, at, at + size);
        }

        // Both strips are 280 m long, so their long triangles exercise the case where a triangle
        // outgrows a tile.
        Add(stone, new Vector3(4, 0, -140), new Vector3(4.2f, 0.15f, 140));
        Add(paint, new Vector3(-4, -0.1f, -140), new Vector3(4, 0, 140));
        var batches = new StaticBatches();
        // The post is a vantage point 12 m up; without one the list is empty and the batches are
        // built with no vantage at all.
        var settings = new RenderSettings { Vantages = withPost ? [new Vector3(0, 12, -20)] : [] };
        batches.Update(renderers, 1, settings);
        return (batches, all);
    }

    [Fact]
    public void The_tiles_of_a_batch_hold_each_of_its_triangles_once_within_their_bounds()
    {
        var (batches, triangles) = Street(seed: 7, withPost: true);
        var seen = 0;
        foreach (var batch in batches.Batches)
        {
            var mesh = batch.Mesh;
            var next = 0;
            foreach (var tile in batch.Tiles)
            {
                // Each tile must start where the one before ended; with the total checked after
                // the loop, this leaves no gap or overlap in the batch.
                Assert.Equal(next, tile.First);
                // The counts are prefixes of the tile's run, so a smaller one can be drawn from
                // the same first triangle.
                Assert.True(tile.Unhidden <= tile.Facing && tile.Facing <= tile.Count, "a tile's runs nest");
                for (var t = tile.First; t < tile.First + tile.Count; t++)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var p = mesh.Vertices[mesh.Indices[(t * 3) + k]];
                        // Clamping leaves a point unchanged only if it is already within the
                        // bounds, faces included.
                        Assert.True(Vector3.Clamp(p, tile.Min, tile.Max) == p, $"corner {p} lies outside its tile {tile.Min}..{tile.Max}");
                    }
                }

                // Only the tile of long triangles may be wider than two tiles: a centre in one tile, and at most a tile's length either way.
                var extent = tile.Max - tile.Min;
                // The longest side, along X or Z, of any triangle in the tile decides whether the
                // width limit applies; height is left out.
                var longest = 0f;
                for (var t = tile.First; t < tile.First + tile.Count; t++)
                {
                    var a = mesh.Vertices[mesh.Indices[t * 3]];
                    var b = mesh.Vertices[mesh.Indices[(t * 3) + 1]];
                    var c = mesh.Vertices[mesh.Indices[(t * 3) + 2]];
                    var e = Vector3.Max(a, Vector3.Max(b, c)) - Vector3.Min(a, Vector3.Min(b, c));
                    longest = MathF.Max(longest, MathF.Max(e.X, e.Z));
                }

                Assert.True(longest > StaticBatches.TileSize || MathF.Max(extent.X, extent.Z) <= 2f * StaticBatches.TileSize, $"a tile of short triangles spans {extent}");
                next += tile.Count;
            }

            Assert.Equal(mesh.Indices.Length / 3, next);
            seen += next;
        }

        // Both materials' batches together must hold all 62 boxes' triangles, 62 × 12 = 744, so
        // merging has dropped or doubled none.
        Assert.Equal(triangles.Count, seen);
    }

    [Fact]
    public void A_camera_away_from_the_post_is_handed_every_triangle_with_a_corner_in_its_view()
    {
        var streets = new[] { Street(seed: 3, withPost: true).Batches, Street(seed: 11, withPost: false).Batches };
        var cases = Gen.Select(Gen.Int[0, streets.Length - 1], Camera);
        FuzzBudget.Check(cases, c =>
        {
            var (street, (eye, turn, fov, aspect)) = c;
            const float Far = 400f;
            var view = new WorldRenderer.Frustum(eye, turn, fov, aspect, Far);
            foreach (var batch in streets[street].Batches)
            {
                // Sized by the tile count, the most ranges there can be: joining neighbours only
                // makes fewer.
                var firsts = new int[batch.Tiles.Length];
                var counts = new int[batch.Tiles.Length];
                // With a reach of everything, triangles hidden from the post must be handed over
                // too, so the same check holds for both streets.
                var ranges = WorldRenderer.VisibleRanges(batch, VantageReach.Everything, view, eye, firsts, counts, new float[batch.Tiles.Length]);
                var drawn = new bool[batch.Mesh.Indices.Length / 3];
                var lastDistance = 0f;
                for (var r = 0; r < ranges; r++)
                {
                    // Two ranges that touch, such as 0 to 9 and 10 to 19, should have been one
                    // draw, so a range may not start where the last one ended.
                    Assert.True(r == 0 || firsts[r] != firsts[r - 1] + counts[r - 1], "ranges that follow one another are joined");
                    for (var t = firsts[r]; t < firsts[r] + counts[r]; t++)
                    {
                        Assert.False(drawn[t], $"triangle {t} is drawn twice");
                        drawn[t] = true;
                    }

                    // Nearest the eye first: the tile each range starts with is no nearer than the one before.
                    var tile = batch.Tiles.Single(x => x.First == firsts[r]);
                    // Clamping the eye to the tile gives the tile's nearest point, so the distance
                    // is zero when the eye is inside it.
                    var distance = Vector3.Distance(eye, Vector3.Clamp(eye, tile.Min, tile.Max));
                    Assert.True(distance >= lastDistance - 1e-3f, $"a tile {distance:0.0} m away comes after one {lastDistance:0.0} m away");
                    lastDistance = distance;
                }

                var mesh = batch.Mesh;
                for (var t = 0; t < drawn.Length; t++)
                {
                    if (drawn[t]) continue;
                    for (var k = 0; k < 3; k++)
                    {
                        var p = mesh.Vertices[mesh.Indices[(t * 3) + k]];
                        // Only corners are tested: a triangle that crosses the view with all three
                        // corners outside would not be noticed here if left out.
                        Assert.False(Inside(eye, turn, fov, aspect, Far, p), $"triangle {t} of {batch.Material.Name} has a corner {p} in the view, yet was left out");
                    }
                }
            }
        });
    }
}
