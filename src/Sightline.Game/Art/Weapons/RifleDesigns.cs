/*
 * Holds the measurements, styles and finishes of the rifles as fixed data, with a lookup by name.
 * RifleGeometry turns the numbers into meshes, while RifleAssembler walks a design's Order and
 * makes one child for each entry, so a piece missing from Order gets no child even if its
 * measurements are set. The position in Order becomes the child index, so reordering the entries
 * of a rifle whose children are counted by index breaks that count.
 */
using static Sightline.Game.Art.Weapons.RiflePiece;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The six rifles of the catalogue. The children of "AWM" and "AS53" come in the order the upgrade menu
/// counts them: AWM stock 0, chassis 1, scope 2, second scope 3, muzzle brake 4; AS53 body 0, scope
/// handle 1, handguard 2, scope 3, second scope 4, suppressor 5.
/// </summary>
internal static class RifleDesigns
{
    /// <summary>
    /// SecondScope must stay in Order although it starts hidden: without it the muzzle brake would
    /// slide from child 4 to child 3. The brake ends at 0.80 + 0.085 = 0.885.
    /// </summary>
    public static readonly RifleDesign Awm = new(
        "AWM", ActionBack: -0.10f, ActionFront: 0.20f, ActionHalfWidth: 0.022f, ActionHalfHeight: 0.026f,
        BarrelEnd: 0.80f, BarrelRadius: 0.0135f, MuzzleRadius: 0.02f, Muzzle: MuzzleKind.Brake, MuzzleLength: 0.085f,
        Stock: StockKind.Thumbhole, StockEnd: -0.56f, Forend: ForendKind.Chassis, ForendEnd: 0.46f,
        ScopeBack: -0.16f, ScopeFront: 0.24f, ScopeRadius: 0.015f, ObjectiveRadius: 0.025f, ScopeHeight: 0.078f,
        Magazine: MagazineKind.Box, MagazineZ: 0.06f, MagazineDepth: 0.075f, Bipod: false,
        Finish: new RifleFinish("Polymer/Green", "Polymer/GreenDark", "Metal/Black", "Metal/Gun", "Metal/Black", "Metal/Black", "Metal/Black", "Polymer/Black"),
        Order: [Stock, Forend, Scope, SecondScope, MuzzleDevice, Barrel, Receiver, Mount, Magazine, TriggerGroup]);

    /// <summary>
    /// The floorplate mesh ignores MagazineDepth, but the "Clip" marker still uses it: -0.022 -
    /// 0.04 / 2 = -0.042. The sporter stock has its own grip, so Order has no PistolGrip.
    /// </summary>
    public static readonly RifleDesign M24 = new(
        "M24", ActionBack: -0.10f, ActionFront: 0.18f, ActionHalfWidth: 0.02f, ActionHalfHeight: 0.022f,
        BarrelEnd: 0.86f, BarrelRadius: 0.012f, MuzzleRadius: 0.013f, Muzzle: MuzzleKind.FlashHider, MuzzleLength: 0.05f,
        Stock: StockKind.Sporter, StockEnd: -0.60f, Forend: ForendKind.Sporter, ForendEnd: 0.45f,
        ScopeBack: -0.17f, ScopeFront: 0.22f, ScopeRadius: 0.013f, ObjectiveRadius: 0.022f, ScopeHeight: 0.062f,
        Magazine: MagazineKind.Floorplate, MagazineZ: 0.05f, MagazineDepth: 0.04f, Bipod: false,
        Finish: new RifleFinish("Polymer/Olive", "Polymer/Olive", "Metal/Blued", "Metal/Blued", "Metal/Blued", "Metal/Black", "Metal/Black", "Polymer/Black"),
        Order: [Stock, Forend, Receiver, Barrel, MuzzleDevice, Scope, Mount, Magazine, TriggerGroup]);

    /// <summary>
    /// ScopeHandle stands where other rifles have Mount, and takes the Mount finish. The thumbhole
    /// stock brings its own grip.
    /// </summary>
    public static readonly RifleDesign Svd = new(
        "SVD", ActionBack: -0.12f, ActionFront: 0.16f, ActionHalfWidth: 0.021f, ActionHalfHeight: 0.03f,
        BarrelEnd: 0.84f, BarrelRadius: 0.0105f, MuzzleRadius: 0.014f, Muzzle: MuzzleKind.FlashHider, MuzzleLength: 0.09f,
        Stock: StockKind.Thumbhole, StockEnd: -0.52f, Forend: ForendKind.Vented, ForendEnd: 0.40f,
        ScopeBack: -0.12f, ScopeFront: 0.12f, ScopeRadius: 0.014f, ObjectiveRadius: 0.02f, ScopeHeight: 0.082f,
        Magazine: MagazineKind.Curved, MagazineZ: 0.04f, MagazineDepth: 0.1f, Bipod: false,
        Finish: new RifleFinish("Wood", "Wood", "Metal/Black", "Metal/Gun", "Metal/Black", "Metal/Black", "Metal/Gun", "Polymer/Black"),
        Order: [Stock, Forend, Receiver, Barrel, MuzzleDevice, Scope, ScopeHandle, Magazine, TriggerGroup]);

