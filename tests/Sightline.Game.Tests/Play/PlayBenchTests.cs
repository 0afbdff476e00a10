using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Game.Play;

namespace Sightline.Game.Tests.Play;

/// <summary>
/// The scripted player of the play bench, run headless: from a fresh start it reaches the mission through
/// the menu, and each phase shows what it is named for — the normal view on a target, the scope on a
/// target, the bullet camera riding a killing shot — for its full time, in order, then the game quits.
/// </summary>
public sealed class PlayBenchTests
{
    private sealed record Seen(List<string> Order, List<string> Pictures, Dictionary<string, int> Frames, List<string> Wrong);

    /// <summary>Runs the bench to its end, checking every frame against the phase it says it is in.</summary>
    private static Seen Run(TestGame game, PlayBench bench, int maxFrames)
    {
        var seen = new Seen([], [], new() { [PlayBench.Normal] = 0, [PlayBench.Scope] = 0, [PlayBench.Bullet] = 0 }, []);
        for (var f = 0; f < maxFrames && !game.Runtime.Application.QuitRequested; f++)
        {
            game.RunFrames(1);
            if (bench.TakeScreenshotRequest() is { } picture) seen.Pictures.Add(picture);
            if (bench.FramePhase is not { } phase) continue;
            if (seen.Order.Count == 0 || seen.Order[^1] != phase) seen.Order.Add(phase);
            seen.Frames[phase]++;
            if (Problem(game, phase) is { } problem && seen.Wrong.Count < 5) seen.Wrong.Add($"{phase} frame {seen.Frames[phase]}: {problem}");
        }

        return seen;
    }

    // What is wrong with the frame for its phase, or null.
    private static string? Problem(TestGame game, string phase)
    {
        var rt = game.Runtime;
        var controller = game.Controller();
        var main = rt.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        var zoom = rt.FindWithTag("ZoomCam")!.GetComponent<Camera>()!;
        var ride = rt.FindWithTag(CreateBullet.ScriptTag)!.GetComponent<CreateBullet>()!;
        var scopeShown = controller.ZoomImage!.ActiveInHierarchy;
        switch (phase)
        {
            case PlayBench.Normal when !main.enabled || zoom.enabled || scopeShown:
                return "the normal view is not the one shown";
            case PlayBench.Scope when main.enabled || !zoom.enabled || !scopeShown || zoom.FieldOfView > ScopeOptics.FieldOfView(controller.ZoomSlider!.MaxValue) + 0.5f:
                return $"the scope is not shown at its highest magnification (field of view {zoom.FieldOfView:0.0})";
            case PlayBench.Bullet when !controller.BulletCam!.enabled || main.enabled || ride.State is not (1 or 2) || rt.Clock.TimeScale != 0f:
                return "the bullet camera is not riding a bullet in a frozen world";
            case PlayBench.Normal or PlayBench.Scope when !controller.IsGameStarted:
                return "the mission is not being played";
            case PlayBench.Normal or PlayBench.Scope when !OnATargetsHead(game):
                return "the barrel points at no target's head";
            default:
                return null;
        }
    }

    private static bool OnATargetsHead(TestGame game)
    {
        var barrel = game.Runtime.FindWithTag("WeaponBarrel")!.transform;
        foreach (var t in game.Runtime.FindGameObjectsWithTag(Citizen.TargetTag))
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false }) continue;
            var head = t.transform.TransformPoint(new Vector3(0f, t.GetComponent<CapsuleCollider>()!.Height - 0.14f, 0f));
            var d = head - barrel.position;
            var along = Vector3.Dot(d, barrel.forward);
            // The head of this frame against the aim of the frame's start: a walking head moves a few centimetres.
            if (along > 0f && (d - (barrel.forward * along)).Length() < 0.1f) return true;
        }

        return false;
    }

    [Theory]
    [InlineData(2, 0, 1)] // the most people in view
    [InlineData(2, 1, 2)] // three targets, the last one's kill rides the bullet
    [InlineData(0, 0, 0)] // the first group's own target bodies
    public void Each_phase_shows_its_view_for_its_time_in_order_then_the_game_quits(int city, int group, int mission)
    {
        using var game = new TestGame();
        var bench = SightlineGame.AttachPlayBench(game.Runtime, new PlayBenchPlan(city, group, mission, 1.5));

        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Equal([PlayBench.Normal, PlayBench.Scope, PlayBench.Bullet], seen.Order);
        Assert.Equal([PlayBench.Normal, PlayBench.Scope, PlayBench.Bullet], seen.Pictures);
        Assert.Empty(seen.Wrong);
        foreach (var phase in PlayBench.Phases)
        {
            Assert.InRange(bench.SecondsIn(phase), 1.5, 1.5 + (2.0 / 60));
            Assert.InRange(seen.Frames[phase], 89, 92);
        }

        Assert.True(game.Controller().IsMissionWon);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_bullet_phase_longer_than_a_ride_rides_again_after_a_restart()
    {
        using var game = new TestGame();
        // This target falls some 57 m away: a ride of under 8 s.
        var bench = SightlineGame.AttachPlayBench(game.Runtime, new PlayBenchPlan(0, 0, 2, 9));

        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.Equal(2, bench.Rides);
        Assert.Equal(2, game.LogLines.Lines.Count(l => l.Line == "scene: PlayScene"));
        Assert.Equal([PlayBench.Normal, PlayBench.Scope, PlayBench.Bullet], seen.Order);
        Assert.Empty(seen.Wrong);
        Assert.InRange(bench.SecondsIn(PlayBench.Bullet), 9, 9 + (2.0 / 60));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_mission_failed_in_a_phase_is_played_again_and_the_phase_goes_on()
    {
        using var game = new TestGame();
        var bench = SightlineGame.AttachPlayBench(game.Runtime, new PlayBenchPlan(2, 0, 1, 2));
        Assert.True(game.RunUntil(() => bench.SecondsIn(PlayBench.Scope) > 1, 60 * 60));

        // A bystander falls: the mission fails in the middle of the scope phase.
        var bystander = game.Runtime.FindGameObjectsWithTag(Citizen.CitizenTag).Select(o => o.GetComponent<Citizen>()!).First(c => !c.IsDead);
        bystander.Death(isBack: false, isHeadshot: false);
        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.True(game.LogLines.Contains("play bench: the mission failed in the scope phase; playing it again"));
        Assert.Equal([PlayBench.Scope, PlayBench.Bullet], seen.Order);
        Assert.Empty(seen.Wrong);
        Assert.InRange(bench.SecondsIn(PlayBench.Scope), 2, 2 + (2.0 / 60));
        Assert.True(game.Controller().IsMissionWon);
    }

    [Fact]
    public void A_mission_the_catalogue_lacks_is_refused_by_name_and_the_game_quits()
    {
        using var game = new TestGame();
        var bench = SightlineGame.AttachPlayBench(game.Runtime, new PlayBenchPlan(0, 0, 9, 1));

        var seen = Run(game, bench, 60 * 10);

        Assert.False(bench.Succeeded);
        Assert.Contains("there is no mission 0/0/9", bench.Failure, StringComparison.Ordinal);
        Assert.Contains(game.LogLines.Errors, l => l.Contains("play bench: there is no mission 0/0/9", StringComparison.Ordinal));
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Empty(seen.Order);
        Assert.Equal("MainMenu", game.Scene);
    }
}
