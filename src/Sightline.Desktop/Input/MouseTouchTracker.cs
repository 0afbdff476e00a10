using System.Numerics;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Input;

/// <summary>
/// Turns the left mouse button into finger 0 of a touch screen: Began on the press, Moved or Stationary
/// while held, Ended on the release. Positions are in pixels with y up. A press and release that both
/// fall between two frames still give a Began and, on the next frame, an Ended, so quick clicks count.
/// </summary>
public sealed class MouseTouchTracker
{
    private bool _down;
    private bool _releaseSeen;
    private Vector2 _last;

    /// <summary>The touch of this frame, or null when the button is up and was not pressed.</summary>
    /// <param name="pressed">The button went down since the last frame.</param>
    /// <param name="held">The button is down now.</param>
    /// <param name="released">The button went up since the last frame.</param>
    /// <param name="position">The pointer, in pixels with y up.</param>
    public Touch? Next(bool pressed, bool held, bool released, Vector2 position)
    {
        if (!_down)
        {
            if (!pressed && !held) return null;
            _down = true;
            _releaseSeen = !held;
            _last = position;
            return new Touch(0, TouchPhase.Began, position, Vector2.Zero);
        }

        var delta = position - _last;
        _last = position;
        if (_releaseSeen || released || !held)
        {
            _down = false;
            _releaseSeen = false;
            return new Touch(0, TouchPhase.Ended, position, delta);
        }

        return new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta);
    }
}
