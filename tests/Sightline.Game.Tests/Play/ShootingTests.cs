/*
 * Plays the mission scene through its on-screen controls and checks what each shot costs and whom
 * it harms. The clip tests aim over the street, count shots from the log and count full bullet
 * icons on the HUD. The tests on people place bystanders, run a frame, aim at a chosen height and
 * fire, then read the health, the death animation, the blood and the headshot score. Every test
 * starts from the briefing and has to start play before a shot can count.
 */
using System.Numerics;
using Sightline.Engine.Animation;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Game.Play;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Play;

/// <summary>The shot: its interval, the clip and its reload, and what a bullet does to the people on its line.</summary>
public sealed class ShootingTests
{
    /// <summary>
    /// The log is counted from its beginning, so the number grows through a test and is not a count
    /// since the last call.
    /// </summary>
    private static int Shots(TestGame game) => game.LogLines.Lines.Count(l => l.Line == "Shoot");

    private static int IconsFull(TestGame game) =>
        game.Find("BulletHolder").GetComponentsInChildren<Image>().Count(i => i.Color == Color.White);

    [Fact]
    public void Shots_need_three_tenths_of_a_second_of_play_between_them_and_the_first_waits_as_long_after_the_start()
    {
        using var game = PlayGame.AtBriefing();
        game.Click("PlayButton");
        // Aimed 40 m above a point 60 m ahead, so the bullet meets nobody and no bullet ride holds
        // up the next shot.
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        game.Fire(); // two frames after the start
        Assert.Equal(0, Shots(game));
        game.RunSeconds(0.3);
        game.Fire();
        Assert.Equal(1, Shots(game));
        // This press comes less than 0.3 s after the counted shot and fires nothing. It does not
        // restart the wait either, for the press 0.1 s later fires.
        game.RunSeconds(0.2 - (2 / 60.0));
        game.Fire();
        Assert.Equal(1, Shots(game));
        game.RunSeconds(0.1);
        game.Fire();
        Assert.Equal(2, Shots(game));
        // A shot that hits nobody still spends a bullet and starts no bullet camera.
        Assert.Equal(3, IconsFull(game));
        Assert.False(game.Runtime.FindWithTag("BulletCam")!.GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void An_empty_clip_of_five_with_a_two_second_reload_refills_one_icon_every_four_tenths_from_three_tenths()
    {
        // Set before the scene loads; 2 s over a clip of five gives the 0.4 s between icons.
        using var game = PlayGame.AtBriefing(beforeLoad: g => g.Manager<WeaponsManager>().SelectedWeapon!.BaseReloadTime = 2f);
        game.Play();
        game.AimAt(game.Ahead(60) + new Vector3(0, 40, 0));
        var controller = game.Controller();
        for (var i = 0; i < 4; i++)
        {
            game.Fire();
            game.RunSeconds(0.3);
        }

        // The fifth shot's press comes in the first frame of the click; the clip is empty at its end.
        game.Host.TouchDown(game.Component<Sightline.Engine.UI.RectTransform>("FireButton").ScreenRect(game.Host.Width, game.Host.Height).Center);
        game.RunFrames(1);
        // Zero point for the refill times, read in the frame that emptied the clip.
        var empty = game.Time;
        Assert.Equal(5, Shots(game));
        Assert.True(controller.IsReloading);
        game.Host.TouchUp();
        var refills = new List<double>();
        // The empty clip shows no full icon, so each change from here is a refill. Two icons
        // filled in one frame would leave fewer than five entries and fail the count below.
        var last = 0;
        while (controller.IsReloading && game.Time - empty < 4)
        {
            game.RunFrames(1);
            if (IconsFull(game) != last)
            {
                last = IconsFull(game);
                refills.Add(game.Time - empty);
            }
        }

        var reloaded = game.Time - empty;
        Assert.True(refills.Count == 5, string.Join(" ", refills));
        // Rounded to the nearest 0.05 s to absorb the frame step: 0.717 × 20 is 14.3, which rounds
        // to 14 and gives 0.7.
        Assert.Equal(new[] { 0.3, 0.7, 1.1, 1.5, 1.9 }, refills.Select(t => Math.Round(t * 20) / 20).ToArray());
        // 0.3 s before the first icon plus the 2 s reload, with a frame and a half allowed on top.
        Assert.InRange(reloaded, 2.3 - 0.001, 2.3 + (1.5 / 60));
        game.RunSeconds(0.1);
        game.Fire();
        Assert.Equal(6, Shots(game));
    }

    [Theory]
    [InlineData(0, 0, 1.40f, true)]
    [InlineData(0, 1, 1.40f, false)]
    [InlineData(0, 1, 1.72f, true)]
    public void The_head_line_is_1_35_in_the_first_group_and_1_65_in_the_others(int city, int group, float height, bool headshot)
    {
        using var game = PlayGame.AtBriefing(city, group, 0);
        game.Play();
        var person = game.Stand(game.NewBystander(), game.Ahead(35), 180f);
        game.RunFrames(1);
        // The height is in the person's own space, measured from its origin, so 1.40 lies above
        // the 1.35 line but below the 1.65 one.
        game.AimAt(person.Transform.TransformPoint(new Vector3(0, height, 0.06f)));
        game.Fire();
        Assert.True(person.GetComponent<Citizen>()!.IsDead);
        Assert.Equal(headshot ? 25 : 0, game.Runtime.FindObjectOfType<SuccessHud>(true)!.Headshot);
    }

    [Theory]
    [InlineData(0f, "DeathB")]
    [InlineData(180f, "DeathF")]
    public void A_body_shot_from_behind_falls_forwards_and_from_the_front_backwards(float facingAway, string fall)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var player = game.Runtime.FindWithTag("Player")!.Transform.Position;
        var at = game.Ahead(35);
        // Heading that turns the person to the player: 0° when the player lies along +Z, 90° along
        // +X. Adding 180° turns its back to the shot.
        var towards = MathF.Atan2(player.X - at.X, player.Z - at.Z) * 180f / MathF.PI;
        var person = game.Stand(game.NewBystander(), at, towards + facingAway);
        game.RunFrames(1);
        game.AimAt(person.Transform.Position + new Vector3(0, 1.2f, 0));
        game.Fire();
        var animator = person.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(fall));
        Assert.False(animator.GetBool(fall == "DeathB" ? "DeathF" : "DeathB"));
    }

