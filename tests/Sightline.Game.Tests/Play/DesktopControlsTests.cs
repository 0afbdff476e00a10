using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Play;

/// <summary>The desk's controls in a mission, through the input layer: mouse look, the wheel, clicks,
/// the game pad, and the pause when the window goes to the background.</summary>
public sealed class DesktopControlsTests
{
    private static int Shots(TestGame game) => game.LogLines.Lines.Count(l => l.Line == "Shoot");

    private static PlayerLook Look(TestGame game) => game.Runtime.FindWithTag("Player")!.GetComponent<PlayerLook>()!;

    private static bool Paused(TestGame game) => game.Controller().PauseCanvas!.ActiveSelf;

    private static bool Captured(TestGame game) => game.Runtime.Application.CursorCaptured;

    private static Vector2 Turned(TestGame game, Action move)
    {
        var look = Look(game);
        var (yaw, pitch) = (look.PlayerYTargetAngle, look.PlayerXTargetAngle);
        move();
        return new Vector2(look.PlayerYTargetAngle - yaw, look.PlayerXTargetAngle - pitch);
    }

    private static void MouseMove(TestGame game, Vector2 by)
    {
        game.Host.MoveMouse(by);
        game.RunFrames(1);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(0.5f, true)]
    public void Mouse_motion_with_the_right_button_held_turns_the_view_as_far_as_the_same_drag_times_the_sensitivity(float sensitivity, bool invert)
    {
        using var game = PlayGame.AtBriefing();
        var controls = game.Manager<ControlSettings>();
        (controls.MouseSensitivity, controls.InvertVertical) = (sensitivity, invert);

        // On the briefing the right button captures nothing.
        game.Host.MouseDown(MouseButton.Right);
        game.RunFrames(2);
        Assert.False(Captured(game));
        game.Host.MouseUp(MouseButton.Right);
        game.Play();
        game.Controller().ZoomSlider!.Value = 2f;
        game.RunSeconds(2); // the scope eases in to its magnification

        var move = new Vector2(60, 30);
        var drag = Turned(game, () => game.DragInOneFrame(new Vector2(1100, 500), move));
        Assert.NotEqual(0f, drag.X);

        // Without the button the mouse moves a pointer, not the view.
        Assert.Equal(Vector2.Zero, Turned(game, () => MouseMove(game, move)));
        Assert.False(Captured(game));

        game.Host.MouseDown(MouseButton.Right);
        game.RunFrames(1);
        Assert.True(Captured(game));
        var mouse = Turned(game, () => MouseMove(game, move));
        Assert.Equal(drag.X * sensitivity, mouse.X, 3);
        Assert.Equal(drag.Y * sensitivity * (invert ? -1f : 1f), mouse.Y, 3);

        // Twice the magnification: the same share of a field of view that much narrower.
        game.Controller().ZoomSlider!.Value = 4f;
        game.RunSeconds(2);
        Assert.Equal(mouse.X * ScopeOptics.FieldOfView(4f) / ScopeOptics.FieldOfView(2f), Turned(game, () => MouseMove(game, new Vector2(move.X, 0))).X, 3);

        game.Host.MouseUp(MouseButton.Right);
        game.RunFrames(1);
        Assert.False(Captured(game));
        Assert.Equal(Vector2.Zero, Turned(game, () => MouseMove(game, move)));
    }

    [Fact]
    public void The_wheel_steps_the_zoom_slider_through_the_scopes_magnifications_only_while_playing()
    {
        using var game = PlayGame.AtBriefing();
        var slider = game.Controller().ZoomSlider!;
        game.Host.Scroll(1);
        game.RunFrames(1);
        Assert.Equal(1f, slider.Value);

        // The AWM's scope tops out at 4x: three steps of the cube root of 4 each, and no further.
        game.Play();
        foreach (var (notch, value) in new[] { (1f, 1.5874f), (1f, 2.5198f), (2f, 4f), (1f, 4f), (-1f, 2.5198f), (-1f, 1.5874f), (-1f, 1f), (-1f, 1f) })
        {
            game.Host.Scroll(notch);
            game.RunFrames(1);
            Assert.Equal(value, slider.Value, 3);
        }

        game.Host.Scroll(1);
        game.RunFrames(1);
        Assert.True(game.Find("ZoomImage").ActiveSelf);
        var zoom = game.Runtime.FindWithTag("ZoomCam")!.GetComponent<Sightline.Engine.Rendering.Camera>()!;
        Assert.True(zoom.Enabled);
        // The scope draws only the lens's square, 1090 of 1920 × 1080 and centred: the rest is black.
        Assert.Equal(new Vector4(415f / 1920f, 0f, 1090f / 1920f, 1f), zoom.Viewport, new Vector4Near(1e-4f));
    }

