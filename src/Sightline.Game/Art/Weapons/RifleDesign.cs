namespace Sightline.Game.Art.Weapons;

/// <summary>The butt and wrist of a rifle.</summary>
internal enum StockKind
{
    /// <summary>A comb, a raked grip and a lower beam around an open thumbhole.</summary>
    Thumbhole,

    /// <summary>One solid hunting stock with a slim wrist.</summary>
    Sporter,

    /// <summary>A buffer tube with an adjustable butt and cheek riser.</summary>
    Tube,

    /// <summary>A folding wire frame.</summary>
    Skeleton,
}

/// <summary>What carries the barrel in front of the action.</summary>
internal enum ForendKind
{
    /// <summary>A flat-sided aluminium chassis.</summary>
    Chassis,

    /// <summary>The tapering fore-end of a hunting stock.</summary>
    Sporter,

    /// <summary>Two wooden shells with cooling slots.</summary>
    Vented,

    /// <summary>A long octagonal free-float rail with slots.</summary>
    Octagon,

    /// <summary>A short ribbed handguard around the front of a compact rifle.</summary>
    Handguard,
}

internal enum MuzzleKind
{
    /// <summary>Rings and side windows that throw the gas sideways.</summary>
    Brake,

    /// <summary>A fat can that covers the end of the barrel.</summary>
    Suppressor,

    /// <summary>A slotted cage of prongs.</summary>
    FlashHider,

    /// <summary>A two-chamber arrowhead brake of a heavy rifle.</summary>
    Arrowhead,
}

/// <summary>The mesh-carrying children of a rifle model; a design lists them in the order its children
/// take.</summary>
internal enum RiflePiece
{
    Stock,
    Forend,
    Receiver,
    Barrel,
    MuzzleDevice,
    Scope,

    /// <summary>The second, bigger scope an upgrade puts on; delivered hidden.</summary>
    SecondScope,
    Mount,

    /// <summary>A scope carried on a side-plate handle instead of rings.</summary>
    ScopeHandle,
    Magazine,
    PistolGrip,
    TriggerGroup,
    Bipod,
}

internal enum MagazineKind
{
    Box,

    /// <summary>A curved box tipped forward.</summary>
    Curved,

    /// <summary>A hinged floorplate over an internal magazine.</summary>
    Floorplate,

    /// <summary>A deep box for heavy rounds.</summary>
    Heavy,
}

/// <summary>The delivered look of a rifle: which material each part is finished in.</summary>
internal sealed record RifleFinish(string Stock, string Forend, string Action, string Metal, string Muzzle, string Scope, string Mount, string Grip);

/// <summary>
/// The measurements and styles of one rifle, in metres along the bore (+Z to the muzzle, y = 0 on the
/// bore axis). <see cref="RifleGeometry"/> turns it into part meshes.
/// </summary>
internal sealed record RifleDesign(
    string Name,
    float ActionBack,
    float ActionFront,
    float ActionHalfWidth,
    float ActionHalfHeight,
    float BarrelEnd,
    float BarrelRadius,
    float MuzzleRadius,
    MuzzleKind Muzzle,
    float MuzzleLength,
    StockKind Stock,
    float StockEnd,
    ForendKind Forend,
    float ForendEnd,
    float ScopeBack,
    float ScopeFront,
    float ScopeRadius,
    float ObjectiveRadius,
    float ScopeHeight,
    MagazineKind Magazine,
    float MagazineZ,
    float MagazineDepth,
    bool Bipod,
    RifleFinish Finish,
    IReadOnlyList<RiflePiece> Order)
{
    /// <summary>Where the muzzle device ends: the front of the rifle.</summary>
    public float MuzzleEnd => BarrelEnd + MuzzleLength;
}
