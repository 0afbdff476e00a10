using Sightline.Engine;

namespace Sightline.Game.Scenes;

/// <summary>The game's scenes in build order: the splash 0, the main menu 1, the weapon screen 2, the
/// mission screen 3 and the play scene 4, each under its name in <see cref="SceneNames"/>.</summary>
public static class SceneCatalog
{
    /// <summary>Each scene's name and builder, in build order.</summary>
    public static IReadOnlyList<(string Name, Action<Runtime> Build)> Scenes { get; } =
    [
        (SceneNames.Splash, SplashSceneBuilder.Build),
        (SceneNames.MainMenu, MainMenuSceneBuilder.Build),
        (SceneNames.WeaponScreen, WeaponScreenSceneBuilder.Build),
        (SceneNames.MissionScreen, MissionScreenSceneBuilder.Build),
        (SceneNames.Play, PlaySceneBuilder.Build),
    ];

    public static void Register(Runtime rt)
    {
        foreach (var (name, build) in Scenes) rt.Scenes.Register(name, build);
    }
}
