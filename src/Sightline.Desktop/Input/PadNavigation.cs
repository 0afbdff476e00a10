using Sightline.Engine.Input;

namespace Sightline.Desktop.Input;

/// <summary>
/// Presses the keys the pad stands in for on the menus (<see cref="GamepadMap.Keys"/>). The d-pad and the
/// left stick, pushed past half way, press an arrow, and while held press it again after a pause and then
/// at a steady rate, as a held key repeats; only the stick's stronger direction counts.
/// </summary>
public sealed class PadNavigation
{
    public const float StickThreshold = 0.5f;
    public const double RepeatDelay = 0.4;
    public const double RepeatInterval = 0.12;

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
    private readonly double[] _nextRepeat = new double[4];
    private readonly bool[] _wasHeld = new bool[4];

    /// <summary>Adds this frame's keys to the sets.</summary>
    /// <param name="held">Pad buttons held now.</param>
    /// <param name="pressed">Pad buttons pressed since the last frame.</param>
    /// <param name="stickX">The left stick, right positive, after the dead zone.</param>
    /// <param name="stickY">The left stick, up positive, after the dead zone.</param>
    /// <param name="now">Real seconds, for the repeats.</param>
    /// <param name="keysHeld">The frame's held keys, which the pad's keys join.</param>
    /// <param name="keysPressed">The frame's pressed keys, which the pad's presses and repeats join.</param>
    public void Apply(IReadOnlySet<GamepadButton> held, IReadOnlySet<GamepadButton> pressed, float stickX, float stickY, double now, ISet<Key> keysHeld, ISet<Key> keysPressed)
    {
        var stick = StickDirection(stickX, stickY);
        for (var d = 0; d < 4; d++)
        {
            var button = GamepadButton.DPadUp + d;
            var isHeld = held.Contains(button) || stick == d;
            if (!isHeld)
            {
                _wasHeld[d] = false;
                continue;
            }

            keysHeld.Add(Arrows[d]);
            if (!_wasHeld[d] || pressed.Contains(button))
            {
                keysPressed.Add(Arrows[d]);
                _nextRepeat[d] = now + RepeatDelay;
            }
            else if (now >= _nextRepeat[d])
            {
                keysPressed.Add(Arrows[d]);
                _nextRepeat[d] = now + RepeatInterval;
            }

            _wasHeld[d] = true;
        }

        foreach (var (button, key, shift) in GamepadMap.Keys)
        {
            if (key is Key.Up or Key.Down or Key.Left or Key.Right) continue;
            if (held.Contains(button))
            {
                keysHeld.Add(key);
                if (shift) keysHeld.Add(Key.LeftShift);
            }

            if (pressed.Contains(button)) keysPressed.Add(key);
        }
    }

    /// <summary>0 up, 1 down, 2 left, 3 right, or -1 when the stick is nearer the centre than the threshold.</summary>
    private static int StickDirection(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return -1;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y > 0 ? 0 : 1;
        return x < 0 ? 2 : 3;
    }
}
