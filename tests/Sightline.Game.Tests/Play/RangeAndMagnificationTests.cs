using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;
using Sightline.Game.Tests.Weapons;

namespace Sightline.Game.Tests.Play;

/// <summary>
/// The two upgrades that once only showed on the stat panel, in play: a rifle's <c>MaxZoom</c> is the top
/// magnification its scope reaches, and its <c>Range</c> is how far a shot flies true. Beyond the range the
/// bullet falls 0.0005 m per square metre flown past it and does 1 % less damage for every 1 % of the
/// range it flew past it; the reticle's hold-over marks show where to aim instead.
/// </summary>
public sealed class RangeAndMagnificationTests
{
    /// <summary>The AWM's 800 ft in metres.</summary>
    private const float AwmRange = 800f * 0.3048f;

    private static Camera ZoomCam(TestGame game) => game.Runtime.FindWithTag("ZoomCam")!.GetComponent<Camera>()!;

    private static Transform Barrel(TestGame game) => game.Runtime.FindWithTag("WeaponBarrel")!.Transform;

    private static PlayerShooting Shooting(TestGame game) => Barrel(game).GameObject.GetComponent<PlayerShooting>()!;

    /// <summary>Takes the mission's own people and cars off the street, so a staged shot meets only the
    /// staged person.</summary>
    private static void ClearStreet(TestGame game)
    {
        foreach (var tag in new[] { Citizen.CitizenTag, Citizen.TargetTag, "Car" })
        {
            foreach (var o in game.Runtime.FindGameObjectsWithTag(tag)) o.SetActive(false);
        }

        game.Runtime.FindObjectOfType<GameController>()!.Enabled = false;
    }

    /// <summary>A person standing so that its chest is the distance from the muzzle along the line of sight,
    /// facing the shooter, with health to spare.</summary>
    private static (GameObject Person, Vector3 Chest) StandAt(TestGame game, float distance, string tag = "Citizen", int health = 10_000)
    {
        var muzzle = Barrel(game).Position;
        var person = game.NewBystander();
        person.Tag = tag;
        person.GetComponent<Citizen>()!.Health = health;
        const float ChestHeight = 1.25f;
        var ground = game.Ahead(10f);
        var drop = muzzle.Y - (ground.Y + ChestHeight);
        var flat = MathF.Sqrt((distance * distance) - (drop * drop));
        var at = game.Ahead(flat);
        var towards = MathF.Atan2(muzzle.X - at.X, muzzle.Z - at.Z) * 180f / MathF.PI;
        game.Stand(person, at, towards);
        game.RunFrames(1);
        return (person, at + new Vector3(0f, ChestHeight, 0f));
    }

    /// <summary>Points the barrel at the point, raised by the angle in degrees.</summary>
    private static void AimAbove(TestGame game, Vector3 point, float degrees)
    {
        var player = game.Runtime.FindWithTag("Player")!.Transform;
        game.AimAt(point);
        var up = Quaternion.CreateFromAxisAngle(player.Right, -degrees * MathF.PI / 180f);
        player.Rotation = Quaternion.Normalize(up * player.Rotation);
        game.RunFrames(1);
    }

    /// <summary>How far along the line of sight from the muzzle a point lies: to where the line passes
    /// straight above (or below) it.</summary>
    private static float Along(ShotResult shot, Vector3 point)
    {
        var flat = new Vector2(shot.Direction.X, shot.Direction.Z);
        var offset = new Vector2(point.X - shot.Muzzle.X, point.Z - shot.Muzzle.Z);
        return Vector2.Dot(offset, flat) / flat.LengthSquared();
    }

    /// <summary>How far straight below the line of sight through the muzzle a point lies, in metres.</summary>
    private static float BelowTheLine(ShotResult shot, Vector3 point) =>
        (shot.Muzzle + (shot.Direction * Along(shot, point))).Y - point.Y;

