using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.People;

/// <summary>One keyframe of a person's pose: Euler angles in degrees (x pitch, y yaw, z roll) per bone
/// and the root's offset, at a time in seconds.</summary>
internal sealed class PoseKey
{
    public PoseKey(float time, Vector3 rootOffset)
    {
        Time = time;
        RootOffset = rootOffset;
    }

    public float Time { get; }

    public Vector3 RootOffset { get; }

    public Vector3[] Angles { get; } = new Vector3[PersonBones.Count];

    public PoseKey With(int bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        Angles[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Both sides at once: the right side mirrors yaw and roll.</summary>
    public PoseKey Both(int leftBone, int rightBone, float pitch, float yaw = 0f, float roll = 0f)
    {
        Angles[leftBone] = new Vector3(pitch, yaw, roll);
        Angles[rightBone] = new Vector3(pitch, -yaw, -roll);
        return this;
    }

    /// <summary>Samples a keyframed clip at <paramref name="time"/>, easing between keys and holding the
    /// last one.</summary>
    public static void Sample(ImmutableArray<PoseKey> keys, float time, BodyPose pose)
    {
        var i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        var a = keys[i];
        var b = i + 1 < keys.Length ? keys[i + 1] : a;
        var t = b.Time > a.Time ? Math.Clamp((time - a.Time) / (b.Time - a.Time), 0f, 1f) : 0f;
        t = t * t * (3f - (2f * t));
        for (var bone = 0; bone < PersonBones.Count; bone++)
            pose.Rotations[bone] = Rotations.Euler(Vector3.Lerp(a.Angles[bone], b.Angles[bone], t));
        pose.RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, t);
    }
}
