using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>How a building is topped.</summary>
public enum RoofKind
{
    /// <summary>Flat, behind a low parapet, with a few plant boxes on it.</summary>
    Flat,

    /// <summary>Pitched tiles with the ridge along the street.</summary>
    Gable,
}

/// <summary>One building of a block: its footprint (x0..x1 by z0..z1, metres), floors, façade and roof.
/// <paramref name="StreetX"/> is the x of the street it fronts, so the shopfronts face it.</summary>
public sealed record BuildingSpec(float X0, float X1, float Z0, float Z1, int Floors, FacadeStyle Style, Color Tint, RoofKind Roof, bool Shops, float StreetX = 0f)
{
    public float FloorHeight { get; init; } = 3.2f;

    /// <summary>Ground-floor height; shops get a taller one.</summary>
    public float GroundHeight => Shops ? 4.2f : FloorHeight;

    public float WallHeight => GroundHeight + ((Floors - 1) * FloorHeight);

    /// <summary>The side with the shopfronts (0 south, 1 east, 2 north, 3 west); by default the one facing
    /// <see cref="StreetX"/>.</summary>
    public int? ShopSide { get; init; }

    public Color RoofTint { get; init; } = new(0.72f, 0.36f, 0.25f);
}
