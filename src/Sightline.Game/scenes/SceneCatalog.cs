using Sightline.Engine;

namespace Sightline.Game.Scenes;

/// <summary>The game's scenes in build order: the splash is 0 and the main menu 1.</summary>
public static class SceneCatalog
{
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        rt.Scenes.Register(MainMenuSceneBuilder.SceneName, MainMenuSceneBuilder.Build);
    }
}