    [Fact]
    public void A_bullet_through_two_people_hurts_only_the_nearer_and_bloodies_both()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var eye = game.Runtime.FindWithTag("Player")!.Transform.Position;
        var near = game.Stand(game.NewBystander(), game.Ahead(30), 180f);
        var far = game.Stand(game.NewBystander(), game.Ahead(36), 180f);
        game.RunFrames(1);
        // A line through both chests: the far one stands a stride behind the near one on the line, above
        // the ground (the street's ground stops a bullet, so a chest sunk below it would be out of reach).
        var a = near.Transform.Position + new Vector3(0, 1.25f, 0);
        var dir = Vector3.Normalize(a - eye);
        // Puts the far chest 1.2 m beyond the near one on the line from the eye, then takes off
        // the chest height to get the position of the feet.
        far.Transform.Position = a + (dir * 1.2f) - new Vector3(0, 1.25f, 0);
        game.RunFrames(1);
        game.AimAt(a);
        game.Fire();
        Assert.True(near.GetComponent<Citizen>()!.IsDead);
        Assert.False(far.GetComponent<Citizen>()!.IsDead);
        Assert.Equal(100, far.GetComponent<Citizen>()!.Health);
        Assert.NotNull(near.Transform.Find("Blood(Clone)"));
        Assert.NotNull(far.Transform.Find("Blood(Clone)"));
    }
}
