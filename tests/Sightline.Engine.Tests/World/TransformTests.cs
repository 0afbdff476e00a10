/*
 * Checks rotation conventions, parent and child poses, and the bookkeeping that tells when a pose
 * has changed. The early tests compare poses with hand-worked values within a tolerance. The last
 * two theories share the Writes table: one asks whether a TransformStamp and a PoseWatch notice
 * each write, the other whether world poses kept from earlier reads are renewed. FromScratch
 * supplies the expected values for the latter by going up the parents each time.
 */
using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fixes the convention: angles in degrees, forward +Z, right +X, up +Y. A yaw of 90 takes
    /// forward to +X, a pitch of 90 takes it to -Y, and a roll of 90 takes +X to +Y.
    /// </summary>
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
        // Compares rotations, not angles, because different triples can mean the same rotation: a
        // pitch of 350 and one of -10, for instance.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(rt, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale turns the local (0, 0, 1) into (0, 0, 2), the yaw of 90 turns that into (2, 0, 0),
        // and the parent's position adds 10, giving 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitX, child.Transform.Forward);

        // By default SetParent keeps the world pose, so the local position has to be rewritten
        // from (0, 0, 1) to (12, 0, 0).
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Assert.Contains(child, rt.Roots);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var rt = new Runtime();
        var o = new GameObject(rt, "o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, o.Transform.Forward);
        // The target lies 10 units along -X at the same height, so forward turns to -X while up
        // stays +Y.
        o.Transform.LookAt(new Vector3(-9, 2, 3));
        Near(-Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    /// <summary>
    /// Each write gets the transform under test, its parent and an unrelated transform, in that
    /// order. The keys must match the InlineData strings of both theories below. The entries that
    /// write a pose back unchanged or move a sibling leave the tested transform where it was.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform, Transform, Transform>> Writes = new()
    {
        ["local position"] = (t, _, _) => t.LocalPosition += Vector3.UnitX,
        ["local rotation"] = (t, _, _) => t.LocalRotation = Rotations.Euler(0, 10, 0),
        ["local scale"] = (t, _, _) => t.LocalScale = new Vector3(2, 1, 1),
        ["local Euler angles"] = (t, _, _) => t.LocalEulerAngles = new Vector3(5, 0, 0),
        ["world position"] = (t, _, _) => t.Position += Vector3.UnitZ,
        ["world rotation"] = (t, _, _) => t.Rotation = Rotations.Euler(0, 0, 20),
        ["rotate"] = (t, _, _) => t.Rotate(new Vector3(0, 1, 0)),
        ["look at"] = (t, _, _) => t.LookAt(new Vector3(4, 0, 9)),
        ["parent's position"] = (_, p, _) => p.LocalPosition += Vector3.UnitY,
        ["parent's rotation"] = (_, p, _) => p.Rotation = Rotations.Euler(0, 45, 0),
        ["new parent"] = (t, _, o) => t.SetParent(o, worldPositionStays: false),
        ["to the root"] = (t, _, _) => t.SetParent(null, worldPositionStays: false),
        ["same local pose again"] = (t, _, _) => (t.LocalPosition, t.LocalRotation, t.LocalScale) = (t.LocalPosition, t.LocalRotation, t.LocalScale),
        ["parent's same position again"] = (_, p, _) => p.LocalPosition = p.LocalPosition,
        ["a sibling moved"] = (_, p, _) => p.GetChild(1).LocalPosition += Vector3.UnitX,
    };

    // A pose stamp (the check behind cached collider bounds and walkable ground) sees every kind of write
    // to the transform or a parent, and also sees that writing the same values again changed nothing; a
    // pose watch on the transform and its parent is told of every one of those writes.
    [Theory]
    [InlineData("local position", false)]
    [InlineData("local rotation", false)]
    [InlineData("local scale", false)]
    [InlineData("local Euler angles", false)]
    [InlineData("world position", false)]
    [InlineData("world rotation", false)]
    [InlineData("rotate", false)]
    [InlineData("look at", false)]
    [InlineData("parent's position", false)]
    [InlineData("parent's rotation", false)]
    [InlineData("new parent", false)]
    [InlineData("to the root", false)]
    [InlineData("same local pose again", true)]
    [InlineData("parent's same position again", true)]
    [InlineData("a sibling moved", true)]
    public void A_pose_stamp_sees_every_write_that_moves_the_transform(string write, bool stillMatches)
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        var t = new GameObject(rt, "child", parent).Transform;
        t.LocalPosition = new Vector3(0, 1, 0);
        // Must be made after the child: the sibling write reaches it as GetChild(1).
        _ = new GameObject(rt, "sibling", parent);
        // Stays at its default pose, so moving the child under it with the local pose kept shifts
        // the child from (1, 3, 3) to (0, 1, 0), a change the stamp must notice.
        var other = new GameObject(rt, "other").Transform;
        var stamp = new TransformStamp();
        stamp.Record(t);
        Assert.True(stamp.Matches(t));
        var watch = new PoseWatch();
        // One watch is attached to both transforms, so a write to either raises the same count.
        t.AddWatch(watch);
        parent.AddWatch(watch);

        Writes[write](t, parent, other);
        // The watch counts writes, the same values too: only a write elsewhere leaves it as it was.
        Assert.Equal(write != "a sibling moved", watch.Writes > 0);
        Assert.Equal(stillMatches, stamp.Matches(t));
        Assert.Equal(stillMatches, stamp.Matches(t)); // asking again answers the same
        // Recording again takes the new pose as the reference, so a stamp that stopped matching
        // can be used further.
        stamp.Record(t);
        Assert.True(stamp.Matches(t));
    }

    /// <summary>The world matrix and rotation worked out from the local poses up the chain, nothing kept.</summary>
    private static (Matrix4x4 World, Quaternion Rotation) FromScratch(Transform t)
    {
        // System.Numerics applies matrix products from left to right, so a point is scaled, then
        // rotated, then moved. Another order would let the scale or rotation act on the
        // translation.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent is null) return (local, t.LocalRotation);
        var (world, rotation) = FromScratch(t.Parent);
        // The two products run in opposite order on purpose: for matrices the local one stands
        // left and applies first, while for quaternions the right operand applies first, so the
        // local one stands right.
        return (local * world, Quaternion.Normalize(rotation * t.LocalRotation));
    }

    // World poses are kept between reads; after every kind of write to the transform or a parent, the
    // world matrix, rotation, position and the way back from world to local are exactly what working them
    // out afresh gives, for the transform and for a child below it.
    [Theory]
    [InlineData("local position")]
    [InlineData("local rotation")]
    [InlineData("local scale")]
    [InlineData("local Euler angles")]
    [InlineData("world position")]
    [InlineData("world rotation")]
    [InlineData("rotate")]
    [InlineData("look at")]
    [InlineData("parent's position")]
    [InlineData("parent's rotation")]
    [InlineData("new parent")]
    [InlineData("to the root")]
    [InlineData("same local pose again")]
    [InlineData("a sibling moved")]
    public void Kept_world_poses_follow_every_write(string write)
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotations.Euler(10, 30, 0);
        var t = new GameObject(rt, "child", parent).Transform;
        t.LocalPosition = new Vector3(0, 1, 2);
        // Uneven scale together with rotated parents makes a wrong order of scale, rotation and
        // translation visible.
        t.LocalScale = new Vector3(1, 2, 1);
        _ = new GameObject(rt, "sibling", parent);
        var other = new GameObject(rt, "other").Transform;
        other.Position = new Vector3(-4, 0, 1);
        other.Rotation = Rotations.Euler(0, -70, 5);
        // Sits two levels below parent, so a write there must reach it through t, not just the
        // direct child.
        var leaf = new GameObject(rt, "leaf", t).Transform;
        leaf.LocalPosition = new Vector3(0.5f, 0, 0);
        // Asks for each world value and drops the results; the point is to make the transforms
        // work them out and keep them.
        void Read()
        {
            foreach (var x in new[] { parent, t, leaf, other })
            {
                _ = (x.LocalToWorldMatrix, x.Rotation, x.Position, x.InverseTransformPoint(Vector3.One));
            }
        }

        // Must come before the write: with nothing kept yet, a missed renewal could not show.
        Read();
        Writes[write](t, parent, other);
        foreach (var x in new[] { t, leaf })
        {
            var (world, rotation) = FromScratch(x);
            // Compared without tolerance, so the engine must do the same arithmetic in the same
            // order as FromScratch. A rearranged formula that is equal on paper can fail here
            // through rounding.
            Assert.Equal(world, x.LocalToWorldMatrix);
            Assert.Equal(rotation, x.Rotation);
            // A root's position is its local one; below a parent, the local position goes through
            // the parent's world matrix. For the "to the root" write, t takes the first branch and
            // leaf the second.
            Assert.Equal(x.Parent is null ? x.LocalPosition : Vector3.Transform(x.LocalPosition, FromScratch(x.Parent).World), x.Position);
            // The scales used here are never zero, so the inverse exists and the result flag can
            // be dropped.
            Matrix4x4.Invert(world, out var inverse);
            Assert.Equal(Vector3.Transform(Vector3.One, inverse), x.InverseTransformPoint(Vector3.One));
        }

        Read();
    }
}
