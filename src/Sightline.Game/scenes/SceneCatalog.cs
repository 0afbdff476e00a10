using Sightline.Engine;

namespace Sightline.Game.Scenes;

/// <summary>The game's scenes in build order: the splash 0, the main menu 1, the weapon screen 2, the
/// mission screen 3 and the play scene 4.</summary>
public static class SceneCatalog
{
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        rt.Scenes.Register(MainMenuSceneBuilder.SceneName, MainMenuSceneBuilder.Build);
        rt.Scenes.Register(WeaponScreenSceneBuilder.SceneName, WeaponScreenSceneBuilder.Build);
        rt.Scenes.Register(MissionScreenSceneBuilder.SceneName, MissionScreenSceneBuilder.Build);
        rt.Scenes.Register(PlaySceneBuilder.SceneName, PlaySceneBuilder.Build);
    }
}
