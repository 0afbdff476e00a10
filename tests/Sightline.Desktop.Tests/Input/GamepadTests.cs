/*
 * Covers the gamepad's way into the game: the tables that pair library buttons and axes with the
 * engine's, the shaping of raw axis values, and PadNavigation, which turns pad input into menu key
 * presses. PadNavigation keeps the repeat timing between calls, so it must be applied once per
 * frame with rising times.
 */
using Sightline.Desktop.Input;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Tests.Input;

public sealed class GamepadTests
{
    [Fact]
    public void Every_pad_button_and_axis_is_read_from_exactly_one_library_button_or_axis()
    {
        // Comparing sorted lists catches both a missing engine button and one listed twice; the
        // distinct count after it catches a library button used for two.
        Assert.Equal(Enum.GetValues<GamepadButton>().Order(), GamepadMap.Buttons.Select(p => p.Button).Order());
        Assert.Equal(GamepadMap.Buttons.Length, GamepadMap.Buttons.Select(p => p.Raylib).Distinct().Count());
        Assert.Equal(GamepadAxes.All.Order(), GamepadMap.Axes.Select(a => a.Axis).Order());
        Assert.Equal(GamepadMap.Axes.Length, GamepadMap.Axes.Select(a => a.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(GamepadButton.DPadUp, Key.Up, false)]
    [InlineData(GamepadButton.DPadDown, Key.Down, false)]
    [InlineData(GamepadButton.DPadLeft, Key.Left, false)]
    [InlineData(GamepadButton.DPadRight, Key.Right, false)]
    [InlineData(GamepadButton.A, Key.Enter, false)]
    [InlineData(GamepadButton.B, Key.Escape, false)]
    [InlineData(GamepadButton.RightShoulder, Key.Tab, false)]
    [InlineData(GamepadButton.LeftShoulder, Key.Tab, true)]
    public void A_pad_button_presses_the_key_it_stands_for_on_the_menus(GamepadButton button, Key key, bool shift)
    {
        var held = new HashSet<Key>();
        var pressed = new HashSet<Key>();
        // The button is given as both held and newly pressed, with the stick centred, and the
        // results are written into the two key sets.
        new PadNavigation().Apply(new HashSet<GamepadButton> { button }, new HashSet<GamepadButton> { button }, 0f, 0f, 0.0, held, pressed);
        Assert.Equal([key], pressed);
        // Shift shows up only among the held keys. The check on the pressed set above allows the
        // Tab alone, so Shift+Tab arrives as one press with a modifier.
        Assert.Equal(shift, held.Contains(Key.LeftShift));
        Assert.Contains(key, held);
    }

    [Fact]
    public void A_held_stick_or_dpad_presses_its_arrow_once_then_repeats_after_a_pause()
    {
        var nav = new PadNavigation();
        var none = new HashSet<GamepadButton>();
        var presses = new List<(double T, Key[] Keys)>();
        // 61 frames at 60 a second cover one full second, long enough for the first press and at
        // least two repeats.
        for (var frame = 0; frame <= 60; frame++)
        {
            var t = frame / 60.0;
            var pressed = new HashSet<Key>();
            // Pushed mostly down (y up is positive), a little to the right: only the stronger direction counts.
            nav.Apply(none, none, 0.3f, -0.9f, t, new HashSet<Key>(), pressed);
            if (pressed.Count > 0) presses.Add((t, pressed.ToArray()));
        }

        Assert.All(presses, p => Assert.Equal([Key.Down], p.Keys));
        var times = presses.Select(p => p.T).ToArray();
        Assert.Equal(0.0, times[0]);
        // A repeat can only fall on a frame, so it may come up to 1/60 second late; the 1e-9
        // absorbs rounding.
        Assert.InRange(times[1], PadNavigation.RepeatDelay, PadNavigation.RepeatDelay + (1 / 60.0) + 1e-9);
        Assert.InRange(times[2] - times[1], PadNavigation.RepeatInterval, PadNavigation.RepeatInterval + (1 / 60.0) + 1e-9);

        // Let go and push again: a fresh press at once. Within the threshold, nothing.
        var again = new HashSet<Key>();
        // A push of 0.4 is too weak to press a key and also counts as letting go, which ends the
        // earlier repeat.
        nav.Apply(none, none, 0f, 0.4f, 2.0, new HashSet<Key>(), again);
        Assert.Empty(again);
        // Only 0.02 seconds later the new direction presses at once, without waiting for the
        // repeat delay.
        nav.Apply(none, none, -0.8f, 0f, 2.02, new HashSet<Key>(), again);
        Assert.Equal([Key.Left], again);
    }

    /// <summary>
    /// Beyond the dead zone the remaining travel is stretched to the full range, which is why 0.59
    /// gives a half. Triggers come in from -1 to 1 and leave as 0 to 1. NaN becomes 0, so a bad
    /// reading does not move anything. Results are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.1f, AxisKind.StickX, 0f)] // inside the dead zone
    [InlineData(1f, AxisKind.StickX, 1f)] // the full throw still reaches 1
    [InlineData(-1f, AxisKind.StickY, 1f)] // the library's up is negative; the engine's is positive
    [InlineData(0.59f, AxisKind.StickY, -0.5f)]
    [InlineData(-1f, AxisKind.Trigger, 0f)] // a released trigger
    [InlineData(1f, AxisKind.Trigger, 1f)]
    [InlineData(float.NaN, AxisKind.StickX, 0f)]
    public void Axes_get_a_dead_zone_an_upward_y_and_triggers_from_zero(float raw, AxisKind kind, float expected) =>
        Assert.Equal(expected, StickShaping.Shape(raw, kind), 2);
}
