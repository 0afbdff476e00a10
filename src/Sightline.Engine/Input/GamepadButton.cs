namespace Sightline.Engine.Input;

/// <summary>The buttons of a standard game pad, named by their place on an Xbox-style layout: A is the
/// lower face button, B the right one, X the left one and Y the upper one.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    LeftStick,
    RightStick,
}
