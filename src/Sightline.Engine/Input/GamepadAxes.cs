namespace Sightline.Engine.Input;

/// <summary>
/// The names of a game pad's analog axes as <see cref="InputState.GetAxisRaw"/> reads them. Sticks run
/// from -1 to 1 with up and right positive; triggers from 0 (released) to 1 (fully pulled). The host
/// applies the dead zone, so a resting stick reads exactly 0.
/// </summary>
public static class GamepadAxes
{
    public const string LeftStickX = "LeftStickX";
    public const string LeftStickY = "LeftStickY";
    public const string RightStickX = "RightStickX";
    public const string RightStickY = "RightStickY";
    public const string LeftTrigger = "LeftTrigger";
    public const string RightTrigger = "RightTrigger";

    public static readonly IReadOnlyList<string> All = [LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger];
}
