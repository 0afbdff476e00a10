using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;

namespace Sightline.Game.Scenes;

/// <summary>Fills the player's weapon holder with one first-person model per weapon of the catalogue,
/// each named as its weapon and tagged "Weapon"; the mission controller shows the selected one.</summary>
public static class FirstPersonWeapons
{
    public static void Fill(Runtime rt, GameObject holder)
    {
        var layer = rt.Layers.NameToLayer(PlaySceneBuilder.FirstPersonLayer);
        foreach (var weapon in GameSession.Of(rt).Weapons?.AllWeapons ?? [])
        {
            if (!WeaponModels.Names.Contains(weapon.Name))
            {
                rt.Log.Error($"play: there is no first-person model of the weapon '{weapon.Name}'.");
                continue;
            }

            var model = WeaponModels.FirstPerson(rt, weapon.Name);
            model.Transform.SetParent(holder.Transform, worldPositionStays: false);
            model.Tag = "Weapon";
            foreach (var part in model.SelfAndDescendants()) part.Layer = layer;
            model.SetActive(false);
        }
    }
}