    [Fact]
    public void A_scope_step_bought_in_the_arsenal_raises_the_top_magnification_the_wheel_reaches_to_the_stat_panels_figure()
    {
        using var game = WeaponScreen.Open(g => g.Manager<CoinManager>().Coin = 100_000);
        Assert.Equal("4×", game.Stats().MaxZoomText!.Content);
        game.OpenPanel("UpgradeButton");
        game.Press("ScopeButton");
        game.Press("UpgradeBuyButton");
        var shown = game.Stats().MaxZoomText!.Content;
        Assert.Equal("5×", shown);

        // As the mission screen's start button does: one energy, then the play scene.
        game.Manager<EnergyManager>().PlayGame();
        game.Runtime.Scenes.LoadScene(SceneNames.Play);
        game.RunUntilScene(SceneNames.Play);
        game.RunSeconds(0.5);
        game.Play();
        Assert.True(game.Controller().IsGameStarted);
        var seen = new List<float>();
        for (var notch = 0; notch < 8; notch++)
        {
            game.Host.Scroll(1);
            game.RunSeconds(1.5);
            seen.Add(ScopeOptics.Magnification(ZoomCam(game).FieldOfView));
        }

        var top = float.Parse(shown.TrimEnd('×'), CultureInfo.InvariantCulture);
        Assert.Equal(top, seen[^1], 2);
        Assert.Equal(top, game.Controller().ZoomSlider!.MaxValue);
        // The zoom slider's readout writes the magnification as the stat panel wrote the Max zoom.
        Assert.Equal(shown, game.Component<Text>("ZoomValue").Content);
        // Every notch until the top multiplied the magnification by the same factor.
        var steps = seen.Distinct(new Near()).Prepend(1f).ToList();
        Assert.True(steps.Count >= 3, string.Join(" ", seen));
        var factor = steps[1];
        for (var i = 1; i < steps.Count; i++) Assert.Equal(factor, steps[i] / steps[i - 1], 2);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(240f)]
    public void Within_range_a_shot_lands_on_the_reticle_and_does_full_damage(float distance)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        ClearStreet(game);
        var (person, chest) = StandAt(game, distance);
        AimAbove(game, chest, 0f);
        game.Fire();

        var shot = Shooting(game).LastShot!;
        Assert.Same(person.GetComponent<Citizen>(), shot.Hit?.Citizen);
        Assert.InRange(BelowTheLine(shot, shot.Point), -0.005f, 0.005f);
        Assert.Equal(2, shot.Path.Count); // one straight piece, muzzle to body
        Assert.Equal(100, shot.Damage);
        Assert.Equal(10_000 - 100, person.GetComponent<Citizen>()!.Health);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Beyond_range_a_shot_falls_by_the_square_of_the_distance_past_it(float beyond)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        ClearStreet(game);
        // A wall of a body: the fall is read where the bullet meets it.
        var (_, chest) = StandAt(game, AwmRange + beyond);
        AimAbove(game, chest + new Vector3(0f, 0.35f, 0f), 0f);
        game.Fire();

