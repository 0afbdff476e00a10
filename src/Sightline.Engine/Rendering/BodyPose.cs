using System.Numerics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// A pose of a body's rig: each bone's rotation relative to its rest orientation, and the root's offset
/// from its rest position. Animation writes it and calls <see cref="Changed"/>; the renderer and baking
/// read it.
/// </summary>
public sealed class BodyPose
{
    public BodyPose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Quaternion[] Rotations { get; }

    public Vector3 RootOffset { get; set; }

    public int BoneCount => Rotations.Length;

    /// <summary>Bumped by <see cref="Changed"/>; skinning runs again only when it moved.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    public void ResetToRest()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        RootOffset = Vector3.Zero;
        Version++;
    }

    public void CopyFrom(BodyPose other)
    {
        Array.Copy(other.Rotations, Rotations, Math.Min(Rotations.Length, other.Rotations.Length));
        RootOffset = other.RootOffset;
    }

    /// <summary>Writes into <paramref name="into"/> the pose <paramref name="t"/> of the way from
    /// <paramref name="a"/> to <paramref name="b"/> (shorter arcs, 0 gives a, 1 gives b).</summary>
    public static void Blend(BodyPose a, BodyPose b, float t, BodyPose into)
    {
        var n = Math.Min(into.Rotations.Length, Math.Min(a.Rotations.Length, b.Rotations.Length));
        for (var i = 0; i < n; i++) into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        into.RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, t);
    }
}
