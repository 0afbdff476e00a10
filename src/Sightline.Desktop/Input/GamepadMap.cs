using Sightline.Engine.Input;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Sightline.Desktop.Input;

/// <summary>
/// The game pad as the game sees it: which of the window library's buttons and axes each engine button
/// and axis is read from, and which keys the pad stands in for on the menus, so every screen that takes
/// the keyboard takes the pad as well.
/// </summary>
internal static class GamepadMap
{
    /// <summary>Engine buttons and the library's buttons (its "right face down" is A on an Xbox layout).</summary>
    public static readonly (GamepadButton Button, RaylibButton Raylib)[] Buttons =
    [
        (GamepadButton.A, RaylibButton.RightFaceDown),
        (GamepadButton.B, RaylibButton.RightFaceRight),
        (GamepadButton.X, RaylibButton.RightFaceLeft),
        (GamepadButton.Y, RaylibButton.RightFaceUp),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RaylibButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RaylibButton.RightTrigger2),
        (GamepadButton.Back, RaylibButton.MiddleLeft),
        (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.LeftStick, RaylibButton.LeftThumb),
        (GamepadButton.RightStick, RaylibButton.RightThumb),
    ];

    /// <summary>Engine axes and the library's axes. The library counts a stick's y down and a trigger from
    /// -1 (released) to 1; <see cref="StickShaping"/> turns them into the engine's up-positive and 0 to 1.</summary>
    public static readonly (string Axis, RaylibAxis Raylib, AxisKind Kind)[] Axes =
    [
        (GamepadAxes.LeftStickX, RaylibAxis.LeftX, AxisKind.StickX),
        (GamepadAxes.LeftStickY, RaylibAxis.LeftY, AxisKind.StickY),
        (GamepadAxes.RightStickX, RaylibAxis.RightX, AxisKind.StickX),
        (GamepadAxes.RightStickY, RaylibAxis.RightY, AxisKind.StickY),
        (GamepadAxes.LeftTrigger, RaylibAxis.LeftTrigger, AxisKind.Trigger),
        (GamepadAxes.RightTrigger, RaylibAxis.RightTrigger, AxisKind.Trigger),
    ];

    /// <summary>The keys the pad's buttons press on the menus: the d-pad the arrows, A Enter, B Esc (back,
    /// close, pause), the right shoulder Tab and the left one Shift+Tab.</summary>
    public static readonly (GamepadButton Button, Key Key, bool Shift)[] Keys =
    [
        (GamepadButton.DPadUp, Key.Up, false),
        (GamepadButton.DPadDown, Key.Down, false),
        (GamepadButton.DPadLeft, Key.Left, false),
        (GamepadButton.DPadRight, Key.Right, false),
        (GamepadButton.A, Key.Enter, false),
        (GamepadButton.B, Key.Escape, false),
        (GamepadButton.RightShoulder, Key.Tab, false),
        (GamepadButton.LeftShoulder, Key.Tab, true),
    ];
}

/// <summary>What an axis of the library's game pad reads.</summary>
public enum AxisKind
{
    StickX,
    StickY,
    Trigger,
}
