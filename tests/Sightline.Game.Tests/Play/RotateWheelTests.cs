/*
 * Checks how a RotateWheel turns its object, by ticking a bare Runtime with no scene loaded and
 * comparing the rotation after a known number of ticks.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Play;

namespace Sightline.Game.Tests.Play;

public sealed class RotateWheelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wheel_at_360_degrees_a_second_turns_7_2_degrees_a_physics_step_about_the_chosen_axes(bool local)
    {
        var rt = new Runtime();
        // A quarter turn about Y makes the local and world X axes differ, so the two cases expect
        // different results.
        var start = Rotations.Euler(0, 90, 0);
        var wheel = Wheel(rt, local, start);
        rt.Tick(0.02);
        // 360° × 0.02 s is 7.2°; the right-hand quaternion applies first, so start * step turns
        // about the wheel's own axis.
        var expected = local ? start * Rotations.Euler(7.2f, 0, 0) : Rotations.Euler(7.2f, 0, 0) * start;
        Assert.True(Rotations.Angle(expected, wheel.Transform.Rotation) < 0.01f, $"{Rotations.Angle(expected, wheel.Transform.Rotation)}° off");

        // One turn a second of game time.
        for (var i = 0; i < 49; i++) rt.Tick(0.02);
        Assert.True(Rotations.Angle(start, wheel.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void A_wheel_stands_still_at_time_scale_zero()
    {
        var rt = new Runtime();
        var wheel = Wheel(rt, true, Quaternion.Identity);
        rt.Clock.TimeScale = 0f;
        for (var i = 0; i < 60; i++) rt.Tick(1.0 / 60.0);
        Assert.Equal(Quaternion.Identity, wheel.Transform.Rotation);
    }

    private static GameObject Wheel(Runtime rt, bool local, Quaternion rotation)
    {
        // Held until the return, so the fields are set before the component wakes.
        using var wake = rt.DeferWake();
        var o = new GameObject(rt, "Wheel");
        o.Transform.Rotation = rotation;
        var w = o.AddComponent<RotateWheel>();
        w.RotationSpeedX = 360f;
        w.Local = local;
        return o;
    }
}
