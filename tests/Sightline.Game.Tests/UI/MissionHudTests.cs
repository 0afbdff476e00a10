/*
 * Checks the texts and reward sums of the info, success and fail panels without playing a mission.
 * A small scene holding only these panels is registered before the game starts, then loaded from
 * the main menu, so the panels fill themselves from the active mission of the real managers. Tests
 * that need another mission state change it before that scene loads; the language test changes the
 * language while the panels are up.
 */
using Sightline.Engine;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

/// <summary>The three mission panels on a small scene of their own, over the real managers.</summary>
public sealed class MissionHudTests
{
    private const string HudScene = "HudTest";

    private static TestGame AtHudScene(Action<LevelsManager>? beforeLoad = null)
    {
        // The scene has to be registered before the game starts; the main menu is then reached
        // first, because beforeLoad needs a running LevelsManager.
        var game = new TestGame(beforeStart: rt => rt.Scenes.Register(HudScene, Build));
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);
        // Runs ahead of LoadScene so that the panels already find the changed mission when they
        // come up. The caller owns the returned game and disposes it.
        beforeLoad?.Invoke(game.Manager<LevelsManager>());
        game.Runtime.Scenes.LoadScene(HudScene);
        game.RunUntilScene(HudScene);
        game.RunFrames(1);
        return game;
    }

    private static void Build(Runtime rt)
    {
        var canvas = UiKit.Canvas(rt, "HudCanvas").Transform;
        MissionHudBuilder.BuildInfoPanel(canvas);
        MissionHudBuilder.BuildSuccessPanel(canvas);
        MissionHudBuilder.BuildFailPanel(canvas);
    }

    [Fact]
    public void The_panels_show_the_active_mission_and_a_first_play_pays_the_first_reward()
    {
        using var game = AtHudScene();
        var mission = game.Manager<LevelsManager>().ActiveMission!;
        Assert.False(mission.Completed);
        Assert.Equal(mission.Name, game.TextOf("MissionName"));
        Assert.Equal(mission.Description, game.TextOf("MissionDescription"));
        Assert.Equal(mission.Goal, game.TextOf("MissionGoal"));
        Assert.Equal(mission.SuccessMessage, game.TextOf("SuccessMessage"));
        Assert.Equal(mission.FailMessage, game.TextOf("FailMessage"));
        Assert.Equal("", game.TextOf("FailReason"));

        // Formatted with the invariant culture so that the comparison does not depend on the
        // machine's regional settings.
        var reward = mission.FirstReward.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(reward, game.TextOf("RewardText"));
        Assert.Equal("0", game.TextOf("HeadshotRewardText"));
        Assert.Equal(reward, game.TextOf("TotalRewardText"));
        Assert.Equal(mission.FirstReward.Coin, game.Component<SuccessHud>("SuccessPanel").GetTotalReward());
        Assert.True(game.LogLines.Contains("awaked"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_completed_mission_pays_its_replay_reward_and_headshots_add_one_bonus_of_25()
    {
        using var game = AtHudScene(levels => levels.ActiveMission!.Completed = true);
        var mission = game.Manager<LevelsManager>().ActiveMission!;
        // Guards the test itself: with equal rewards, the next assert could not tell a replay from
        // a first play.
        Assert.NotEqual(mission.FirstReward.Coin, mission.ReplayReward.Coin);
        var hud = game.Component<SuccessHud>("SuccessPanel");
        Assert.Equal(mission.ReplayReward.Coin, hud.GetTotalReward());

        // Two headshots are reported, yet 25 is expected and not 50: the call sets the bonus
        // instead of adding to it. The total is then the replay reward plus 25.
        hud.UpdateHeadshot(25);
        hud.UpdateHeadshot(25);
        Assert.Equal("25", game.TextOf("HeadshotRewardText"));
        Assert.Equal((mission.ReplayReward.Coin + 25).ToString(System.Globalization.CultureInfo.InvariantCulture), game.TextOf("TotalRewardText"));
        Assert.Equal(mission.ReplayReward.Coin + 25, hud.GetTotalReward());
    }

    [Fact]
    public void A_language_change_rewrites_the_mission_texts_and_keeps_the_numbers_and_the_reason()
    {
        using var game = AtHudScene();
        var hud = game.Component<SuccessHud>("SuccessPanel");
        hud.UpdateHeadshot(25);
        // The reason and the headshot bonus are set before the language changes, since they come
        // from play and not from the mission's texts, and a refresh could wipe them.
        game.Component<FailHud>("FailPanel").FailReasonText!.Content = "The target escaped";
        var total = game.TextOf("TotalRewardText");

        game.Session.Language!.ChangeLanguage(1);
        // Read again after the change, so that the panels are compared with the mission in the new
        // language. The literal name below proves that the language really switched; otherwise
        // both sides could match in the old one.
        var turkish = game.Manager<LevelsManager>().ActiveMission!;
        Assert.Equal("İlk Temas", turkish.Name);
        Assert.Equal(turkish.Name, game.TextOf("MissionName"));
        Assert.Equal(turkish.Goal, game.TextOf("MissionGoal"));
        Assert.Equal(turkish.SuccessMessage, game.TextOf("SuccessMessage"));
        Assert.Equal(turkish.FailMessage, game.TextOf("FailMessage"));
        Assert.Equal("GÖREV TAMAMLANDI", game.TextOf("SuccessTitle"));
        Assert.Equal(total, game.TextOf("TotalRewardText"));
        Assert.Equal("The target escaped", game.TextOf("FailReason"));
        game.AssertNoErrors();
    }
}
