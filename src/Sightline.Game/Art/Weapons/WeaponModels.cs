using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.World;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The rifle models of every weapon of the catalogue, as two template families built by code: the
/// showcase of the weapons screen, "WeaponScreenWeapons/" + name (side on, the muzzle to the right, in
/// screen units), and the first-person model of the play scene, "FirstPersonWeapons/" + name (metres,
/// the muzzle along +Z, the origin on the bore axis above the trigger). Both carry the same children in
/// the same order and share their meshes and materials, so an upgrade's new look, set on a template's
/// child, shows in every copy made afterwards.
/// </summary>
public static class WeaponModels
{
    public const string ShowcasePrefix = "WeaponScreenWeapons/";
    public const string FirstPersonPrefix = "FirstPersonWeapons/";

    /// <summary>Screen units per metre of the showcase models.</summary>
    public const float ShowcaseScale = 500f;

    /// <summary>Where a showcase model stands: right of the stat panel, above the menus, in view of the
    /// weapons screen's camera at (0, 0, -1000).</summary>
    public static readonly Vector3 ShowcasePosition = new(210f, 30f, 0f);

    /// <summary>The weapons that have a model.</summary>
    public static IEnumerable<string> Names => RifleDesigns.All.Select(d => d.Name);

    /// <summary>Registers both template families with the runtime; calling it again does nothing.</summary>
    public static void Register(Runtime rt) => _ = Art(rt);

    /// <summary>The showcase template of a weapon (what the weapons screen copies and the upgrade menu
    /// changes).</summary>
    public static GameObject Showcase(Runtime rt, string weaponName)
    {
        Register(rt);
        return rt.Resources.LoadTemplate(ShowcasePrefix + weaponName);
    }

    /// <summary>The first-person template of a weapon: the object whose look the upgrade menu changes
    /// for play.</summary>
    public static GameObject FirstPersonTemplate(Runtime rt, string weaponName)
    {
        Register(rt);
        return rt.Resources.LoadTemplate(FirstPersonPrefix + weaponName);
    }

    /// <summary>A new scene copy of the first-person model of a weapon, named as the weapon, for the
    /// player's weapon holder. It wears whatever look the template has been given.</summary>
    public static GameObject FirstPerson(Runtime rt, string weaponName)
    {
        var copy = rt.Instantiate(FirstPersonTemplate(rt, weaponName));
        copy.Name = weaponName;
        return copy;
    }

    /// <summary>The shared rifle materials of the run, the upgraded looks among them.</summary>
    public static WeaponMaterials Materials(Runtime rt) => Art(rt).Materials;

    // The rifle meshes and materials live on the runtime: the upgrade menu changes the materials, and
    // another runtime's weapons keep their own looks.
    private static WeaponArt Art(Runtime rt) => rt.Features.GetOrAdd(() =>
    {
        var art = new WeaponArt();
        rt.Resources.RegisterTemplateFamily(ShowcasePrefix, (run, name) => Build(run, art, name, showcase: true));
        rt.Resources.RegisterTemplateFamily(FirstPersonPrefix, (run, name) => Build(run, art, name, showcase: false));
        return art;
    });

    private static GameObject? Build(Runtime rt, WeaponArt art, string name, bool showcase)
    {
        if (RifleDesigns.Find(name) is not { } design) return null;
        var frame = showcase
            ? new RifleFrame(ShowcaseScale, Rotations.Euler(0, 90, 0), new Vector3(0, -0.01f, (design.StockEnd + design.MuzzleEnd) / 2f))
            : new RifleFrame(1f, Quaternion.Identity, Vector3.Zero);
        var model = RifleAssembler.Build(rt, art, design, frame);
        if (showcase) model.Transform.Position = ShowcasePosition;
        // The parts the player has upgraded wear their new looks from the first copy on.
        Game.Weapons.UpgradeLooks.WearSaved(rt, model, name);
        return model;
    }
}
