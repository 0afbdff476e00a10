using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_right_and_pitch_looks_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(80, 200, 5)]
    [InlineData(0, 359, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject(rt, "c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        Near(Vector3.UnitX, child.transform.forward);

        child.transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Assert.Contains(child, rt.Roots);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var rt = new Runtime();
        var o = new GameObject(rt, "o");
        o.transform.position = new Vector3(1, 2, 3);
        o.transform.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, o.transform.forward);
        o.transform.LookAt(new Vector3(-9, 2, 3));
        Near(-Vector3.UnitX, o.transform.forward);
        Near(Vector3.UnitY, o.transform.up);
    }
}
