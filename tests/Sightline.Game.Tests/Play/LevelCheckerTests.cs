using System.Globalization;
using System.Text;
using Sightline.Engine.Rendering;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using Sightline.Game.Weapons;
using Sightline.Playing;

namespace Sightline.Game.Tests.Play;

/// <summary>
/// The level checker: a bot plays every mission of the catalogue through the real game, with the
/// player's own controls, first with the default AWM and, where that is not enough, with the best weapon
/// and parts the gold of every earlier mission buys. Every mission must be won one way or the other.
/// The bot is not told who the target is: it picks the people the briefing describes among those in
/// view (<see cref="BriefingTargetFinder"/>) and keeps to the briefing's timing rule; two people in view
/// matching one description lose the mission.
/// </summary>
public sealed class LevelCheckerTests(ITestOutputHelper output)
{
    // SIGHTLINE_CHECK="0/1/2 2/0/1" checks only those missions, for a level designer at work.
    [Fact]
    public void Every_mission_can_be_won_with_a_weapon_the_player_can_afford_by_then()
    {
        var missions = new List<(int City, int Group, int Mission, string Name, int Reward)>();
        using (var probe = new TestGame())
        {
            probe.RunUntilScene(SceneNames.MainMenu);
            foreach (var c in probe.Manager<LevelsManager>().Cities)
            {
                foreach (var g in c.MissionGroups)
                {
                    foreach (var m in g.Missions) missions.Add((c.Id, g.Id, m.Id, m.Name, m.FirstReward.Coin));
                }
            }
        }

        var report = new StringBuilder();
        var lost = new List<string>();
        var gold = 1000;
        foreach (var (city, group, mission, name, reward) in missions.Where(m => Environment.GetEnvironmentVariable("SIGHTLINE_CHECK") is not { } only || only.Split(' ').Contains($"{m.City}/{m.Group}/{m.Mission}")))
        {
            var id = string.Create(CultureInfo.InvariantCulture, $"{city}/{group}/{mission}");
            var (wonWithAwm, awmShots) = Play(city, group, mission, null);
            var line = $"{id,-6} {name,-22} AWM {(wonWithAwm ? "suffices" : "falls short")} ({awmShots})";
            if (!wonWithAwm)
            {
                Loadout? loadout = null;
                var (won, shots) = Play(city, group, mission, weapons => (loadout = Loadout.Best(weapons, gold)).Equip(weapons));
                line += won ? $"; won with {loadout} for {loadout!.Cost} of {gold} gold ({shots})" : $"; not won with {loadout} either";
                if (!won) lost.Add(id);
            }

            report.AppendLine(line);
            gold += reward;
        }

        output.WriteLine(report.ToString());
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "sightline-level-check.txt"), report.ToString());
        Assert.True(lost.Count == 0, "Missions not won: " + string.Join(", ", lost) + "\n" + report);
    }

    private static (bool Won, string Shots) Play(int city, int group, int mission, Action<WeaponsManager>? equip)
    {
        using var game = PlayGame.AtBriefing(city, group, mission, beforeLoad: g => equip?.Invoke(g.Manager<WeaponsManager>()));
        var bot = new MissionBot(game) { Finder = BriefingTargetFinder.ForActiveMission(game.Runtime) };
        bot.Start();
        var frames = game.Host.Frames;
        // How far the hits were, and how many came from beyond the rifle's range (held over).
        var (farthest, beyond) = (0f, 0);
        game.Runtime.FindWithTag("WeaponBarrel")!.GetComponent<Sightline.Game.Play.PlayerShooting>()!.Fired += report =>
        {
            if (report.Result is not { Hit: not null } shot) return;
            farthest = Math.Max(farthest, shot.Distance);
            if (shot.BeyondRange > 0f) beyond++;
        };
        var won = bot.PlayToTheEnd();
        var why = won ? "" : " " + (bot.Ambiguity ?? game.Runtime.FindObjectOfType<Sightline.Game.UI.FailHud>(true)?.FailReasonText?.Content ?? "undecided");
        return (won, string.Create(CultureInfo.InvariantCulture, $"{bot.Shots} shots{why}, {game.Time:0} s of game, {game.Host.Frames - frames} frames, hits up to {farthest:0} m, {beyond} beyond range"));
    }

    [Fact]
    public void The_checker_loses_a_mission_where_a_bystander_wears_the_targets_look()
    {
        using var game = PlayGame.AtBriefing(0, 0, 0);
        var bot = new MissionBot(game) { Finder = BriefingTargetFinder.ForActiveMission(game.Runtime) };
        bot.Start();
        // A bystander in the very look of the target, standing beside it once it is in view.
        var target = game.Runtime.FindGameObjectsWithTag(Sightline.Game.Play.Citizen.TargetTag).Single();
        game.RunUntil(() => target.ActiveInHierarchy && bot.Finder!.PeopleInView().Contains(target), 600);
        var twin = game.NewBystander();
        var (twinBody, targetBody) = (twin.GetComponentInChildren<BodyRenderer>()!, target.GetComponentInChildren<BodyRenderer>()!);
        twinBody.Material = targetBody.Material;
        twinBody.VisibleGroups = targetBody.VisibleGroups; // the coat too
        game.Stand(twin, target.Transform.Position + new System.Numerics.Vector3(1.2f, 0f, 0f), 180f);

        Assert.False(bot.PlayToTheEnd(60 * 30));
        Assert.Equal(0, bot.Shots);
        Assert.Contains("2 people in view match \"coat:yellow\"", bot.Ambiguity);
    }

    // Press Day's traitor and The Chairman stop where a kill is bad timing; the briefing says to kill
    // them while they walk. The bot waits for the stop as a patient player would, then keeps to the rule.
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(2, 1, 3)]
    public void A_kill_made_as_the_briefing_says_wins_where_a_kill_at_the_wrong_moment_fails(int city, int group, int mission)
    {
        // The strongest rifle kills with one shot, so the kill comes while the target stands if the bot lets it.
        using var game = PlayGame.AtBriefing(city, group, mission, beforeLoad: g => Loadout.Best(g.Manager<WeaponsManager>(), 1_000_000).Equip(g.Manager<WeaponsManager>()));
        var bot = new MissionBot(game) { Finder = BriefingTargetFinder.ForActiveMission(game.Runtime) };
        Assert.True(bot.Finder!.Descriptions.Single().KillWhileWalking);
        bot.Start();
        var route = game.Runtime.FindObjectOfType<Sightline.Game.Play.TargetScript>()!;
        Assert.True(game.RunUntil(() => route.ActionData is { CanDie: false }, 60 * 90), "the target never came to its stop");

        Assert.True(bot.PlayToTheEnd(), bot.Ambiguity ?? game.Runtime.FindObjectOfType<Sightline.Game.UI.FailHud>(true)?.FailReasonText?.Content);
        Assert.True(route.ActionData is not { CanDie: false });
    }
}
