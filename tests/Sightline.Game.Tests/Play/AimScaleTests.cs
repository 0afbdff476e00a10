using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Play;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Play;

/// <summary>Aiming feels the same at every frame rate and every magnification: a drag turns the view by
/// its length, a pixel by the same share of the field of view the player sees, the keys by the same share
/// of it a second.</summary>
public sealed class AimScaleTests
{
    private static PlayerLook Look(TestGame game) => game.Runtime.FindWithTag("Player")!.GetComponent<PlayerLook>()!;

    private static Camera ZoomCam(TestGame game) => game.Runtime.FindWithTag("ZoomCam")!.GetComponent<Camera>()!;

    private static float Yaw(TestGame game) => Rotations.Wrap180(Rotations.ToEuler(Look(game).Transform.Rotation).Y - Look(game).OffsetY);

    /// <summary>A finger drags the distance across the screen, evenly over the seconds, at the frame rate
    /// the host runs; then lifts.</summary>
    private static void Drag(TestGame game, Vector2 by, double seconds)
    {
        var from = new Vector2(1100, 500);
        var frames = Math.Max(1, (int)Math.Round(seconds / game.Host.FrameTime));
        game.Host.TouchDown(from, finger: 3);
        game.RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            game.Host.TouchMove(from + (by * (i / (float)frames)), finger: 3);
            game.RunFrames(1);
        }

        game.Host.TouchUp(finger: 3);
        game.RunFrames(1);
    }

    /// <summary>The mouse, aiming with its right button held, moves the distance evenly over the seconds.</summary>
    private static void MouseSweep(TestGame game, Vector2 by, double seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / game.Host.FrameTime));
        game.Host.MouseDown(MouseButton.Right);
        game.RunFrames(1);
        for (var i = 0; i < frames; i++)
        {
            game.Host.MoveMouse(by / frames);
            game.RunFrames(1);
        }

        game.Host.MouseUp(MouseButton.Right);
        game.RunFrames(1);
    }

    private static void ZoomTo(TestGame game, float magnification)
    {
        game.Controller().ZoomSlider!.Value = magnification;
        game.RunSeconds(2); // the scope eases in
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_drag_and_the_same_mouse_sweep_turn_the_view_as_far_at_any_frame_rate(int framesPerSecond)
    {
        using var game = PlayGame.AtBriefing();
        game.Host.FrameTime = 1.0 / framesPerSecond;
        game.Play();
        var look = Look(game);

        // 300 px in the normal view: 300 / 1080 of its 60°, whether drawn in 5 frames or in 72.
        Drag(game, new Vector2(300, 0), 0.5);
        Assert.Equal(300f / 1080f * 60f, look.PlayerYTargetAngle, 3);
        // The view itself follows at the same pace at every frame rate: the gap closing by e every third of
        // a second, it trails a wanted angle that rose evenly over 0.5 s by what that law leaves a second on.
        game.RunSeconds(1.0);
        const float Wanted = 300f / 1080f * 60f;
        var atEndOfDrag = Wanted / 0.5f * (0.5f - ((1f - MathF.Exp(-1.5f)) / 3f));
        var expected = Wanted - ((Wanted - atEndOfDrag) * MathF.Exp(-3f));
        Assert.InRange(Yaw(game), expected - 0.2f, expected + 0.2f);
        game.RunSeconds(3);
        Assert.Equal(look.PlayerYTargetAngle, Yaw(game), 1);

        // Through the scope at 2x the same holds for the mouse: a sweep of 200 px is 200 / 1080 of the view.
        ZoomTo(game, 2f);
        var before = look.PlayerYTargetAngle;
        MouseSweep(game, new Vector2(-200, 0), 0.5);
        Assert.Equal(-200f / 1080f * ScopeOptics.FieldOfView(2f), look.PlayerYTargetAngle - before, 3);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("AWM", 0)]
    [InlineData("Tempest", 6)]
    public void At_every_zoom_step_a_pixel_and_a_second_of_the_keys_turn_the_view_by_the_same_share_of_what_the_scope_shows(string weapon, int scopeLevel)
    {
        using var game = PlayGame.AtBriefing(beforeLoad: g =>
        {
            var weapons = g.Manager<WeaponsManager>();
            var w = weapons.GetWeaponWithName(weapon)!;
            w.Purchased = true;
            w.UpgradeLevels![Enums.Upgrade.Scope] = scopeLevel;
            weapons.SelectWeapon(weapon);
        });
        game.Play();
        var look = Look(game);
        var top = game.Manager<WeaponsManager>().SelectedWeapon!.MaxZoom;
        var steps = new List<float>();
        var pixelShares = new List<float>();
        var keyShares = new List<float>();
        // From no scope up to the top, one wheel notch at a time.
        for (var notch = 0; notch < 12; notch++)
        {
            game.RunSeconds(2);
            var fov = look.FieldOfView;
            var magnification = ScopeOptics.Magnification(fov);
            if (steps.Count > 0 && MathF.Abs(magnification - steps[^1]) < 1e-3f) break;
            steps.Add(magnification);
            // Keep away from the vantage point's limits while measuring.
            look.PlayerYTargetAngle = 0f;
            var yaw = look.PlayerYTargetAngle;
            Drag(game, new Vector2(54, 0), 0.2);
            pixelShares.Add((look.PlayerYTargetAngle - yaw) / fov / 54f);
            yaw = look.PlayerYTargetAngle;
            game.Host.KeyDown(Key.Right);
            game.RunFrames(30);
            game.Host.KeyUp(Key.Right);
            keyShares.Add((look.PlayerYTargetAngle - yaw) / fov / 0.5f);
            game.Host.Scroll(1);
            game.RunFrames(1);
        }

        // The wheel reached the rifle's own top, in steps that each multiply the magnification alike.
        Assert.Equal(1f, steps[0], 3);
        Assert.Equal(top, steps[^1], 2);
        Assert.True(steps.Count >= 3, string.Join(" ", steps));
        var ratios = steps.Zip(steps.Skip(1), (a, b) => b / a).ToList();
        Assert.All(ratios, r => Assert.Equal(ratios[0], r, 2));
        Assert.All(pixelShares, s => Assert.Equal(1f / 1080f, s, 6));
        // Thirty frames of 1/60 s; the first frame of a held key already turns.
        Assert.All(keyShares, s => Assert.Equal(0.6f, s, 2));
        Assert.Equal(ScopeOptics.FieldOfView(top), ZoomCam(game).FieldOfView, 2);
    }
}
