using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Scenes;

/// <summary>The Play scene, where a mission is played; for now a screen that says it is on its way.</summary>
public static class PlaySceneBuilder
{
    public const string SceneName = "PlayScene";

    public static void Build(Runtime rt) => PlaceholderScreenBuilder.Build(rt, "PlaySceneCanvas", WordIds.Mission);
}
