using System.Numerics;

namespace Sightline.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Positions are pixels with y pointing up from the
/// bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>Pointer buttons beyond the first finger; the desktop fills them from the mouse.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
