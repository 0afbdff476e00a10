/*
 * Plays through the weapon screen as a user would: pressing buttons, dragging, holding keys and
 * letting game time pass, then reading the controller, the camera, the panels and the texts. Each
 * test opens its own game, which starts at home with the AWM in use. From there the upgrade menu
 * and the weapon list open as further states of the same screen, and back returns home before it
 * leaves the scene. Turning, camera flights and panel slides take time, so a test has to run
 * enough seconds before it checks where something ended up.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponsScreenTests
{
    [Fact]
    public void The_screen_opens_at_home_with_the_weapon_in_use_on_the_showcase_and_its_stats()
    {
        using var game = WeaponScreen.Open();
        var screen = game.Screen();

        Assert.Equal(Enums.Screen.Weapon, game.Active());
        Assert.Equal("AWM(Clone)", screen.SelectedWeapon!.Name);
        Assert.Equal(WeaponsScreenController.HomePosition, game.Camera().Transform.Position);
        Assert.Equal(Quaternion.Identity, game.Camera().Transform.Rotation);
        Assert.Equal("AWM", game.TextOf("WeaponName"));
        Assert.Equal("800 ft", game.Stats().RangeText!.Content);
        Assert.Equal("3.5 s", game.Stats().ReloadText!.Content);
        Assert.True(game.Component<SlidingPanel>("BottomMenu").IsFullyOpen);
        Assert.True(game.Component<SlidingPanel>("UpgradeMenu").IsFullyClosed);
        Assert.True(game.Component<SlidingPanel>("WeaponList").IsFullyClosed);
        // The three buy and select buttons belong to the upgrade menu and the list; one assertion
        // fails if any of them shows at home.
        Assert.False(game.Shown("UpgradeBuyButton") || game.Shown("WeaponBuyButton") || game.Shown("WeaponSelectButton"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_swipe_right_turns_the_rifle_back_the_axis_turns_it_on_and_it_eases_to_the_angle()
    {
        using var game = WeaponScreen.Open();
        var screen = game.Screen();

        // 400 pixels to the right over ten frames of 1/60 s: 400 × -30 / 60.
        game.Drag(WeaponScreen.OverShowcase, WeaponScreen.OverShowcase + new Vector2(400, 0));
        Assert.Equal(-200f, screen.WeaponTargetAngle, 0.5f);

        // The axis turns the target by 200 degrees a second: one second takes it from -200 to 0,
        // and the half second on D below takes it on to 100.
        game.Host.KeyDown(Key.Right);
        game.RunSeconds(1.0);
        game.Host.KeyUp(Key.Right);
        Assert.Equal(0f, screen.WeaponTargetAngle, 1.5f);
        game.Host.KeyDown(Key.D);
        game.RunSeconds(0.5);
        game.Host.KeyUp(Key.D);
        Assert.Equal(100f, screen.WeaponTargetAngle, 1.5f);

        // No momentum of its own: eased a little after one frame, there after a few seconds.
        var before = screen.SelectedWeapon!.Yaw();
        game.RunFrames(1);
        // The range is bounded by the yaw just read and the target, so the easing may neither turn
        // back nor overshoot in this frame.
        Assert.InRange(screen.SelectedWeapon!.Yaw(), before, 100f);
        game.RunSeconds(4);
        Assert.Equal(100f, screen.SelectedWeapon!.Yaw(), 1f);
        Assert.Equal(100f, game.Find("Turntable").Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void In_the_upgrade_menu_the_rifle_faces_front_and_a_swipe_no_longer_turns_it()
    {
        using var game = WeaponScreen.Open();
        var screen = game.Screen();
        // A swipe to the left gives a positive angle, -300 × -30 / 60 = 150, so the rifle is well
        // away from the front before the menu opens.
        game.Drag(WeaponScreen.OverShowcase, WeaponScreen.OverShowcase + new Vector2(-300, 0));
        game.RunSeconds(2);
        Assert.True(screen.SelectedWeapon!.Yaw() > 100f);

        game.OpenPanel("UpgradeButton");
        Assert.Equal(Enums.Screen.WeaponUpgrade, game.Active());
        Assert.True(game.Component<SlidingPanel>("BottomMenu").IsFullyClosed);
        Assert.True(game.Component<SlidingPanel>("UpgradeMenu").IsFullyOpen);
        game.Drag(WeaponScreen.OverShowcase, WeaponScreen.OverShowcase + new Vector2(-300, 0));
        game.RunSeconds(3);
        // The target must be exactly 0, since the second swipe may not touch it; the yaw only
        // eases towards it and gets a degree of tolerance.
        Assert.Equal(0f, screen.WeaponTargetAngle);
        Assert.Equal(0f, screen.SelectedWeapon!.Yaw(), 1f);
    }

    [Fact]
    public void The_camera_flies_to_a_part_in_0_6_s_takes_a_second_part_from_where_it_stands_and_goes_home_on_back()
    {
        // The player has no coins, so the buy button checked below has to show even when the step
        // can't be paid for.
        using var game = WeaponScreen.Open(g => g.Manager<Sightline.Game.Core.CoinManager>().Coin = 0);
        var screen = game.Screen();
        var camera = game.Camera().Transform;
        game.OpenPanel("UpgradeButton");

        game.Press("MuzzleButton");
        // The expected place is worked out from the live part of the rifle on show, so it holds
        // wherever the model puts its muzzle.
        var muzzle = screen.SelectedWeapon!.Transform.Find("Muzzle")!.Position + WeaponsScreenController.PartViewOffset;
        Assert.Equal(muzzle, screen.TargetPosition);
        game.RunSeconds(0.6);
        Assert.Equal(muzzle, camera.Position);
        Assert.Equal(25f, camera.EulerAngles.X, 0.01f);
        Assert.True(game.Shown("UpgradeBuyButton"));

        // Chosen while the camera still flies to the scope, the clip's move starts where the camera stands.
        game.Press("ScopeButton");
        game.RunSeconds(0.2);
        game.Press("ClipButton");
        var from = screen.StartPosition;
        var scope = screen.SelectedWeapon.Transform.Find("Scope")!.Position + WeaponsScreenController.PartViewOffset;
        var clip = screen.SelectedWeapon.Transform.Find("Clip")!.Position + WeaponsScreenController.PartViewOffset;
        // Being more than 20 units from both the muzzle and the scope view shows that the new move
        // starts in mid-flight, not at either end of the one it replaces.
        Assert.True(Vector3.Distance(from, muzzle) > 20f && Vector3.Distance(from, scope) > 20f, $"started from {from}");
        Assert.Equal(clip, screen.TargetPosition);
        var started = screen.CameraTargetTime;
        // Frames rarely land on exactly 0.3 s, so the expected point below uses the time that
        // really passed. The move is linear: after 0.3 of 0.6 s the camera is half the way along.
        game.RunUntil(() => game.Time - started >= 0.3, 60);
        var halfway = from + ((clip - from) * (float)((game.Time - started) / 0.6));
        Assert.True(Vector3.Distance(halfway, camera.Position) < 1f, $"{camera.Position} is not {halfway}");
        // With the 0.3 s already flown this makes at least 0.7 s, past the end of the flight, so
        // the position can be compared exactly.
        game.RunSeconds(0.4);
        Assert.Equal(clip, camera.Position);

        game.Press(Scenes.TopBarBuilder.BackButtonName);
        Assert.Equal(Enums.Screen.Weapon, game.Active());
        Assert.False(game.Shown("UpgradeBuyButton"));
        // Checked on both sides of the flight's 0.6 s: still under way after 0.3 s, exactly home
        // after 0.65 s. A camera that jumped home would fail the first check.
        game.RunSeconds(0.3);
        Assert.NotEqual(WeaponsScreenController.HomePosition, camera.Position);
        game.RunSeconds(0.35);
        Assert.Equal(WeaponsScreenController.HomePosition, camera.Position);
        // The dot product of two equal unit quaternions is 1, so a result of 0 here means the
        // camera's tilt of 25 degrees is gone.
        Assert.Equal(0f, Quaternion.Dot(Quaternion.Identity, camera.Rotation) - 1f, 0.0001f);
        game.RunSeconds(0.5);
        Assert.True(game.Component<SlidingPanel>("BottomMenu").IsFullyOpen);
        Assert.True(game.Component<SlidingPanel>("UpgradeMenu").IsFullyClosed);
        game.AssertNoErrors();
    }

    [Fact]
    public void Back_from_the_list_shows_the_weapon_in_use_again_facing_the_way_the_last_one_did()
    {
        using var game = WeaponScreen.Open();
        var screen = game.Screen();
        game.OpenPanel("WeaponsButton");
        Assert.Equal(Enums.Screen.WeaponBuy, game.Active());
        // At 200 degrees a second, 0.3 s on the axis sets a target near -60; the four seconds that
        // follow let the rifle ease there, so the yaw read next is a settled one.
        game.Host.KeyDown(Key.Left);
        game.RunSeconds(0.3);
        game.Host.KeyUp(Key.Left);
        game.RunSeconds(4);
        var turn = screen.SelectedWeapon!.Yaw();
        Assert.True(turn < -50f);

        // Choosing an entry puts that rifle on show without putting it in use, which is why back
        // brings the AWM again.
        game.Press("WeaponEntryM24");
        Assert.Equal("M24(Clone)", screen.SelectedWeapon!.Name);
        Assert.Equal(turn, screen.SelectedWeapon.Yaw(), 0.5f);
        Assert.Equal("M24", game.TextOf("WeaponName"));

        game.Press(Scenes.TopBarBuilder.BackButtonName);
        Assert.Equal(Enums.Screen.Weapon, game.Active());
        Assert.Equal("AWM(Clone)", screen.SelectedWeapon!.Name);
        Assert.Equal("AWM", game.TextOf("WeaponName"));
        Assert.False(game.Shown("WeaponBuyButton") || game.Shown("WeaponSelectButton"));
        game.RunFrames(1);
        // Exactly one rifle may be left once a frame has passed. The Muzzle child tells rifles
        // from other cloned roots, so a replaced rifle that stayed in the scene would be counted
        // and fail this.
        Assert.Single(game.Runtime.Roots, r => r.Name.EndsWith("(Clone)", StringComparison.Ordinal) && r.IsInScene && r.Transform.Find("Muzzle") is not null);
        game.RunSeconds(1);
        Assert.True(game.Component<SlidingPanel>("BottomMenu").IsFullyOpen);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("BackButton", "MainMenu")]
    [InlineData("MissionsButton", "MissionScreen")]
    public void From_home_the_screen_leaves_half_a_second_after_the_press_and_stays_usable_meanwhile(string button, string scene)
    {
        using var game = WeaponScreen.Open();
        var pressedAt = game.Time;
        game.Press(button);
        // The bottom menu starts to close at the press, although the scene changes only half a
        // second later.
        Assert.False(game.Component<Engine.Animation.Animator>("BottomMenu").GetBool("IsOpen"));
        game.RunUntil(() => game.Time - pressedAt >= 0.45, 60);
        Assert.Equal(SceneNames.WeaponScreen, game.Scene);
        // Opening a popup during the wait must neither be refused nor hold up the departure, which
        // the time range at the end confirms.
        game.Press("TopBarStoreButton");
        Assert.True(game.IsOpen("StorePopup"));
        game.RunUntilScene(scene, 10);
        Assert.InRange(game.Time - pressedAt, 0.5, 0.6);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsPopup")]
    [InlineData("StoreButton", "StorePopup")]
    [InlineData("TopBarStoreButton", "StorePopup")]
    public void The_bottom_menu_and_the_top_bar_open_their_popups(string button, string popup)
    {
        using var game = WeaponScreen.Open();
        game.Press(button);
        Assert.True(game.IsOpen(popup));
        Assert.Equal(SceneNames.WeaponScreen, game.Scene);
        game.AssertNoErrors();
    }

    [Fact]
    public void Esc_is_the_back_button()
    {
        using var game = WeaponScreen.Open();
        game.OpenPanel("WeaponsButton");
        // Esc does what back does in the present state: the first press closes the list, the
        // second, now at home, leaves for the main menu.
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Equal(Enums.Screen.Weapon, game.Active());
        game.Key(Key.Escape);
        game.RunUntilScene(SceneNames.MainMenu, 60);
    }
}
