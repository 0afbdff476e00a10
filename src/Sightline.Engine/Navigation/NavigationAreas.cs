using System.Numerics;
using Sightline.Engine.World;

namespace Sightline.Engine.Navigation;

/// <summary>Ground people may walk on: a rectangle of <see cref="Size"/> (x by z, in metres; the object's
/// scale does not change it) on the object's horizontal plane, centred on the object, turned by its yaw
/// (sidewalks, crossings, squares). Its height is the object's world height.</summary>
public sealed class WalkableArea : Component
{
    public Vector2 Size = new(2f, 2f);

    internal Footprint Footprint => Footprint.Of(Transform, Size);

    protected internal override void OnEnable() => Runtime.Navigation.Register(this);

    protected internal override void OnDisable() => Runtime.Navigation.Unregister(this);
}

/// <summary>Something people walk around: a box footprint of <see cref="Size"/> (x by z, in metres; the
/// object's scale does not change it) centred on the object, turned by its yaw (buildings, parked cars,
/// benches, lamp posts).</summary>
public sealed class NavObstacle : Component
{
    public Vector2 Size = new(1f, 1f);

    internal Footprint Footprint => Footprint.Of(Transform, Size);

    protected internal override void OnEnable() => Runtime.Navigation.Register(this);

    protected internal override void OnDisable() => Runtime.Navigation.Unregister(this);
}

/// <summary>A turned rectangle on the ground plane, in world x and z.</summary>
internal readonly record struct Footprint(Vector2 Centre, Vector2 Right, Vector2 Forward, Vector2 Half, float Height)
{
    public static Footprint Of(Transform t, Vector2 size)
    {
        var p = t.Position;
        var f = t.Forward;
        var forward = new Vector2(f.X, f.Z);
        if (forward.LengthSquared() < 1e-8f)
        {
            // Looking straight up or down: the yaw is in the right vector.
            var r = t.Right;
            forward = new Vector2(-r.Z, r.X);
        }

        forward = forward.LengthSquared() > 1e-12f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var right = new Vector2(forward.Y, -forward.X);
        return new Footprint(new Vector2(p.X, p.Z), right, forward, Vector2.Abs(size) * 0.5f, p.Y);
    }

    /// <summary>True when the yaw is a multiple of 90 degrees, so a grid cell lines up with the edges.</summary>
    public bool AxisAligned => MathF.Abs(Right.X * Right.Y) < 1e-4f;

    public bool Contains(Vector2 point, float grow)
    {
        var d = point - Centre;
        return MathF.Abs(Vector2.Dot(d, Right)) <= Half.X + grow && MathF.Abs(Vector2.Dot(d, Forward)) <= Half.Y + grow;
    }

    /// <summary>Half the extent of the grown rectangle along world x and z.</summary>
    public Vector2 Extent(float grow)
    {
        var hx = Half.X + grow;
        var hz = Half.Y + grow;
        return new Vector2((MathF.Abs(Right.X) * hx) + (MathF.Abs(Forward.X) * hz), (MathF.Abs(Right.Y) * hx) + (MathF.Abs(Forward.Y) * hz));
    }
}
