using Sightline.Engine.Rendering;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Playing;

namespace Sightline.Game.Tests.Play;

/// <summary>A whole mission through real input, from the start to the success panel.</summary>
public sealed class MissionPlayTests
{
    [Fact]
    public void A_headshot_wins_the_first_mission_after_the_bullet_camera_and_pays_the_reward_and_the_bonus()
    {
        using var game = PlayGame.ThroughTheScreens();
        var levels = game.Manager<LevelsManager>();
        var coins = game.Manager<CoinManager>();
        var mission = levels.ActiveMission!;
        Assert.Equal(4, game.Manager<EnergyManager>().Energy);
        Assert.Equal(4, game.Runtime.Scenes.SceneNames.ToList().IndexOf("PlayScene"));
        Assert.True(game.Find("InfoPanel").ActiveSelf);
        Assert.Equal(mission.Name, game.TextOf("MissionName"));
        Assert.Equal("PLAY", game.Controller().InfoPanelPlayButtonText!.Content);

        // The street lives under the briefing for 2.5 s, then stands still until play.
        game.RunSeconds(2.3);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        game.RunSeconds(0.4);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        var bot = new MissionBot(game);
        bot.Start();
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.False(game.Runtime.Find("InfoPanel")?.ActiveSelf ?? false);
        Assert.True(game.Find("ZoomImage").ActiveSelf);

        var before = coins.Coin;
        var bulletCam = game.Runtime.FindWithTag("BulletCam")!.GetComponent<Camera>()!;
        while (!game.Controller().IsMissionDecided) bot.Step();
        Assert.True(game.Controller().IsMissionWon);
        Assert.True(bulletCam.Enabled);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        // The bullet's ride: the world frozen, 2 s plus distance ÷ 10 s of real time.
        var bullet = game.Runtime.FindObjectOfType<CreateBullet>()!;
        var bystander = game.Runtime.FindWithTag("Citizen")!;
        var frozenAt = bystander.Transform.Position;
        var start = game.Runtime.Clock.RealtimeSinceStartup;
        var gameTime = game.Time;
        game.RunUntil(() => game.Runtime.Clock.TimeScale > 0f, 60 * 30);
        var ride = game.Runtime.Clock.RealtimeSinceStartup - start;
        Assert.InRange(ride, 2.0 + (bullet.Distance / 10.0) - 0.05, 2.0 + (bullet.Distance / 10.0) + 0.05);
        Assert.InRange(game.Time - gameTime, 0.0, 0.02);
        Assert.Equal(frozenAt, bystander.Transform.Position);
        Assert.Equal(before, coins.Coin);

        // 0.5 s later the mission succeeds: the first reward and the headshot bonus are paid, the mission is saved.
        game.RunSeconds(0.45);
        Assert.Equal(before, coins.Coin);
        game.RunSeconds(0.1);
        Assert.Equal(before + mission.FirstReward.Coin + 25, coins.Coin);
        Assert.True(mission.Completed);
        Assert.StartsWith("{\"Cities\":[{\"MissionGroups\":[{\"Missions\":[\"true\",\"false\"", game.Prefs.GetString(LevelSaveRecord.PrefKey, "").Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.False(bulletCam.Enabled);

        // The success panel follows 3 s later.
        game.RunSeconds(2.9);
        Assert.False(game.Runtime.Find("SuccessPanel")?.ActiveSelf ?? false);
        game.RunSeconds(0.2);
        Assert.True(game.Find("SuccessPanel").ActiveSelf);
        Assert.Equal("25", game.TextOf("HeadshotRewardText"));
        Assert.True(game.LogLines.Contains("gplay: success"));

        // Back at the mission screen, the first mission not yet completed is the next one.
        game.Click("SuccessMissionsButton");
        game.RunUntilScene(SceneNames.MissionScreen);
        Assert.Equal(1, levels.GetFirstIncompleteMission(levels.ActiveMissionGroup!)!.Id);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        game.AssertNoErrors();
    }
}
