using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Core;

namespace Sightline.Game.Weapons;

/// <summary>
/// The new looks that upgrading a part gives "AWM" and "AS53": a camouflaged body, a ported or
/// suppressed muzzle, the second scope. The showcase and the first-person models carry the same
/// children, so one rule dresses both. A model is dressed when its template is built, from the part
/// levels the player has kept, so the looks follow the levels at every start; the upgrade menu dresses
/// the templates again when a part is bought.
/// </summary>
public static class UpgradeLooks
{
    /// <summary>Puts the look of <paramref name="part"/>, once upgraded, on a model of "AWM".</summary>
    public static void Awm(GameObject? model, Enums.Upgrade part, Material? muzzle, Material? stock, Material? chassis)
    {
        switch (part)
        {
            case Enums.Upgrade.Muzzle:
                Paint(model, 4, muzzle);
                break;
            case Enums.Upgrade.Body:
                Paint(model, 0, stock);
                Paint(model, 1, chassis);
                break;
            case Enums.Upgrade.Scope:
                Show(model, 2, false);
                Show(model, 3, true);
                break;
        }
    }

    /// <summary>Puts the look of <paramref name="part"/>, once upgraded, on a model of "AS53".</summary>
    public static void As53(GameObject? model, Enums.Upgrade part, Material? body, Material? handguard, Material? muzzle, Material? scopeHandle)
    {
        switch (part)
        {
            case Enums.Upgrade.Muzzle:
                Paint(model, 5, muzzle);
                break;
            case Enums.Upgrade.Body:
                Paint(model, 0, body);
                Paint(model, 2, handguard);
                break;
            case Enums.Upgrade.Scope:
                Show(model, 3, false);
                Show(model, 4, true);
                Paint(model, 1, scopeHandle);
                break;
        }
    }

    /// <summary>Dresses a freshly built model of <paramref name="weaponName"/> in the look of every part
    /// the player has upgraded.</summary>
    public static void WearSaved(Runtime rt, GameObject model, string weaponName)
    {
        if (weaponName is not ("AWM" or "AS53")) return;
        var weapon = rt.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<WeaponsManager>()?.GetWeaponWithName(weaponName);
        if (weapon?.UpgradeLevels is null) return;
        var looks = WeaponModels.Materials(rt);
        foreach (var (part, level) in weapon.UpgradeLevels)
        {
            if (level < 1) continue;
            if (weaponName == "AWM") Awm(model, part, looks.MuzzleTex, looks.Gun1Body, looks.Gun2Body);
            else As53(model, part, looks.AS53Body, looks.AS53firehand, looks.AS53Muzzle, looks.AS53ScopeHandle);
        }
    }

    private static void Paint(GameObject? model, int child, Material? material)
    {
        if (model is null || child >= model.Transform.ChildCount || material is null) return;
        if (model.Transform.GetChild(child).GameObject.GetComponent<MeshRenderer>() is { } r) r.Material = material;
    }

    private static void Show(GameObject? model, int child, bool shown)
    {
        if (model is null || child >= model.Transform.ChildCount) return;
        model.Transform.GetChild(child).GameObject.SetActive(shown);
    }
}
