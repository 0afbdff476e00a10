using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Scenes;

/// <summary>The Weapon screen, where weapons are chosen and upgraded; for now a screen that says it is on its way.</summary>
public static class WeaponScreenSceneBuilder
{
    public const string SceneName = "WeaponScreen";

    public static void Build(Runtime rt) => PlaceholderScreenBuilder.Build(rt, "WeaponScreenCanvas", WordIds.Arsenal);
}
