using System.Collections.Frozen;
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;

namespace Sightline.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window, as fast as the CPU allows, with a fixed frame time and input made by
/// code: presses, drags and keys arrive exactly as a desktop host would deliver them.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, int width = 1920, int height = 1080)
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressedNext = [];
    private readonly List<Touch> _touches = [];
    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly HashSet<GamepadButton> _padPressedNext = [];
    private readonly Dictionary<string, float> _axes = [];
    private readonly HashSet<MouseButton> _mouseHeld = [];
    private readonly HashSet<MouseButton> _mousePressedNext = [];
    private Vector2 _mouseDelta;
    private float _wheel;
    private Vector2 _pointer = new(-1, -1);
    private bool _pointerInside;
    private string _typed = "";

    public Runtime Runtime { get; } = runtime;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    /// <summary>Real seconds per frame.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    public long Frames { get; private set; }

    /// <summary>Whether the frames say a game pad is connected; set by the first pad input.</summary>
    public bool GamepadConnected { get; set; }

    public void RunFrame()
    {
        var frame = new InputFrame
        {
            ScreenWidth = Width,
            ScreenHeight = Height,
            Touches = _touches.Count == 0 ? [] : _touches.ToArray(),
            KeysHeld = Copy(_held),
            KeysPressed = Copy(_pressedNext),
            TypedText = _typed,
            PointerPosition = _pointer,
            PointerInside = _pointerInside,
            GamepadConnected = GamepadConnected,
            Axes = _axes.Count == 0 ? FrozenDictionary<string, float>.Empty : new Dictionary<string, float>(_axes),
            PadHeld = Copy(_padHeld),
            PadPressed = Copy(_padPressedNext),
            MouseHeld = Copy(_mouseHeld),
            MousePressed = Copy(_mousePressedNext),
            MouseDelta = _mouseDelta,
            WheelDelta = _wheel,
        };
        _pressedNext.Clear();
        _padPressedNext.Clear();
        _mousePressedNext.Clear();
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;
        _typed = "";
        // Touches that ended are gone next frame; the others become stationary.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
            else _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        Runtime.Tick(FrameTime, frame);
        Frames++;
    }

    // The frame keeps its own copy, since the host changes its sets before the game reads them again.
    private static IReadOnlySet<T> Copy<T>(HashSet<T> set) => set.Count == 0 ? FrozenSet<T>.Empty : new HashSet<T>(set);

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs frames until this many seconds of real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameTime) - 1e-9);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }

        return condition();
    }

    /// <summary>Presses finger 0 at a point (pixels, y up) on the next frame.</summary>
    public void TouchDown(Vector2 at, int finger = 0)
    {
        _touches.RemoveAll(t => t.FingerId == finger);
        _touches.Add(new Touch(finger, TouchPhase.Began, at, Vector2.Zero));
        MovePointer(at);
    }

    public void TouchMove(Vector2 to, int finger = 0)
    {
        var i = _touches.FindIndex(t => t.FingerId == finger);
        if (i < 0) return;
        var t = _touches[i];
        _touches[i] = t with { Phase = TouchPhase.Moved, DeltaPosition = to - t.Position, Position = to };
        MovePointer(to);
    }

    public void TouchUp(int finger = 0)
    {
        var i = _touches.FindIndex(t => t.FingerId == finger);
        if (i < 0) return;
        _touches[i] = _touches[i] with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
    }

    /// <summary>A press and a release at a point, over two frames.</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        TouchDown(at, finger);
        RunFrame();
        TouchUp(finger);
        RunFrame();
    }

    /// <summary>Presses and releases a widget at the centre of its rectangle, as a player would.</summary>
    public void Click(RectTransform widget) => Tap(widget.ScreenRect(Width, Height).Center);

    /// <summary>Drags finger 0 from one point to another in even steps, one a frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int finger = 0)
    {
        TouchDown(from, finger);
        RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)steps), finger);
            RunFrame();
        }

        TouchUp(finger);
        RunFrame();
    }

    public void MovePointer(Vector2 to)
    {
        _pointer = to;
        _pointerInside = true;
    }

    /// <summary>Holds a mouse button from the next frame on. The left button's touch is separate: use
    /// <see cref="TouchDown"/> for what a press on a widget or a drag does.</summary>
    public void MouseDown(MouseButton button)
    {
        if (_mouseHeld.Add(button)) _mousePressedNext.Add(button);
    }

    public void MouseUp(MouseButton button) => _mouseHeld.Remove(button);

    /// <summary>Moves the mouse by this many pixels (y up) in the next frame, as a captured cursor reports it.</summary>
    public void MoveMouse(Vector2 by) => _mouseDelta += by;

    /// <summary>Turns the wheel in the next frame: positive away from the player, one notch a unit.</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Sends the window to the background (minimised or unfocused) or brings it back, as a
    /// desktop host reports it between frames.</summary>
    public void SetBackground(bool background) => Runtime.SetApplicationPaused(background);

    public void KeyDown(Key key)
    {
        if (_held.Add(key)) _pressedNext.Add(key);
    }

    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Presses a key for one frame.</summary>
    public void Key(Key key)
    {
        KeyDown(key);
        RunFrame();
        KeyUp(key);
    }

    public void Type(string text) => _typed += text;

    /// <summary>Holds a game pad axis at a value (see <see cref="GamepadAxes"/>) until set again.</summary>
    public void SetAxis(string axis, float value)
    {
        GamepadConnected = true;
        _axes[axis] = value;
    }

    public void PadDown(GamepadButton button)
    {
        GamepadConnected = true;
        if (_padHeld.Add(button)) _padPressedNext.Add(button);
    }

    public void PadUp(GamepadButton button) => _padHeld.Remove(button);

    /// <summary>Presses a game pad button for one frame.</summary>
    public void Pad(GamepadButton button)
    {
        PadDown(button);
        RunFrame();
        PadUp(button);
    }
}
