namespace Sightline.Game.Scenes;

/// <summary>
/// The names of the game's scenes, the one place they are spelt. The scene list registers its builders
/// under them and every scene change asks for one of them, so a renamed scene cannot leave a load behind
/// that asks for the old name.
/// </summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string WeaponScreen = "WeaponScreen";
    public const string MissionScreen = "MissionScreen";
    public const string Play = "PlayScene";

    /// <summary>The street preview of <c>--preview-city</c>, outside the game's own flow; registered after
    /// the game's scenes, so their build indices stay as they are.</summary>
    public const string StreetPreview = "StreetPreview";

    /// <summary>The main menu's build index in <see cref="SceneCatalog"/>: the splash hands over to it.</summary>
    public const int MainMenuBuildIndex = 1;
}
