/*
 * Follows a shot from the trigger to its last sound, frame by frame, in a running mission. The
 * first tests fire over the street and watch the flash, the kick, the bolt and the crosshair. The
 * tests on misses search the scene for a collider with a clear line to it, fire at that point and
 * check the surface, the effect and the delayed sound. Those on the bullet ride kill the mission's
 * target and step through the ride's states, and the last ones hold the breath and listen for the
 * heartbeat. Sounds are checked by asking the SoundManager what is playing, so the moment of each
 * check matters.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Effects;
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Play;

/// <summary>What a player sees and hears of a shot: the flash, the kick and its settling, the bolt, the
/// crosshair, where a miss lands and what it throws up, the tree crowns that stop a bullet, and the blood
/// that waits for the bullet's ride to arrive.</summary>
public sealed class ShotFeedbackTests
{
    private static ShotImpacts Impacts(TestGame game) => game.Runtime.FindObjectOfType<ShotImpacts>()!;

    private static ShotKick Kick(TestGame game) => game.Runtime.FindObjectOfType<ShotKick>()!;

    /// <summary>
    /// Inactive objects are searched too, so the lookup does not depend on whether the flash is
    /// active at the time.
    /// </summary>
    private static MuzzleFlash Flash(TestGame game) => game.Runtime.FindObjectOfType<MuzzleFlash>(includeInactive: true)!;

    private static SoundManager Sounds(TestGame game) => game.Manager<SoundManager>();

    /// <summary>Stands the mission's target 30 m ahead, once it has come out, and fires at its chest: the killing
    /// shot that starts the bullet ride.</summary>
    private static GameObject FireAtStandingTarget(TestGame game)
    {
        var route = game.Runtime.FindObjectOfType<TargetScript>()!;
        Assert.True(game.RunUntil(() => route.TargetObject!.ActiveSelf, 60 * 5));
        var target = game.Stand(route.TargetObject!, game.Ahead(30), 180f);
        // A frame passes between moving the target and aiming, so that the shot is taken at its
        // new place.
        game.RunFrames(1);
        // 1.1 m up is below either head line, which makes this a body shot.
        game.AimAt(target.Transform.Position + new Vector3(0, 1.1f, 0));
        game.Fire();
        return target;
    }

    /// <summary>Fires with the fire button or with Space, as a player does.</summary>
    private static void Fire(TestGame game, string control)
    {
        if (control == "Space") game.Key(Key.Space);
        else game.Fire();
    }

    [Theory]
    [InlineData("FireButton")]
    [InlineData("Space")]
    public void A_shot_flashes_kicks_the_view_and_rifle_and_settles_within_half_a_second_then_the_bolt_is_worked(string control)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        var holder = game.Runtime.FindWithTag("Player")!.Transform.FindDeep("WeaponHolder")!;
        // The rest position has to be read before the shot, as both the slam back and the return
        // are measured from it.
        var rest = holder.LocalPosition;
        Assert.False(Flash(game).IsShowing);

        Fire(game, control);
        Assert.True(Flash(game).IsShowing, "the muzzle flashes in the frame of the shot");
        var fired = game.Time;
        var peak = 0f;
        var peakRifle = 0f;
        var bolt = 0f;
        // NaN stands for not seen yet. Only the first frame that meets the condition is kept, and
        // a value still NaN at the end fails its range check.
        var settledAt = double.NaN;
        var flashGone = double.NaN;
        while (game.Time - fired < 0.6)
        {
            game.RunFrames(1);
            var kick = Kick(game);
            peak = MathF.Max(peak, kick.ViewAngle);
            peakRifle = MathF.Max(peakRifle, Vector3.Distance(holder.LocalPosition, rest));
            bolt = MathF.Max(bolt, kick.BoltRoll);
            if (double.IsNaN(flashGone) && !Flash(game).IsShowing) flashGone = game.Time - fired;
            // Settled means under 2 % of the highest angle so far with the bolt at zero: after a
            // peak of 1.5° the view must be within 0.03°. Without peak > 0 a frame before the kick
            // could count.
            if (double.IsNaN(settledAt) && peak > 0f && kick.ViewAngle < 0.02f * peak && kick.BoltRoll == 0f) settledAt = game.Time - fired;
        }

        Assert.InRange(flashGone, 1 / 60.0, 0.1);

        Assert.InRange(peak, 1f, 2f);
        Assert.True(peakRifle > 0.03f, $"the rifle slams back ({peakRifle:0.000} m)");
        Assert.True(bolt > 0.9f, "the bolt is worked between shots");
        Assert.InRange(settledAt, 0.05, 0.5);
        Assert.True(Vector3.Distance(rest, holder.LocalPosition) < 0.001f, "the rifle is back at rest");
        Assert.False(Flash(game).IsShowing);
        Assert.True(Sounds(game).IsPlaying(GameSound.Bolt));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(10)]
    public void The_flash_is_drawn_in_at_least_two_frames_at_any_frame_rate_and_for_no_longer_than_it_must(int fps)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        // Changed only once the rifle is aimed, so that the start of the mission runs at the usual
        // rate and just the shot is seen at this one.
        game.Host.FrameTime = 1.0 / fps;
        game.Key(Key.Space);
        var frames = 0;
        while (Flash(game).IsShowing && frames < 20)
        {
            // Counted before the next frame runs, so the frame in which the shot flashed is the
            // first. The limit of 20 ends the loop if the flash never goes out.
            frames++;
            game.RunFrames(1);
        }

        // The upper limit is the duration in whole frames plus one, but never under two: if
        // Duration × fps were 2.4, up to 4 frames would pass.
        Assert.InRange(frames, 2, Math.Max(2, (int)Math.Ceiling(MuzzleFlash.Duration * fps) + 1));
    }

    [Fact]
    public void The_last_round_of_the_clip_works_no_bolt_and_the_reload_is_heard()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        var shooting = game.Runtime.FindObjectOfType<PlayerShooting>()!;
        // Leaves one round in the clip; 0.35 s between presses is longer than the 0.3 s interval,
        // so each press fires.
        while (shooting.BulletCount > 1)
        {
            game.Fire();
            game.RunSeconds(0.35);
        }

        // The earlier rounds did work the bolt. Its sound is stopped here so that hearing it below
        // could only come from the last round.
        Sounds(game).Stop(GameSound.Bolt);
        game.Fire();
        game.RunSeconds(0.3);
        Assert.Equal(0f, Kick(game).BoltRoll);
        Assert.False(Sounds(game).IsPlaying(GameSound.Bolt));
        Assert.True(Sounds(game).IsPlaying(GameSound.Reload));
    }

    [Fact]
    public void The_crosshair_shows_in_the_normal_view_only()
    {
        using var game = PlayGame.AtBriefing();
        var crosshair = game.Runtime.FindObjectOfType<Crosshair>()!;
        Assert.False(crosshair.IsShown, "not over the briefing");
        game.Play();
        Assert.True(crosshair.IsShown);
        var mark = crosshair.Mark!.GetComponent<Sightline.Engine.UI.RectTransform>()!;
        // Centred to within one pixel; the size is checked in screen pixels as well, after the
        // canvas has been scaled to the window.
        Assert.Equal(game.Host.Width / 2f, mark.ScreenRect(game.Host.Width, game.Host.Height).Center.X, 1f);
        Assert.InRange(mark.ScreenRect(game.Host.Width, game.Host.Height).Width, 16f, 48f);

        // One notch in turns the zoom camera on, and one notch out brings back the normal view and
        // with it the crosshair.
        game.Host.Scroll(1);
        game.RunFrames(2);
        Assert.True(game.Controller().ZoomCamera!.Enabled);
        Assert.False(crosshair.IsShown, "the scope has its own reticle");
        game.Host.Scroll(-1);
        game.RunFrames(2);
        Assert.True(crosshair.IsShown);

        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.False(crosshair.IsShown, "not over the pause screen");
    }

    public static TheoryData<int, string, SurfaceKind, string> Surfaces => new()
    {
        // city, what is aimed at (collider name or tag), the surface, the effect it throws up
        { 0, "Building", SurfaceKind.Stone, "ImpactDust(Clone)" },
        { 0, "Car", SurfaceKind.Metal, "ImpactSparks(Clone)" },
        { 0, "Water", SurfaceKind.Water, "ImpactSplash(Clone)" },
        { 0, "Ground", SurfaceKind.Stone, "ImpactDust(Clone)" },
        { 2, "TreeCrown", SurfaceKind.Foliage, "ImpactLeaves(Clone)" },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_miss_lands_where_the_line_of_fire_first_meets_something_and_throws_up_that_surface(int city, string aimedAt, SurfaceKind kind, string effect)
    {
        using var game = PlayGame.AtBriefing(city);
        game.Play();
        // A row's text may be a collider's object name or its tag, so both are tried.
        var (point, collider) = ClearShotAt(game, c => c.GameObject.Name == aimedAt || c.GameObject.CompareTag(aimedAt));
        game.AimAt(point);
        game.Fire();
        var impacts = Impacts(game);
        Assert.Equal(kind, impacts.LastSurface);
        Assert.Equal(effect, impacts.LastEffect!.Name);
        // The aim point is itself a ray's hit on the surface, so the shot should land there; half
        // a metre is allowed.
        Assert.True(Vector3.Distance(point, impacts.LastPoint) < 0.5f, $"landed at {impacts.LastPoint}, aimed at {point} on {collider.GameObject.Name}");
        // The bursts get two frames to emit before their living particles are counted.
        game.RunFrames(2);
        var bursts = impacts.LastEffect.GetComponentsInChildren<ParticleEffect>();
        Assert.NotEmpty(bursts);
        Assert.All(bursts, b => Assert.True(b.AliveCount > 0));

        // Heard when the sound has come back up the street.
        var sound = kind switch
        {
            SurfaceKind.Metal => GameSound.ImpactMetal,
            SurfaceKind.Water => GameSound.ImpactWater,
            SurfaceKind.Foliage => GameSound.ImpactLeaves,
            _ => GameSound.ImpactStone,
        };
        // Waits for the sound to travel from the hit to the barrel, distance over speed, and then
        // one frame more for it to start.
        game.RunSeconds(Vector3.Distance(game.Runtime.FindWithTag("WeaponBarrel")!.Transform.Position, point) / ShotImpacts.SpeedOfSound);
        game.RunFrames(1);
        Assert.True(Sounds(game).IsPlaying(sound));

        // The effect is gone a few seconds later.
        game.RunSeconds(3);
        // LastEffect still refers to the effect after it is gone, which is why it can be asked
        // whether it was destroyed.
        Assert.True(impacts.LastEffect.IsDestroyed);
    }

    [Fact]
    public void A_tree_crown_that_hides_a_person_also_stops_the_bullet()
    {
        using var game = PlayGame.AtBriefing(2);
        game.Play();
        var (point, crown) = ClearShotAt(game, c => c.GameObject.Name == "TreeCrown");
        var eye = game.Runtime.FindWithTag("Player")!.Transform.Position;
        var dir = Vector3.Normalize(point - eye);
        // A bystander just behind the crown, chest on the line of fire.
        var behind = point + (dir * 4.5f);
        // Stand takes the position of the feet, so the chest height is taken off to put the chest
        // on the line, 4.5 m past the point hit on the crown.
        var person = game.Stand(game.NewBystander(), behind - new Vector3(0, 1.25f, 0), 0f);
        game.RunFrames(1);
        game.AimAt(behind);
        game.Fire();
        Assert.False(person.GetComponent<Citizen>()!.IsDead);
        Assert.Equal(SurfaceKind.Foliage, Impacts(game).LastSurface);

        // Without the crown in the way the same shot kills: the crown is what stopped it.
        crown.Enabled = false;
        // Long enough for the 0.3 s between shots. The aim is left as it was, so the crown is the
        // only thing that differs.
        game.RunSeconds(0.35);
        game.Fire();
        Assert.True(person.GetComponent<Citizen>()!.IsDead);
    }

    [Fact]
    public void The_killing_shots_blood_is_dark_red_and_opens_when_the_ride_reaches_the_hit()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var target = FireAtStandingTarget(game);
        Assert.True(target.GetComponent<Citizen>()!.IsDead);
        var ride = game.Runtime.FindObjectOfType<CreateBullet>()!;
        // The blood already hangs on the target in the frame of the shot but is not active, so it
        // can be held here and watched through the ride.
        var blood = target.Transform.Find("Blood(Clone)")!.GameObject;
        var drops = blood.GetComponent<ParticleEffect>()!;
        // Red has to be more than twice the green, and below 0.6 so that it is not bright.
        Assert.True(drops.StartColor.R > 2f * drops.StartColor.G && drops.StartColor.R < 0.6f, "dark red");
        Assert.True(Sounds(game).IsPlaying(GameSound.Whoosh));

        var sawFlight = false;
        while (ride.State is 1 or 2)
        {
            Assert.False(blood.ActiveSelf, $"no blood before the bullet arrives (ride state {ride.State})");
            // Set when the flying bullet comes within half a metre of the hit. Without it a ride
            // that skipped its flight would pass the loop unnoticed.
            sawFlight |= ride.State == 2 && Vector3.Distance(ride.Bullet!.Transform.Position, ride.TargetPosition) < 0.5f;
            game.RunFrames(1);
        }

        Assert.True(sawFlight, "the bullet was seen close to the hit");
        // The loop ends as the ride leaves state 2; the blood gets one frame to become active and
        // a second to release its drops.
        game.RunFrames(1);
        Assert.True(blood.ActiveSelf);
        game.RunFrames(1);
        Assert.True(drops.AliveCount > 0, "the drops spray as the bullet goes in");
        Assert.False(Sounds(game).IsPlaying(GameSound.Whoosh));
        Assert.True(Sounds(game).IsPlaying(GameSound.ImpactFlesh));

        // Not before the world moves again does the street scream.
        Assert.False(Sounds(game).IsPlaying(GameSound.Panic));
        // The scream is due PanicDelay after the world moves again; the extra 0.05 s is three
        // frames at 60 a second.
        game.RunSeconds(ShotImpacts.PanicDelay + 0.05);
        Assert.True(Sounds(game).IsPlaying(GameSound.Panic));
    }

    [Fact]
    public void The_ride_shows_a_long_round_whose_trail_grows_only_once_it_leaves_the_barrel()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var target = FireAtStandingTarget(game);
        var ride = game.Runtime.FindObjectOfType<CreateBullet>()!;
        var model = ride.Model!.GetComponent<MeshRenderer>()!.Mesh!;
        // Length and width come from the mesh's own bounds, with Z along the round and X across
        // it.
        var size = model.BoundsMax - model.BoundsMin;
        Assert.True(size.Z > 5f * size.X, $"a slender round, {size.Z * 1000:0} mm long and {size.X * 1000:0} mm wide");
        var trail = ride.Bullet!.Transform.Find("Trail")!;
        game.RunSeconds(1);
        // A second into the ride the trail still has no length at all; it may only grow in state
        // 2, which the next line waits for.
        Assert.Equal(0f, trail.LocalScale.Z);
        Assert.True(game.RunUntil(() => ride.State == 2 && trail.LocalScale.Z > 0.5f, 60 * 10));
    }

    [Fact]
    public void Holding_the_breath_breathes_in_beats_the_heart_and_breathes_out_when_it_runs_out()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var sounds = Sounds(game);
        // Nothing in the test lets the breath go, so the end seen below comes from its running
        // out.
        game.Key(Key.LeftShift);
        game.RunFrames(1);
        Assert.True(sounds.IsPlaying(GameSound.BreathIn));
        // The heartbeat does not start with the breath; it is silent in the first frame and heard
        // half a second later.
        Assert.False(sounds.IsPlaying(GameSound.Heartbeat));
        game.RunSeconds(0.5);
        Assert.True(sounds.IsPlaying(GameSound.Heartbeat));
        var stability = game.Runtime.FindObjectOfType<WeaponStability>()!;
        Assert.True(game.RunUntil(() => !stability.HeartOn, 60 * 10));
        // HeartOn goes false first, and the sounds are given a frame to follow it.
        game.RunFrames(1);
        Assert.False(sounds.IsPlaying(GameSound.Heartbeat));
        Assert.True(sounds.IsPlaying(GameSound.BreathOut));
    }

    [Fact]
    public void Leaving_a_mission_with_the_breath_held_silences_the_heartbeat()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.Key(Key.LeftShift);
        game.RunSeconds(0.6);
        // Shows that there is a heartbeat to silence, without which the last check would prove
        // nothing.
        Assert.True(Sounds(game).IsPlaying(GameSound.Heartbeat));
        game.Controller().GoToMainMenu();
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.False(Sounds(game).IsPlaying(GameSound.Heartbeat));
    }

    /// <summary>A point on a collider the test wants that the barrel sees with nothing (nobody) in front.</summary>
    private static (Vector3 Point, Collider Collider) ClearShotAt(TestGame game, Func<Collider, bool> wanted)
    {
        // The line of fire runs from the player through the point aimed at (see AimAt); the barrel is on it.
        var barrel = game.Runtime.FindWithTag("Player")!.Transform.Position;
        // Surfaces and people are on separate layers, so a ray against one mask does not report
        // the other. That is why each point is tested twice.
        var shootable = game.Runtime.Layers.GetMask("Shootable");
        var people = game.Runtime.Layers.GetMask("PossibleTarget");
        // Nearest first by the position of the object, so the shot chosen is a short one where
        // several would do.
        var candidates = game.Runtime.FindObjectsOfType<Collider>().Where(c => c.Enabled && c.GameObject.Layer == game.Runtime.Layers.NameToLayer("Shootable") && wanted(c))
            .OrderBy(c => Vector3.Distance(barrel, c.Transform.Position));
        foreach (var c in candidates)
        {
            foreach (var point in PointsOn(c, barrel))
            {
                var to = point - barrel;
                // Points nearer than 8 m or farther than 250 m are passed over.
                if (to.Length() < 8f || to.Length() > 250f) continue;
                // The ray runs 1 m past the point, so that one on the surface is still reached. If
                // it meets another collider first, something stands in the way.
                if (!game.Runtime.Physics.Raycast(barrel, to, to.Length() + 1f, shootable, out var hit) || hit.Collider != c) continue;
                // A person anywhere up to 1 m behind the surface also rules the point out.
                if (game.Runtime.Physics.RaycastAll(barrel, to, hit.Distance + 1f, people).Length > 0) continue;
                // Returns where the ray met the surface, as the point tried may be the collider's
                // centre, deep inside it.
                return (hit.Point, c);
            }
        }

        // Fails the test with a reason when the scene offers no such shot, so callers need not
        // check for an empty result.
        throw new Xunit.Sdk.XunitException("no clear shot at such a collider");
    }

    /// <summary>
    /// Yields points in order of preference and only as they are asked for, so the search stops at
    /// the first clear one.
    /// </summary>
    private static IEnumerable<Vector3> PointsOn(Collider c, Vector3 eye)
    {
        var centre = c switch
        {
            BoxCollider box => c.Transform.TransformPoint(box.Center),
            CapsuleCollider capsule => c.Transform.TransformPoint(capsule.Center),
            _ => c.Transform.Position,
        };
        // Boxes over 100 m wide are sampled across their top, as their centre may lie far from
        // anything the player can see.
        if (c is BoxCollider { Size: var size } && size.X > 100f)
        {
            // The ground and the water: spots on their top some way out from the vantage point.
            var top = centre.Y + (size.Y / 2f);
            foreach (var x in new[] { 0f, -2f, 2f, -30f, -45f, -60f })
            {
                // Steps of 15 m from 20 m to 140 m ahead of the eye give nine points for each of
                // the six x values, 54 in all.
                for (var dz = 20f; dz <= 140f; dz += 15f) yield return new Vector3(x, top, eye.Z + dz);
            }

            yield break;
        }

        // The centre comes first, then half a metre above it and half a metre towards the eye, in
        // case the line to the centre is blocked.
        yield return centre;
        yield return centre + new Vector3(0, 0.5f, 0);
        yield return centre + Vector3.Normalize(eye - centre) * 0.5f;
    }
}
