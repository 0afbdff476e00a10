using System.Collections.Frozen;
using System.Numerics;

namespace Sightline.Engine.Input;

/// <summary>Raw input of one frame as a host collects it. What a host leaves out is a shared empty set, so
/// a quiet frame allocates nothing but itself.</summary>
public sealed class InputFrame
{
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public IReadOnlyList<Touch> Touches { get; init; } = [];
    public IReadOnlySet<Key> KeysHeld { get; init; } = FrozenSet<Key>.Empty;
    public IReadOnlySet<Key> KeysPressed { get; init; } = FrozenSet<Key>.Empty;
    public string TypedText { get; init; } = "";
    public Vector2 PointerPosition { get; init; }
    public bool PointerInside { get; init; }
    public float WheelDelta { get; init; }
    /// <summary>How far the mouse moved since the last frame, in pixels with y up; while the cursor is
    /// captured it keeps counting where the hidden pointer cannot go.</summary>
    public Vector2 MouseDelta { get; init; }
    public IReadOnlySet<MouseButton> MouseHeld { get; init; } = FrozenSet<MouseButton>.Empty;
    public IReadOnlySet<MouseButton> MousePressed { get; init; } = FrozenSet<MouseButton>.Empty;

    /// <summary>Whether a game pad is connected.</summary>
    public bool GamepadConnected { get; init; }

    /// <summary>The game pad's analog axes by their <see cref="GamepadAxes"/> names; missing ones read 0.</summary>
    public IReadOnlyDictionary<string, float> Axes { get; init; } = FrozenDictionary<string, float>.Empty;

    public IReadOnlySet<GamepadButton> PadHeld { get; init; } = FrozenSet<GamepadButton>.Empty;
    public IReadOnlySet<GamepadButton> PadPressed { get; init; } = FrozenSet<GamepadButton>.Empty;

    public static InputFrame Empty(int width, int height) => new() { ScreenWidth = width, ScreenHeight = height };
}
