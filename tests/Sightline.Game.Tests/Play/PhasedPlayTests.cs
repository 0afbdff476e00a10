using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Playing.Bench;

namespace Sightline.Game.Tests.Play;

/// <summary>
/// The bench's phased player, run headless: from a fresh start it reaches the mission through the menu,
/// and each phase shows what it is named for — the normal view on a target, the scope on a target, the
/// bullet camera riding a killing shot — for its full time and at least its frames, in order, then the
/// game quits.
/// </summary>
public sealed class PhasedPlayTests
{
    private sealed record Seen(List<string> Order, List<string> Pictures, Dictionary<string, int> Frames, List<string> Wrong);

    /// <summary>Runs the bench to its end, checking every frame against the phase it says it is in.</summary>
    private static Seen Run(TestGame game, PhasedPlay bench, int maxFrames)
    {
        var seen = new Seen([], [], new() { [PhasedPlay.Normal] = 0, [PhasedPlay.Scope] = 0, [PhasedPlay.Bullet] = 0 }, []);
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
            case PhasedPlay.Normal when !main.Enabled || zoom.Enabled || scopeShown:
                return "the normal view is not the one shown";
            case PhasedPlay.Scope when main.Enabled || !zoom.Enabled || !scopeShown || zoom.FieldOfView > ScopeOptics.FieldOfView(controller.ZoomSlider!.MaxValue) + 0.5f:
                return $"the scope is not shown at its highest magnification (field of view {zoom.FieldOfView:0.0})";
            case PhasedPlay.Bullet when !controller.BulletCamera!.Enabled || main.Enabled || ride.State is not (1 or 2) || rt.Clock.TimeScale != 0f:
                return "the bullet camera is not riding a bullet in a frozen world";
            case PhasedPlay.Normal or PhasedPlay.Scope when !controller.IsGameStarted:
                return "the mission is not being played";
            case PhasedPlay.Normal or PhasedPlay.Scope when !OnATargetsHead(game):
                return "the barrel points at no target's head";
            default:
                return null;
        }
    }

    private static bool OnATargetsHead(TestGame game)
    {
        var barrel = game.Runtime.FindWithTag("WeaponBarrel")!.Transform;
        foreach (var t in game.Runtime.FindGameObjectsWithTag(Citizen.TargetTag))
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false }) continue;
            var head = t.Transform.TransformPoint(new Vector3(0f, t.GetComponent<CapsuleCollider>()!.Height - 0.14f, 0f));
            var d = head - barrel.Position;
            var along = Vector3.Dot(d, barrel.Forward);
            // The head of this frame against the aim of the frame's start: a walking head moves a few centimetres.
            if (along > 0f && (d - (barrel.Forward * along)).Length() < 0.1f) return true;
        }

        return false;
    }

    [Theory]
    [InlineData(2, 0, 1, 1)] // the most people in view; the seconds end each phase
    [InlineData(2, 1, 2, 120)] // three targets, the last one's kill rides the bullet; the frames outlast the seconds
    [InlineData(0, 0, 0, 1)] // the first group's own target bodies
    public void Each_phase_shows_its_view_for_its_time_in_order_then_the_game_quits(int city, int group, int mission, int minFrames)
    {
        using var game = new TestGame(noAds: true);
        var bench = PhasedPlay.AttachTo(game.Runtime, new PhasedPlayPlan(city, group, mission, 1.5, minFrames));
        // At 60 frames a second, 1.5 s is 90 frames.
        var frames = Math.Max(90, minFrames);

        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Equal([PhasedPlay.Normal, PhasedPlay.Scope, PhasedPlay.Bullet], seen.Order);
        Assert.Equal([PhasedPlay.Normal, PhasedPlay.Scope, PhasedPlay.Bullet], seen.Pictures);
        Assert.Empty(seen.Wrong);
        foreach (var phase in PhasedPlay.Phases)
        {
            Assert.InRange(bench.SecondsIn(phase), (frames - 0.5) / 60.0, (frames + 2) / 60.0);
            Assert.InRange(seen.Frames[phase], frames - 1, frames + 2);
            Assert.InRange(bench.FramesIn(phase), frames, frames + 1);
        }

        Assert.True(game.Controller().IsMissionWon);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_bullet_phase_longer_than_a_ride_rides_again_after_a_restart()
    {
        using var game = new TestGame(noAds: true);
        // This target falls some 57 m away: a ride of under 8 s.
        var bench = PhasedPlay.AttachTo(game.Runtime, new PhasedPlayPlan(0, 0, 2, 9, 1));

        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.Equal(2, bench.Rides);
        Assert.Equal(2, game.LogLines.Lines.Count(l => l.Line == "scene: PlayScene"));
        Assert.Equal([PhasedPlay.Normal, PhasedPlay.Scope, PhasedPlay.Bullet], seen.Order);
        Assert.Empty(seen.Wrong);
        Assert.InRange(bench.SecondsIn(PhasedPlay.Bullet), 9, 9 + (2.0 / 60));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_mission_failed_in_a_phase_is_played_again_and_the_phase_goes_on()
    {
        using var game = new TestGame(noAds: true);
        var bench = PhasedPlay.AttachTo(game.Runtime, new PhasedPlayPlan(2, 0, 1, 2, 1));
        Assert.True(game.RunUntil(() => bench.SecondsIn(PhasedPlay.Scope) > 1, 60 * 60));

        // A bystander falls: the mission fails in the middle of the scope phase.
        var bystander = game.Runtime.FindGameObjectsWithTag(Citizen.CitizenTag).Select(o => o.GetComponent<Citizen>()!).First(c => !c.IsDead);
        bystander.Death(isBack: false, isHeadshot: false);
        var seen = Run(game, bench, 60 * 120);

        Assert.True(bench.Succeeded, bench.Failure ?? "the bench did not finish");
        Assert.True(game.LogLines.Contains("phased play: the mission failed in the scope phase; playing it again"));
        Assert.Equal([PhasedPlay.Scope, PhasedPlay.Bullet], seen.Order);
        Assert.Empty(seen.Wrong);
        Assert.InRange(bench.SecondsIn(PhasedPlay.Scope), 2, 2 + (2.0 / 60));
        Assert.True(game.Controller().IsMissionWon);
    }

    [Fact]
    public void A_mission_the_catalogue_lacks_is_refused_by_name_and_the_game_quits()
    {
        using var game = new TestGame(noAds: true);
        var bench = PhasedPlay.AttachTo(game.Runtime, new PhasedPlayPlan(0, 0, 9, 1));

        var seen = Run(game, bench, 60 * 10);

        Assert.False(bench.Succeeded);
        Assert.Contains("there is no mission 0/0/9", bench.Failure, StringComparison.Ordinal);
        Assert.Contains(game.LogLines.Errors, l => l.Contains("phased play: there is no mission 0/0/9", StringComparison.Ordinal));
        Assert.True(game.Runtime.Application.QuitRequested);
        Assert.Empty(seen.Order);
        Assert.Equal(SceneNames.MainMenu, game.Scene);
    }
}
