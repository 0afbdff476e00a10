/*
 * Ticks a fresh runtime once with a set of held keys and checks the raw axes that result.
 */
using Sightline.Engine.Input;

namespace Sightline.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Theory]
    [InlineData(new Key[] { }, 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    public void Raw_axes_come_from_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        var rt = new Runtime();
        rt.Tick(0.01, new InputFrame { KeysHeld = new HashSet<Key>(held) });
        // Opposite keys cancel, so Left with D gives 0, and a diagonal stays (1, 1) rather than
        // being scaled to length 1.
        Assert.Equal(horizontal, rt.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, rt.Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, rt.Input.GetAxisRaw("Mouse X"));
    }
}
