/*
 * Checks the runtime's clock by ticking with known steps and comparing its scaled, unscaled and
 * real times. The scale multiplies the step that game logic sees, a long step is capped for logic
 * but not for real time, and the scale belongs to the runtime rather than to a scene.
 */
namespace Sightline.Engine.Tests.Timing;

public sealed class GameClockTests
{
    [Fact]
    public void Scaled_time_follows_the_scale_while_unscaled_and_real_time_run_on()
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = 0.5f;
        rt.Tick(0.1);
        Assert.Equal(0.05f, rt.Clock.DeltaTime, 5);
        Assert.Equal(0.1f, rt.Clock.UnscaledDeltaTime, 5);

        rt.Clock.TimeScale = 0f;
        rt.Tick(0.1);
        Assert.Equal(0f, rt.Clock.DeltaTime);
        // The first tick gave 0.1 x 0.5 = 0.05 and the second added 0, while unscaled time took
        // both steps in full.
        Assert.Equal(0.05f, rt.Clock.Time, 5);
        Assert.Equal(0.2f, rt.Clock.UnscaledTime, 5);

        rt.Tick(5.0); // a stall: the logic sees at most a third of a second
        Assert.Equal(1f / 3f, rt.Clock.UnscaledDeltaTime, 5);
        // Real time adds the uncapped steps: 0.1 + 0.1 + 5.0 = 5.2.
        Assert.Equal(5.2, rt.Clock.RealtimeSinceStartup, 5);

        // Neither a negative scale nor NaN is kept; the scale reads 0 after each.
        rt.Clock.TimeScale = -3f;
        Assert.Equal(0f, rt.Clock.TimeScale);
        rt.Clock.TimeScale = float.NaN;
        Assert.Equal(0f, rt.Clock.TimeScale);
    }

    [Fact]
    public void The_time_scale_survives_a_scene_load()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", _ => { });
        rt.Scenes.Register("B", _ => { });
        rt.Scenes.LoadImmediately(0);
        rt.Clock.TimeScale = 0.25f;
        rt.Scenes.LoadScene("B");
        rt.Tick(0.01);
        Assert.Equal("B", rt.Scenes.ActiveSceneName);
        Assert.Equal(0.25f, rt.Clock.TimeScale);
    }
}
