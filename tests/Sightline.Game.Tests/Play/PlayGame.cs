using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;

namespace Sightline.Game.Tests.Play;

/// <summary>Starting a mission as the mission screen does: one energy spent, then the play scene.</summary>
internal static class PlayGame
{
    /// <summary>A game at the briefing of mission (city, group, mission), its first frame run.</summary>
    public static TestGame AtBriefing(int city = 0, int group = 0, int mission = 0, bool noAds = true, Action<TestGame>? beforeLoad = null)
    {
        var game = new TestGame(noAds: noAds);
        game.RunUntilScene("MainMenu");
        game.RunFrames(1);
        Select(game, city, group, mission);
        beforeLoad?.Invoke(game);
        // The mission screen's start button spends the energy and loads the play scene.
        game.Manager<EnergyManager>().PlayGame();
        game.Runtime.Scenes.LoadScene("PlayScene");
        game.RunUntilScene("PlayScene");
        game.RunFrames(1);
        return game;
    }

    public static void Select(TestGame game, int city, int group, int mission)
    {
        var levels = game.Manager<LevelsManager>();
        levels.ActiveCity = levels.GetCityWithId(city);
        levels.ActiveMissionGroup = levels.GetMissionGroupWithId(group);
        levels.ActiveMission = levels.ActiveMissionGroup!.Missions[mission];
    }

    public static PlayScreenController Controller(this TestGame game) => game.Runtime.FindObjectOfType<PlayScreenController>()!;
}
