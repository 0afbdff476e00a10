using System.Numerics;
using System.Text;
using Sightline.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Sightline.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Sightline.Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once a frame into the engine's <see cref="InputFrame"/>. The
/// window library counts y down from the top; the engine counts it up from the bottom, so every position
/// and movement is flipped here. The sets are reused from frame to frame: the runtime only reads the
/// frame it was last given.
/// </summary>
internal sealed class RaylibInput
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<EngineMouseButton> _mouseHeld = [];
    private readonly HashSet<EngineMouseButton> _mousePressed = [];
    private readonly Touch[] _touch = new Touch[1];
    private readonly MouseTouchTracker _tracker = new();
    private readonly StringBuilder _typed = new();

    public InputFrame Capture(int width, int height)
    {
        _held.Clear();
        _pressed.Clear();
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(raylib)) _held.Add(key);
            if (Raylib.IsKeyPressed(raylib)) _pressed.Add(key);
        }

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

        var pointer = PointerYUp(width, height);
        var touch = _tracker.Next(
            Raylib.IsMouseButtonPressed(RaylibMouseButton.Left),
            Raylib.IsMouseButtonDown(RaylibMouseButton.Left),
            Raylib.IsMouseButtonReleased(RaylibMouseButton.Left),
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
            PointerInside = Raylib.IsCursorOnScreen(),
            WheelDelta = Raylib.GetMouseWheelMove(),
            MouseHeld = _mouseHeld,
            MousePressed = _mousePressed,
        };
    }

    private void ReadButton(RaylibMouseButton raylib, EngineMouseButton engine)
    {
        if (Raylib.IsMouseButtonDown(raylib)) _mouseHeld.Add(engine);
        if (Raylib.IsMouseButtonPressed(raylib)) _mousePressed.Add(engine);
    }

    private static Vector2 PointerYUp(int renderWidth, int renderHeight) =>
        PointerMapping.ToEngine(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderWidth, renderHeight);
}