    private sealed class Vector4Near(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void With_mouse_aim_on_the_cursor_is_held_while_playing_and_a_left_click_fires_but_not_the_click_that_resumes()
    {
        using var game = PlayGame.AtBriefing();
        var controls = game.Manager<ControlSettings>();
        game.Play();
        game.RunSeconds(0.3);

        // Mouse aim off: a left click on the street is the start of a drag, not a shot.
        game.Host.MouseDown(MouseButton.Left);
        game.RunFrames(1);
        game.Host.MouseUp(MouseButton.Left);
        game.RunFrames(1);
        Assert.Equal(0, Shots(game));
        Assert.False(Captured(game));

        controls.MouseAim = true;
        game.RunFrames(1);
        Assert.True(Captured(game));
        Assert.NotEqual(Vector2.Zero, Turned(game, () => MouseMove(game, new Vector2(20, 0))));
        game.Host.MouseDown(MouseButton.Left);
        game.RunFrames(1);
        game.Host.MouseUp(MouseButton.Left);
        game.RunFrames(1);
        Assert.Equal(1, Shots(game));
        game.RunSeconds(0.4); // the next shot is ready

        // Esc frees the cursor for the pause screen; the click on its resume button fires nothing.
        game.Key(Key.Escape);
        Assert.True(Paused(game));
        game.RunFrames(1);
        Assert.False(Captured(game));
        game.RunSeconds(0.5);
        var resume = game.Component<RectTransform>("ResumeButton").ScreenRect(game.Host.Width, game.Host.Height).Center;
        game.Host.TouchDown(resume);
        game.Host.MouseDown(MouseButton.Left);
        game.RunFrames(1);
        game.Host.TouchUp();
        game.Host.MouseUp(MouseButton.Left);
        game.RunFrames(1);
        Assert.False(Paused(game));
        Assert.True(Captured(game));
        Assert.Equal(1, Shots(game));

        // Leaving the mission lets the cursor go.
        game.Key(Key.Escape);
        game.Click("PauseMainMenuButton");
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.False(Captured(game));
    }

    [Fact]
    public void The_pads_right_stick_aims_through_the_axes_its_triggers_zoom_and_fire_and_x_holds_the_breath()
    {
        using var game = PlayGame.AtBriefing();
        var controls = game.Manager<ControlSettings>();
        controls.InvertVertical = true;
        var slider = game.Controller().ZoomSlider!;
        game.Play();
        game.RunSeconds(0.3);

        // A full right tilt turns the view by 0.6 of the field of view a second, here the scope's at 2x;
        // inverted, up aims down.
        slider.Value = 2f;
        game.RunSeconds(2);
        game.Host.SetAxis(GamepadAxes.RightStickX, 1f);
        game.Host.SetAxis(GamepadAxes.RightStickY, 0.5f);
        var turned = Turned(game, () => game.RunFrames(6));
        game.Host.SetAxis(GamepadAxes.RightStickX, 0f);
        game.Host.SetAxis(GamepadAxes.RightStickY, 0f);
        Assert.Equal(ScopeOptics.FieldOfView(2f) * 0.6f / 60f * 6f, turned.X, 3);
        Assert.Equal(ScopeOptics.FieldOfView(2f) * 0.6f / 60f * 3f, turned.Y, 3);
        slider.Value = 1f;

        // Each pull of the left trigger is one zoom step, from the highest back to none.
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            game.Host.SetAxis(GamepadAxes.LeftTrigger, 0.9f);
            game.RunFrames(3);
            game.Host.SetAxis(GamepadAxes.LeftTrigger, 0.1f);
            game.RunFrames(1);
            seen.Add(slider.Value);
        }

        Assert.Equal([1.5874f, 2.5198f, 4f, 1f], seen, (a, b) => MathF.Abs(a - b) < 1e-3f);

        // The right trigger fires once a pull, however long it is held.
        game.Host.SetAxis(GamepadAxes.RightTrigger, 1f);
        game.RunSeconds(1);
        Assert.Equal(1, Shots(game));
        game.Host.SetAxis(GamepadAxes.RightTrigger, 0.4f); // not let go far enough to count as released
        game.RunFrames(2);
        game.Host.SetAxis(GamepadAxes.RightTrigger, 0.8f);
        game.RunFrames(2);
        Assert.Equal(1, Shots(game));
        game.Host.SetAxis(GamepadAxes.RightTrigger, 0f);
        game.RunFrames(1);
        game.Host.SetAxis(GamepadAxes.RightTrigger, 1f);
        game.RunFrames(1);
        Assert.Equal(2, Shots(game));

        var sway = game.Runtime.FindObjectOfType<WeaponStability>()!;
        Assert.False(sway.HeartOn);
        game.Host.Pad(GamepadButton.X);
        Assert.True(sway.HeartOn);

        // Start pauses and resumes.
        game.Host.Pad(GamepadButton.Start);
        Assert.True(Paused(game));
        game.Host.Pad(GamepadButton.Start);
        Assert.False(Paused(game));
    }

    [Fact]
    public void The_window_going_to_the_background_pauses_a_mission_being_played_releases_the_cursor_and_the_energy_still_catches_up()
    {
        using var game = PlayGame.AtBriefing();
        var energy = game.Manager<EnergyManager>();
        var before = energy.Energy;
        Assert.True(before < energy.MaxEnergy);

        // At the briefing, nothing is being played: no pause screen.
        game.Host.SetBackground(true);
        game.RunFrames(1);
        game.Host.SetBackground(false);
        game.RunFrames(1);
        Assert.False(Paused(game));

        game.Manager<ControlSettings>().MouseAim = true;
        game.Play();
        Assert.True(Captured(game));
        game.Host.SetBackground(true);
        Assert.False(Captured(game));
        game.RunFrames(1);
        Assert.False(Captured(game));
        Assert.True(Paused(game));
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        // Away long enough for one unit of energy; back in front, the refill catches up and the pause stays.
        game.Clock.Advance(TimeSpan.FromMinutes(energy.EnergyAddInterval + 0.5));
        game.Host.SetBackground(false);
        game.RunFrames(2);
        Assert.Equal(before + 1, energy.Energy);
        Assert.True(Paused(game));
        Assert.False(Captured(game));
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.False(Paused(game));
        Assert.True(Captured(game));
        game.AssertNoErrors();
    }
}
