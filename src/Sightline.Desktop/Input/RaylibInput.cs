using System.Numerics;
using System.Text;
using Raylib_cs;
using Sightline.Engine.Input;
using EngineMouseButton = Sightline.Engine.Input.MouseButton;
using GamepadButton = Sightline.Engine.Input.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Sightline.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keyboard and first game pad once a frame into the engine's
/// <see cref="InputFrame"/>. The window library counts y down from the top; the engine counts it up from
/// the bottom, so every position and movement is flipped here. Held arrows, Tab and Backspace repeat as
/// the system repeats keys; the pad also presses the keys it stands in for (<see cref="PadNavigation"/>).
/// While the cursor is captured there is no pointer: the mouse only moves and clicks, and its left button
/// presses no widget and drags nothing.
/// The sets are reused from frame to frame: the runtime only reads the frame it was last given.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private const int MaxGamepads = 4;
    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab, KeyboardKey.Backspace];

    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly HashSet<GamepadButton> _padPressed = [];
    private readonly Dictionary<string, float> _axes = [];
    private readonly PadNavigation _padNavigation = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<EngineMouseButton> _mouseHeld = [];
    private readonly HashSet<EngineMouseButton> _mousePressed = [];
    private readonly Touch[] _touch = new Touch[1];
    private readonly MouseTouchTracker _tracker = new();
    private readonly StringBuilder _typed = new();
    private readonly QuickClickJudge _quickJudge = new();
    private QuickClickWatcher? _quick;

    /// <summary>Starts hearing clicks too quick for one frame from the X server, where there is one.</summary>
    public void OpenQuickClicks(Sightline.Engine.Diagnostics.Log log) => _quick ??= QuickClickWatcher.TryOpen(log);

    public void Dispose()
    {
        _quick?.Dispose();
        _quick = null;
    }

    /// <summary>F11 or Alt+Enter was pressed in the last frame captured.</summary>
    public bool FullscreenKeyPressed { get; private set; }

    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="now">Real seconds, for the pad's repeats.</param>
    /// <param name="cursorCaptured">Whether the host holds the cursor this frame.</param>
    public InputFrame Capture(int width, int height, double now, bool cursorCaptured)
    {
        _held.Clear();
        _pressed.Clear();
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(raylib)) _held.Add(key);
            if (Raylib.IsKeyPressed(raylib) || (Array.IndexOf(Repeating, raylib) >= 0 && Raylib.IsKeyPressedRepeat(raylib))) _pressed.Add(key);
        }

        // A key pressed and let go between two frames shows only in the library's queue of presses.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.ByRaylib.TryGetValue((KeyboardKey)k, out var key)) _pressed.Add(key);
        }

        var pad = ReadGamepad();
        _padNavigation.Apply(_padHeld, _padPressed, Axis(GamepadAxes.LeftStickX), Axis(GamepadAxes.LeftStickY), now, _held, _pressed);
        FullscreenKeyPressed = Hosting.WindowPlacement.TakeFullscreenKeys(_pressed, _held);

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && !char.IsControl((char)Math.Min(c, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(c));
        }

        _mouseHeld.Clear();
        _mousePressed.Clear();
        ReadButton(RaylibMouseButton.Left, EngineMouseButton.Left);
        ReadButton(RaylibMouseButton.Right, EngineMouseButton.Right);
        ReadButton(RaylibMouseButton.Middle, EngineMouseButton.Middle);

        // A click whose press and release fell between two frames: the library saw nothing of it.
        var leftPressed = Raylib.IsMouseButtonPressed(RaylibMouseButton.Left);
        var leftDown = Raylib.IsMouseButtonDown(RaylibMouseButton.Left);
        var leftReleased = Raylib.IsMouseButtonReleased(RaylibMouseButton.Left);
        var (presses, releases) = _quick?.Drain() ?? (0, 0);
        // Like any click, it is the window's when the pointer is over it (a held cursor: when it has the focus).
        var meantForUs = cursorCaptured ? Raylib.IsWindowFocused() : Raylib.IsCursorOnScreen();
        if (_quickJudge.Next(presses, releases, leftPressed || leftDown || leftReleased, meantForUs))
        {
            leftPressed = true;
            leftReleased = true;
            _mousePressed.Add(EngineMouseButton.Left);
        }

        var pointer = PointerYUp(width, height);
        // A held cursor ends any touch it began and starts none.
        var touch = _tracker.Next(
            !cursorCaptured && leftPressed,
            !cursorCaptured && leftDown,
            cursorCaptured || leftReleased,
            pointer);
        IReadOnlyList<Touch> touches = [];
        if (touch is { } t)
        {
            _touch[0] = t;
            touches = _touch;
        }

        return new InputFrame
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Touches = touches,
            KeysHeld = _held,
            KeysPressed = _pressed,
            TypedText = _typed.Length == 0 ? "" : _typed.ToString(),
            PointerPosition = pointer,
            PointerInside = !cursorCaptured && Raylib.IsCursorOnScreen(),
            WheelDelta = Raylib.GetMouseWheelMove(),
            MouseDelta = DeltaYUp(width, height),
            MouseHeld = _mouseHeld,
            MousePressed = _mousePressed,
            GamepadConnected = pad,
            Axes = _axes,
            PadHeld = _padHeld,
            PadPressed = _padPressed,
        };
    }

    // The first pad connected is the player's; with none, the axes read 0 and no button is held.
    private bool ReadGamepad()
    {
        _padHeld.Clear();
        _padPressed.Clear();
        _axes.Clear();
        var pad = -1;
        for (var i = 0; i < MaxGamepads && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        }

        if (pad < 0) return false;
        foreach (var (button, raylib) in GamepadMap.Buttons)
        {
            if (Raylib.IsGamepadButtonDown(pad, raylib)) _padHeld.Add(button);
            if (Raylib.IsGamepadButtonPressed(pad, raylib)) _padPressed.Add(button);
        }

        foreach (var (axis, raylib, kind) in GamepadMap.Axes) _axes[axis] = StickShaping.Shape(Raylib.GetGamepadAxisMovement(pad, raylib), kind);
        return true;
    }

    private float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    private void ReadButton(RaylibMouseButton raylib, EngineMouseButton engine)
    {
        if (Raylib.IsMouseButtonDown(raylib)) _mouseHeld.Add(engine);
        if (Raylib.IsMouseButtonPressed(raylib)) _mousePressed.Add(engine);
    }

    // In render pixels like the pointer, so a mouse turns the view as far as a drag of the same length.
    private static Vector2 DeltaYUp(int renderWidth, int renderHeight)
    {
        var d = Raylib.GetMouseDelta();
        return PointerMapping.DeltaToEngine(d, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderWidth, renderHeight);
    }

    private static Vector2 PointerYUp(int renderWidth, int renderHeight) =>
        PointerMapping.ToEngine(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderWidth, renderHeight);
}
