/*
 * Checks which triangles count as visible from one or more eye points. Each test appends a probe
 * quad to a fixed wall, so in the results triangles 0 and 1 are the wall and 2 and 3 the probe.
 * One flag per triangle says whether it may hide others.
 */
using System.Numerics;
using Sightline.Desktop.Scene3D;

namespace Sightline.Desktop.Tests.Scene3D;

public sealed class VantageOcclusionTests
{
    private static readonly Vector3 Eye = new(0, 10, 0);

    // Two triangles facing the eye (towards −Z), spanning x0..x1 by y0..y1 at depth z.
    private static Vector3[] Quad(float x0, float x1, float y0, float y1, float z) =>
    [
        new(x0, y0, z), new(x0, y1, z), new(x1, y0, z),
        new(x1, y0, z), new(x0, y1, z), new(x1, y1, z),
    ];

    /// <summary>
    /// The wall's shadow widens with distance: at z = 40, four times the wall's depth, it spans x
    /// −40..40 and y −30..50. The quad reaching x = 60 and the one reaching y = 60 therefore stick
    /// out.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Cases => new()
    {
        // A 20 m wall 10 m ahead, centred on the eye's line, hides everything wholly behind it.
        { "small quad well behind the wall", Quad(-1, 1, 9, 11, 40), false },
        { "a whole building front behind the wall", Quad(-6, 6, 4, 16, 60), false },
        { "quad off to the side of the wall", Quad(50, 52, 9, 11, 40), true },
        { "quad reaching past the wall's edge", Quad(8, 60, 9, 11, 40), true },
        { "quad peeking over the wall's top", Quad(-1, 1, 18, 60, 40), true },
        { "decal a centimetre in front of the wall", Quad(-1, 1, 9, 11, 9.99f), true },
        { "quad just behind the wall face", Quad(-1, 1, 9, 11, 10.02f), false },
        { "quad behind the eye", Quad(-1, 1, 9, 11, -30), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_triangle_is_hidden_only_when_static_geometry_covers_it_from_the_eye(string what, Vector3[] probe, bool shown)
    {
        var wall = Quad(-10, 10, 0, 20, 10);
        var corners = wall.Concat(probe).ToArray();
        // The probe is an occluder too, so a hidden result must come from the wall and a shown one
        // proves the probe does not hide itself.
        var occludes = Enumerable.Repeat(true, corners.Length / 3).ToArray();

        var visible = VantageOcclusion.Visible(corners, occludes, [Eye]);

        Assert.True(visible[0] && visible[1], "the wall itself is seen");
        Assert.True(visible[2] == shown && visible[3] == shown, $"{what}: expected {(shown ? "seen" : "hidden")}, got {visible[2]}, {visible[3]}");
    }

    [Fact]
    public void Glass_hides_nothing_and_a_second_eye_sees_round_the_wall()
    {
        var wall = Quad(-10, 10, 0, 20, 10);
        var behind = Quad(-1, 1, 9, 11, 40);
        var corners = wall.Concat(behind).ToArray();

        Assert.True(VantageOcclusion.Visible(corners, [false, false, true, true], [Eye])[2]);
        // From x = 25 the line to (0, 10, 40) crosses z = 10 at x = 18.75, clear of the wall's
        // edge at 10.
        Assert.True(VantageOcclusion.Visible(corners, [true, true, true, true], [Eye, new Vector3(25, 10, 0)])[2]);
    }
}
