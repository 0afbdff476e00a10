using System.Numerics;

namespace Sightline.Engine.Input;

/// <summary>
/// The input of the current frame: touches (the desktop's left mouse button is finger 0), the raw axes
/// "Horizontal" and "Vertical" (-1, 0 or 1 from the arrow keys and WASD), keys held and pressed, the text
/// typed, the pointer and the screen size. Positions are pixels with y up from the bottom-left. A game
/// pad adds its analog axes (<see cref="GamepadAxes"/>) and its buttons; the desktop also turns its
/// d-pad, A and B into the arrow keys, Enter and Esc, so every screen that takes keys takes the pad.
/// </summary>
public sealed class InputState
{
    private InputFrame _frame = InputFrame.Empty(1280, 720);

    public int ScreenWidth => _frame.ScreenWidth;

    public int ScreenHeight => _frame.ScreenHeight;

    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public int TouchCount => _frame.Touches.Count;

    public string TypedText => _frame.TypedText;

    /// <summary>Where the pointer is, even with no button held.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool PointerInside => _frame.PointerInside;

    public float WheelDelta => _frame.WheelDelta;

    /// <summary>The mouse's movement since the last frame, in pixels with y up (see <see cref="InputFrame.MouseDelta"/>).</summary>
    public Vector2 MouseDelta => _frame.MouseDelta;

    public Touch GetTouch(int index) => _frame.Touches[index];

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    /// <summary>Whether any key or pad button went down this frame.</summary>
    public bool AnyKeyDown => _frame.KeysPressed.Count > 0 || _frame.PadPressed.Count > 0;

    public bool GetMouseButton(MouseButton button) => _frame.MouseHeld.Contains(button);

    public bool GetMouseButtonDown(MouseButton button) => _frame.MousePressed.Contains(button);

    public bool GamepadConnected => _frame.GamepadConnected;

    public bool GetButton(GamepadButton button) => _frame.PadHeld.Contains(button);

    public bool GetButtonDown(GamepadButton button) => _frame.PadPressed.Contains(button);

    /// <summary>-1, 0 or 1 for "Horizontal" (left/right, A/D) and "Vertical" (down/up, S/W); a game pad's
    /// axes by their <see cref="GamepadAxes"/> names as they stand; 0 for other names.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => Axis(Key.Down, Key.S, Key.Up, Key.W),
        _ => _frame.Axes.TryGetValue(axis, out var v) && float.IsFinite(v) ? v : 0f,
    };

    internal void Apply(InputFrame frame) => _frame = frame;

    private float Axis(Key negA, Key negB, Key posA, Key posB)
    {
        var v = 0f;
        if (GetKey(negA) || GetKey(negB)) v -= 1f;
        if (GetKey(posA) || GetKey(posB)) v += 1f;
        return v;
    }
}
