using Sightline.Engine.Physics;
using Sightline.Engine.World;

namespace Sightline.Game.Art.Effects;

/// <summary>What a bullet meets: what it throws up, and how it sounds.</summary>
public enum SurfaceKind
{
    /// <summary>Stone, brick, plaster, asphalt: a puff of dust and grit.</summary>
    Stone,

    /// <summary>Car bodies and other steel: sparks.</summary>
    Metal,

    /// <summary>The harbour basin: a splash.</summary>
    Water,

    /// <summary>A tree's crown: torn leaves.</summary>
    Foliage,

    /// <summary>A person: blood.</summary>
    Flesh,
}

/// <summary>Marks a shootable collider with the surface it stands for. Colliders without one are stone,
/// except cars (tagged "Car"), which are metal.</summary>
public sealed class ImpactSurface : Component
{
    public SurfaceKind Kind;

    /// <summary>The surface of a collider a bullet has met.</summary>
    public static SurfaceKind Of(Collider collider)
    {
        var o = collider.GameObject;
        if (o.GetComponent<ImpactSurface>() is { } surface) return surface.Kind;
        return o.CompareTag("Car") ? SurfaceKind.Metal : SurfaceKind.Stone;
    }
}