    /// <summary>
    /// The barrel ends at 0.22, level with the handguard, so what shows in front is the suppressor,
    /// which runs on to 0.46. The receiver comes first in Order because it is child 0, the body.
    /// </summary>
    public static readonly RifleDesign As53 = new(
        "AS53", ActionBack: -0.10f, ActionFront: 0.14f, ActionHalfWidth: 0.022f, ActionHalfHeight: 0.032f,
        BarrelEnd: 0.22f, BarrelRadius: 0.011f, MuzzleRadius: 0.024f, Muzzle: MuzzleKind.Suppressor, MuzzleLength: 0.24f,
        Stock: StockKind.Skeleton, StockEnd: -0.42f, Forend: ForendKind.Handguard, ForendEnd: 0.22f,
        ScopeBack: -0.08f, ScopeFront: 0.16f, ScopeRadius: 0.014f, ObjectiveRadius: 0.021f, ScopeHeight: 0.088f,
        Magazine: MagazineKind.Curved, MagazineZ: 0.04f, MagazineDepth: 0.11f, Bipod: false,
        Finish: new RifleFinish("Metal/Black", "Polymer/Black", "Polymer/Black", "Metal/Gun", "Metal/Black", "Metal/Black", "Metal/Gun", "Polymer/Black"),
        Order: [Receiver, ScopeHandle, Forend, Scope, SecondScope, MuzzleDevice, Barrel, Stock, Magazine, PistolGrip, TriggerGroup]);

    /// <summary>
    /// The Bipod entry in Order is what gives the model its leg child. ForendEnd also places the
    /// hinge, at 0.52 - 0.06 = 0.46, so a shorter fore-end draws the legs back.
    /// </summary>
    public static readonly RifleDesign Falcon = new(
        "Falcon", ActionBack: -0.14f, ActionFront: 0.22f, ActionHalfWidth: 0.03f, ActionHalfHeight: 0.034f,
        BarrelEnd: 0.96f, BarrelRadius: 0.017f, MuzzleRadius: 0.026f, Muzzle: MuzzleKind.Arrowhead, MuzzleLength: 0.12f,
        Stock: StockKind.Tube, StockEnd: -0.62f, Forend: ForendKind.Chassis, ForendEnd: 0.52f,
        ScopeBack: -0.18f, ScopeFront: 0.26f, ScopeRadius: 0.017f, ObjectiveRadius: 0.029f, ScopeHeight: 0.095f,
        Magazine: MagazineKind.Heavy, MagazineZ: 0.08f, MagazineDepth: 0.085f, Bipod: true,
        Finish: new RifleFinish("Polymer/Tan", "Metal/Tan", "Metal/Tan", "Metal/Black", "Metal/Black", "Metal/Black", "Metal/Black", "Polymer/Black"),
        Order: [Stock, Forend, Receiver, Barrel, MuzzleDevice, Scope, Mount, Magazine, PistolGrip, TriggerGroup, Bipod]);

    /// <summary>
    /// The fore-end stops at 0.52 and the barrel at 0.70, which leaves 0.18 of bare barrel before
    /// the suppressor.
    /// </summary>
    public static readonly RifleDesign Tempest = new(
        "Tempest", ActionBack: -0.10f, ActionFront: 0.16f, ActionHalfWidth: 0.021f, ActionHalfHeight: 0.028f,
        BarrelEnd: 0.70f, BarrelRadius: 0.012f, MuzzleRadius: 0.019f, Muzzle: MuzzleKind.Suppressor, MuzzleLength: 0.16f,
        Stock: StockKind.Tube, StockEnd: -0.50f, Forend: ForendKind.Octagon, ForendEnd: 0.52f,
        ScopeBack: -0.14f, ScopeFront: 0.20f, ScopeRadius: 0.015f, ObjectiveRadius: 0.024f, ScopeHeight: 0.075f,
        Magazine: MagazineKind.Box, MagazineZ: 0.05f, MagazineDepth: 0.08f, Bipod: false,
        Finish: new RifleFinish("Polymer/Grey", "Metal/Gun", "Metal/Gun", "Metal/Black", "Metal/Black", "Metal/Black", "Metal/Red", "Polymer/Black"),
        Order: [Stock, Forend, Receiver, Barrel, MuzzleDevice, Scope, Mount, Magazine, PistolGrip, TriggerGroup]);

    /// <summary>
    /// Must stay below the six designs: static fields are set in the order they are written, so a
    /// list placed higher would hold nulls.
    /// </summary>
    public static readonly IReadOnlyList<RifleDesign> All = [Awm, M24, Svd, As53, Falcon, Tempest];

    /// <summary>
    /// Compares names exactly, case included, and returns the first match: "AWM" is found, "awm"
    /// gives null. Callers have to handle null for an unknown name.
    /// </summary>
    public static RifleDesign? Find(string name)
    {
        foreach (var d in All)
        {
            if (d.Name == name) return d;
        }

        return null;
    }
}
