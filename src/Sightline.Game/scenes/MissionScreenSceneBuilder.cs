using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Scenes;

/// <summary>The Mission screen, where a city and a mission are picked; for now a screen that says it is on its way.</summary>
public static class MissionScreenSceneBuilder
{
    public const string SceneName = "MissionScreen";

    public static void Build(Runtime rt) => PlaceholderScreenBuilder.Build(rt, "MissionScreenCanvas", WordIds.ChooseMission);
}
