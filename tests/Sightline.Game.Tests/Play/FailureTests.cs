/*
 * Brings about one failure per case through real shots, then follows the shared aftermath. The
 * switch only has to get the mission failed; everything after it is the same for all reasons: the
 * word on the panel, a stretch in which play continues, and the end state. Each case aims and
 * fires through the game's helpers, so the failure comes from the game's own rules and not from a
 * flag set by the test.
 */
using System.Numerics;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Play;

/// <summary>The three ways to lose a mission, each with its word and the failure panel 3 s later.</summary>
public sealed class FailureTests
{
    [Theory]
    [InlineData("Escaped")]
    [InlineData("CitizenDead")]
    [InlineData("Timing")]
    public void A_failure_shows_its_reason_on_the_failure_panel_three_seconds_later_and_play_goes_on_until_then(string reason)
    {
        var (city, group, mission) = reason == "Timing" ? (0, 4, 1) : (0, 0, 0);
        using var game = PlayGame.AtBriefing(city, group, mission, beforeLoad: g =>
        {
            // One shot of this weapon kills the traitor of Press Day.
            if (reason == "Timing") new Loadout("Tempest", new Dictionary<Enums.Upgrade, int>(), 350, 0).Equip(g.Manager<WeaponsManager>());
        });
        game.Play();
        var controller = game.Controller();
        switch (reason)
        {
            case "Escaped":
                // Aims 40 above a point 60 ahead, so the shot passes over the street. The mission
                // then runs until the target is gone, which the empty tag search confirms.
                game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
                game.Fire();
                Assert.True(game.RunUntil(() => controller.IsMissionFailed, 60 * 90));
                Assert.Empty(game.Runtime.FindGameObjectsWithTag(Citizen.TargetTag));
                break;
            case "CitizenDead":
                var bystander = game.Stand(game.NewBystander(), game.Ahead(40), 180f);
                game.RunFrames(1);
                game.AimAt(bystander.Transform.Position + new Vector3(0, 1.2f, 0));
                game.Fire();
                Assert.True(bystander.GetComponent<Citizen>()!.IsDead);
                break;
            default:
                var route = game.Runtime.FindObjectOfType<TargetScript>()!;
                // The pattern needs action data with CanDie false, so a route without current data
                // keeps waiting. The kill must fall inside this phase to count as bad timing.
                Assert.True(game.RunUntil(() => route.ActionData is { CanDie: false }, 60 * 120));
                game.RunFrames(30);
                var body = route.TargetObject!;
                game.AimAt(body.Transform.Position + new Vector3(0, 1.2f, 0));
                game.Fire();
                Assert.True(body.GetComponent<Citizen>()!.IsDead);
                break;
        }

        Assert.True(controller.IsMissionFailed);
        Assert.False(controller.IsMissionWon);
        var word = game.Session.Language!.Word(reason);
        Assert.Equal(word, game.Runtime.FindObjectOfType<Sightline.Game.UI.FailHud>(true)!.FailReasonText!.Content);
        // The shown text must differ from the key, so a lookup that merely echoed the key would
        // not pass.
        Assert.NotEqual(reason, word);

        // Play goes on for 3 s: the street moves and the rifle still fires.
        var shots = game.LogLines.Lines.Count(l => l.Line == "Shoot");
        game.RunSeconds(1.0);
        game.Fire();
        Assert.Equal(shots + 1, game.LogLines.Lines.Count(l => l.Line == "Shoot"));
        // About 1 s after the failure the panel must not show; a panel that cannot be found counts
        // as hidden. The next 2.1 s carry the total just past 3 s.
        Assert.False(game.Runtime.Find("FailPanel")?.ActiveSelf ?? false);
        game.RunSeconds(2.1);
        Assert.True(game.Find("FailPanel").ActiveSelf);
        Assert.False(controller.IsGameStarted);
        Assert.False(game.Runtime.Find("BulletBaseContainer")?.ActiveSelf ?? false);
        Assert.True(game.LogLines.Contains("gplay: fail"));
        Assert.False(game.Manager<LevelsManager>().ActiveMission!.Completed);
    }
}