        var shot = Shooting(game).LastShot!;
        Assert.True(shot.Stopped);
        var past = Along(shot, shot.Point) - AwmRange;
        Assert.InRange(BelowTheLine(shot, shot.Point), (0.0005f * past * past) - 0.005f, (0.0005f * past * past) + 0.005f);
        Assert.True(shot.Path.Count > 2, "the path bends beyond the range");
    }

    [Fact]
    public void A_miss_beyond_range_throws_up_its_impact_where_the_falling_bullet_meets_the_wall_not_where_the_crosshair_was()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        ClearStreet(game);
        // A wall across the line of sight 50 m past the AWM's range, tall enough to catch the fall.
        var (person, chest) = StandAt(game, AwmRange + 50f);
        person.SetActive(false);
        var wall = new GameObject(game.Runtime, "TestWall") { Layer = game.Runtime.Layers.NameToLayer("Shootable") };
        wall.Transform.Position = chest - new Vector3(0f, 5f, 0f);
        wall.Transform.Rotation = person.Transform.Rotation;
        var box = wall.AddComponent<Sightline.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(20f, 10f, 0.5f);
        box.Center = new Vector3(0f, 5f, 0f);
        game.RunFrames(1);
        AimAbove(game, chest, 0f);
        game.Fire();
        game.RunFrames(2);

        var shot = Shooting(game).LastShot!;
        var impacts = game.Runtime.FindObjectOfType<ShotImpacts>()!;
        Assert.Same(box, shot.Surface);
        Assert.Equal(shot.Point, impacts.LastPoint);
        var past = Along(shot, shot.Point) - AwmRange;
        Assert.True(past > 45f, $"{past} m past the range");
        Assert.InRange(chest.Y - impacts.LastPoint.Y, (0.0005f * past * past) - 0.05f, (0.0005f * past * past) + 0.05f);
    }

    [Fact]
    public void A_shot_aimed_with_the_hold_over_mark_on_the_head_kills_beyond_range_and_the_bullets_ride_follows_its_fall()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        ClearStreet(game);
        game.Controller().ZoomSlider!.Value = 4f;
        game.RunSeconds(2);
        var readout = game.Runtime.FindObjectOfType<ScopeReadout>()!;
        var (markDistance, below) = readout.ShownMarks.First(m => m.Metres > 0f);
        Assert.True(markDistance > AwmRange);
        var mark = game.Find("HoldOverMarks").Transform.GetChild(Array.FindIndex(readout.ShownMarks, m => m.Metres == markDistance));
        // In English the marks stand every 100 ft past the range, and say so.
        Assert.Equal(1100f * 0.3048f, markDistance, 2);
        Assert.Equal("1,100 ft", mark.Find("Distance")!.GameObject.GetComponent<Text>()!.Content);
        Assert.True(mark.GameObject.ActiveInHierarchy);
        Assert.Equal(-below, mark.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);

        // The angle the mark stands below the crosshair, read off the screen: its height in the lens's
        // picture against the scope's field of view over the picture's height.
        var lens = game.Component<RectTransform>("ScopeLens");
        var pixelsPerUnit = lens.ScreenRect(game.Host.Width, game.Host.Height).Height / lens.SizeDelta.Y;
        var cam = ZoomCam(game);
        var halfPicture = cam.Viewport.W * game.Host.Height * 0.5f;
        var degrees = MathF.Atan(below * pixelsPerUnit / halfPicture * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f)) * 180f / MathF.PI;

        var (person, chest) = StandAt(game, markDistance, tag: Citizen.TargetTag);
        var head = chest + new Vector3(0f, 0.42f, 0f);
        var citizen = person.GetComponent<Citizen>()!;
        var fall = Ballistics.Drop(markDistance, AwmRange);
        Assert.True(fall > 0.5f, $"a fall of {fall} m is too small to tell a hold-over from none");

        // The crosshair on the head: the bullet falls below it, and the head is not hit.
        AimAbove(game, head, 0f);
        game.Fire();
        Assert.False(Shooting(game).LastShot!.Hit?.IsHeadShot ?? false);
        Assert.InRange(BelowTheLine(Shooting(game).LastShot!, Shooting(game).LastShot!.Point), 0.5f, float.MaxValue);

        // The mark on the head: the crosshair is above it by the mark's angle, and the bullet falls onto it.
        game.RunSeconds(0.4);
        citizen.Health = 1;
        AimAbove(game, head, degrees);
        game.Fire();
        var shot = Shooting(game).LastShot!;
        Assert.Same(citizen, shot.Hit?.Citizen);
        Assert.True(shot.Hit!.IsHeadShot);
        Assert.True(citizen.IsDead);
        Assert.InRange(shot.Point.Y, head.Y - 0.15f, head.Y + 0.15f);

        // The ride: every place the bullet is seen lies on the path the shot took, nose along it.
        var ride = game.Runtime.FindObjectOfType<CreateBullet>()!;
        Assert.Equal(1, ride.State);
        var furthestBelow = 0f;
        while (ride.State is 1 or 2 && game.Host.Frames < 100_000)
        {
            game.RunFrames(1);
            if (ride.State != 2 || ride.Bullet is not { } bullet) continue;
            var at = bullet.Transform.Position;
            Assert.True(DistanceToPath(shot.Path, at) < 0.02f, $"the bullet at {at} is off its path");
            furthestBelow = Math.Max(furthestBelow, BelowTheLine(shot, at));
        }

        Assert.Equal(3, ride.State);
        Assert.True(furthestBelow > fall * 0.8f, $"the ride fell {furthestBelow} m of the shot's {fall} m");
    }

    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.1f, 90)]
    [InlineData(0.25f, 75)]
    [InlineData(0.5f, 50)]
    public void Beyond_range_the_damage_falls_by_the_share_of_the_range_flown_past_it(float past, int damage)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        ClearStreet(game);
        var distance = AwmRange * (1f + past);
        var (person, chest) = StandAt(game, distance);
        // Held over by the stated fall, so the bullet meets the chest.
        var beyond = distance - AwmRange;
        var fall = 0.0005f * beyond * beyond;
        AimAbove(game, chest, MathF.Atan(fall / distance) * 180f / MathF.PI);
        game.Fire();

        var shot = Shooting(game).LastShot!;
        Assert.True(shot.Hit is not null, $"missed: stopped {shot.Stopped} at {shot.Point} ({BelowTheLine(shot, shot.Point)} below the line, {Along(shot, shot.Point)} along), chest {chest} ({BelowTheLine(shot, chest)} below, {Along(shot, chest)} along)");
        Assert.Same(person.GetComponent<Citizen>(), shot.Hit?.Citizen);
        Assert.Equal(damage, shot.Damage);
        Assert.Equal(10_000 - damage, person.GetComponent<Citizen>()!.Health);
    }

    [Fact]
    public void The_briefing_and_the_scope_give_the_distance_to_the_target_in_the_players_language_and_units()
    {
        using var game = PlayGame.AtBriefing();
        var line = game.Component<Text>("TargetDistance");
        var eye = game.Runtime.FindWithTag("Player")!.Transform.Position;
        var target = game.Runtime.FindGameObjectsWithTag(Citizen.TargetTag).First();
        var metres = Vector3.Distance(eye, target.Transform.Position);
        // English (United States): feet.
        var english = Regex.Match(line.Content, @"^Distance to the target: ([\d,]+) ft$");
        Assert.True(english.Success, line.Content);
        Assert.InRange(int.Parse(english.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture), (metres / 0.3048f) - 1f, (metres / 0.3048f) + 1f);

        // German: metres.
        game.Manager<LanguageManager>().ChangeLanguage(2);
        game.RunFrames(1);
        var german = Regex.Match(line.Content, @"^Entfernung zum Ziel: (\d+) m$");
        Assert.True(german.Success, line.Content);
        Assert.InRange(int.Parse(german.Groups[1].Value, CultureInfo.InvariantCulture), metres - 1f, metres + 1f);

        // Through the scope, the rangefinder reads what the crosshair is on.
        game.Play();
        ClearStreet(game);
        var (_, chest) = StandAt(game, 200f);
        AimAbove(game, chest, 0f);
        game.Controller().ZoomSlider!.Value = 4f;
        game.RunSeconds(1);
        var rangefinder = game.Component<Text>("Rangefinder");
        Assert.Matches(@"^DISTANZ (199|200|201) m$", rangefinder.Content);
        Assert.Equal("4×", game.Component<Text>("ZoomValue").Content);

        // Beyond the rifle's range it says so; the marks stand every 25 m past the range, in metres.
        var (_, far) = StandAt(game, AwmRange + 30f);
        AimAbove(game, far, 0f);
        game.RunFrames(2);
        Assert.Contains("jenseits der Reichweite", rangefinder.Content);
        var readout = game.Runtime.FindObjectOfType<ScopeReadout>()!;
        Assert.All(readout.ShownMarks.Where(m => m.Metres > 0f), m => Assert.Equal(0f, m.Metres % 25f, 3));
        var labels = game.Find("HoldOverMarks").GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Matches(@"^\d+ m$", l));
    }

    private static float DistanceToPath(IReadOnlyList<Vector3> path, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a + (ab * t)));
        }

        return best;
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        public int GetHashCode(float v) => 0;
    }
}
