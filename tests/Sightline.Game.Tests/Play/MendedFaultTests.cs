/*
 * Stages shots in the first mission and checks what a kill, a miss or a failure leaves behind.
 * Each test gets a game from PlayGame.AtBriefing and presses play; people are then placed by hand,
 * the barrel is pointed and the fire button clicked through the Staging extensions. Order matters
 * there: Ahead measures from the player's current heading and AimAt turns the player, so people
 * are placed before aiming. Outcomes are read from the controller, the panels, the coin balance
 * and the log, and KillTheTarget serves the tests where the mission's own target falls.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;

namespace Sightline.Game.Tests.Play;

/// <summary>Where the game holds to sounder rules than a literal reading would give: the dead are not
/// hurt again, a mission ends once, a shot during a wait does not cut the flight short, and the bullet
/// camera flies to the killing hit.</summary>
public sealed class MendedFaultTests
{
    [Fact]
    public void A_second_shot_into_a_dead_body_neither_kills_it_again_nor_fails_the_mission_again()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var person = game.Stand(game.NewBystander(), game.Ahead(35), 180f);
        game.RunFrames(1);
        game.AimAt(person.Transform.Position + new Vector3(0, 1.2f, 0));
        game.Fire();
        var citizen = person.GetComponent<Citizen>()!;
        Assert.True(citizen.IsDead);
        // Both values are kept from the first kill, so a later hit that lowered health or stamped
        // a new death time would show up below.
        var (health, died) = (citizen.Health, citizen.DeathTime);
        game.RunSeconds(1.5);
        // The body now lies on the ground; shoot it where it lies.
        game.AimAt(person.Transform.Position + new Vector3(0, 0.15f, 0));
        game.Fire();
        game.RunSeconds(0.4);
        // A second height, 0.6 instead of 0.15, gives the lying body another chance to be hit.
        game.AimAt(person.Transform.Position + new Vector3(0, 0.6f, 0));
        game.Fire();
        Assert.Equal(health, citizen.Health);
        Assert.Equal(died, citizen.DeathTime);
        // Three logged shots prove that the two later clicks really fired; otherwise the unchanged
        // health could just mean they were refused.
        Assert.Equal(3, game.LogLines.Lines.Count(l => l.Line == "Shoot"));
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Line.Contains("after the mission was decided", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_the_killing_shot_is_fired_no_failure_follows_and_the_gold_is_paid_once()
    {
        using var game = PlayGame.AtBriefing();
        var coins = game.Manager<CoinManager>();
        var before = coins.Coin;
        game.Play();
        var target = KillTheTarget(game);
        // The win is already set when the shot lands, well before the success panel appears, so
        // the failure reported next comes too late.
        Assert.True(game.Controller().IsMissionWon);
        // A bystander falling during the bullet's ride changes nothing.
        game.Controller().FailedMission(Enums.GameOverType.CitizenDead);
        Assert.True(game.RunUntil(() => game.Runtime.Find("SuccessPanel") is not null, 60 * 20));
        game.RunSeconds(1);
        // A panel that cannot be found counts as not shown.
        Assert.False(game.Runtime.Find("FailPanel")?.ActiveSelf ?? false);
        var paid = coins.Coin - before;
        // The reward is 150, plus 25 if the hit counts as a headshot; a double payment would give
        // at least 300.
        Assert.True(paid == 150 || paid == 175, $"paid {paid}");
        // Another shot at the body once the mission is won is refused (the fire button is gone; Space would call this).
        game.AimAt(target.Transform.Position + new Vector3(0, 0.3f, 0));
        game.Controller().AttemptShoot();
        game.RunSeconds(5);
        Assert.Equal(before + paid, coins.Coin);
        // The count stays at 1 because the refused attempt logs no shot.
        Assert.Equal(1, game.LogLines.Lines.Count(l => l.Line == "Shoot"));
    }

    [Fact]
    public void Once_a_failure_is_decided_killing_the_target_neither_wins_nor_pays()
    {
        using var game = PlayGame.AtBriefing();
        var coins = game.Manager<CoinManager>();
        var before = coins.Coin;
        game.Play();
        game.Controller().FailedMission(Enums.GameOverType.CitizenDead);
        game.RunSeconds(0.5);
        KillTheTarget(game);
        // KillTheTarget has already asserted the death, so a disabled camera here means the kill
        // started no bullet ride.
        Assert.False(game.Runtime.FindWithTag("BulletCam")!.GetComponent<Camera>()!.Enabled);
        game.RunSeconds(4);
        Assert.True(game.Find("FailPanel").ActiveSelf);
        Assert.False(game.Runtime.Find("SuccessPanel")?.ActiveSelf ?? false);
        Assert.Equal(before, coins.Coin);
        Assert.False(game.Manager<LevelsManager>().ActiveMission!.Completed);
    }

    [Fact]
    public void A_shot_during_a_wait_sends_the_target_running_to_its_last_point_instead_of_escaping_when_the_wait_ends()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var route = game.Runtime.FindObjectOfType<TargetScript>()!;
        // The shot must fall inside a wait, so this runs up to 1800 frames, 30 s at 60 a second,
        // until one is under way.
        Assert.True(game.RunUntil(() => route.ActionData?.Type == Enums.Action.Wait && route.InAction, 60 * 30));
        // Aiming 40 units above a point 60 ahead makes a shot meant to hit nobody.
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        game.Fire();
        var last = route.Route[^1].Transform.Position;
        // Well past the end of the 12 s wait the target is still on its way.
        game.RunSeconds(13);
        Assert.False(route.TargetEscaped);
        Assert.False(game.Controller().IsMissionDecided);
        var body = route.TargetObject!;
        Assert.True(body.GetComponent<Sightline.Engine.Animation.Animator>()!.GetBool("Escape"));
        // Being over 1 unit from the last point shows the target is still running, not merely
        // unreported as escaped.
        Assert.True(Vector3.Distance(body.Transform.Position, last) > 1f);
        Assert.True(game.RunUntil(() => route.TargetEscaped, 60 * 30));
        Assert.True(game.Controller().IsMissionFailed);
    }

    [Fact]
    public void The_bullet_camera_flies_to_where_the_shot_met_the_killed_target_even_with_someone_behind_it()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var route = game.Runtime.FindObjectOfType<TargetScript>()!;
        Assert.True(game.RunUntil(() => route.TargetObject!.ActiveSelf, 60 * 5));
        var target = game.Stand(route.TargetObject!, game.Ahead(30), 180f);
        var eye = game.Runtime.FindWithTag("Player")!.Transform.Position;
        var chest = target.Transform.Position + new Vector3(0, 1.1f, 0);
        var dir = Vector3.Normalize(chest - eye);
        var behind = game.NewBystander();
        // Extends the line from eye through chest by 6 units: with the chest 30 away, the point is
        // 36 away. Taking 1.1 off its height below puts the bystander's chest on the same line.
        var far = eye + (dir * (Vector3.Distance(eye, chest) + 6f));
        game.Stand(behind, new Vector3(far.X, far.Y - 1.1f, far.Z), 180f);
        game.RunFrames(1);
        game.AimAt(chest);
        game.Fire();
        Assert.True(target.GetComponent<Citizen>()!.IsDead);
        Assert.False(behind.GetComponent<Citizen>()!.IsDead);
        var bullet = game.Runtime.FindObjectOfType<CreateBullet>()!;
        Assert.Equal(1, bullet.State);
        // A flight to the bystander instead would end about 6 units off, far outside the 0.35
        // allowed.
        Assert.True(Vector3.Distance(bullet.TargetPosition, chest) < 0.35f, $"flies to {bullet.TargetPosition}, the chest is at {chest}");
    }

    private static GameObject KillTheTarget(TestGame game)
    {
        var route = game.Runtime.FindObjectOfType<TargetScript>()!;
        // The route's target may still be inactive when play starts, so wait up to 300 frames for
        // it before moving it.
        Assert.True(game.RunUntil(() => route.TargetObject!.ActiveSelf, 60 * 5));
        var target = game.Stand(route.TargetObject!, game.Ahead(30), 180f);
        game.RunFrames(1);
        game.AimAt(target.Transform.Position + new Vector3(0, 1.1f, 0));
        game.Fire();
        Assert.True(target.GetComponent<Citizen>()!.IsDead);
        return target;
    }
}
