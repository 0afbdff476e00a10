/*
 * Checks when and in what order the runtime calls a component's lifecycle steps, by comparing the
 * entries a Recorder writes to its Log. An entry is the recorder's label, a dot and the step, so
 * one list shared by two recorders also shows how their steps interleave. The tests clear the log
 * between phases to look at one frame or call at a time, and use very short frames where fixed
 * steps would get in the way.
 */
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class LifecycleTests
{
    [Fact]
    public void Steps_run_in_lifecycle_and_frame_order()
    {
        var rt = new Runtime();
        var obj = new GameObject(rt, "a");
        var r = obj.AddComponent<Recorder>();
        // Awake and OnEnable have already run inside AddComponent, before any tick.
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Log);

        r.Log.Clear();
        rt.Tick(0.02);
        Assert.Equal(["r.Start", "r.Fixed", "r.Update", "r.Late"], r.Log);

        r.Log.Clear();
        // Destroy only marks the object: it still gets Update and Late in the next frame, and
        // OnDisable and OnDestroy follow at the end. That tick has zero length, so no fixed step
        // appears.
        rt.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        rt.Tick(0.0);
        Assert.Equal(["r.Update", "r.Late", "r.OnDisable", "r.OnDestroy"], r.Log);
        Assert.True(obj.IsDestroyed);
        Assert.Null(rt.Find("a"));
    }

    /// <summary>
    /// The counts agree with a fixed step of 0.02 s: 0.1 s gives 5 steps, and 0.05 s gives 2 with
    /// 0.01 s left. The long frame, capped at 1/3 s, would still hold 16, so there the limit of
    /// eight decides.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.1, 5)]
    [InlineData(0.5f, 0.1, 2)] // 0.05 s of game time: two steps, the rest carried over
    [InlineData(0f, 0.1, 0)]
    [InlineData(1.0f, 1.0, 8)] // never more than eight steps a frame (and the frame is capped at 1/3 s)
    public void Fixed_steps_follow_scaled_time(float scale, double frame, int expected)
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = scale;
        var r = new GameObject(rt, "a").AddComponent<Recorder>();
        // A frame of zero length gets Start out of the way without adding time that would shift
        // the count.
        rt.Tick(0);
        r.Log.Clear();
        rt.Tick(frame);
        Assert.Equal(expected, r.Log.Count(l => l == "r.Fixed"));
    }

    [Fact]
    public void Objects_built_in_a_deferred_scope_wake_together_after_their_fields_are_set()
    {
        var rt = new Runtime();
        var log = new List<string>();
        Recorder r;
        // Waking waits until the scope ends. Without it Awake and OnEnable would run inside
        // AddComponent, before Log and Label are replaced, and log would stay empty.
        using (rt.DeferWake())
        {
            r = new GameObject(rt, "a").AddComponent<Recorder>();
            r.Log = log;
            r.Label = "designed";
            Assert.Empty(log);
        }

        Assert.Equal(["designed.Awake", "designed.OnEnable"], log);
    }

    [Fact]
    public void Inactive_objects_wake_at_first_activation_and_disable_pairs_with_enable()
    {
        var rt = new Runtime();
        var parent = new GameObject(rt, "parent");
        // Hidden before the child exists, so the child is active by its own flag but never yet
        // active in the hierarchy.
        parent.SetActive(false);
        var child = new GameObject(rt, "child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        rt.Tick(0.001);
        Assert.Empty(r.Log);

        parent.SetActive(true);
        rt.Tick(0.001);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late"], r.Log);

        r.Log.Clear();
        // Switching the component off and on, then hiding its parent, must give three alternating
        // entries and no second Awake or Start. The tick in between shows that a disabled
        // component gets no Update.
        r.Enabled = false;
        rt.Tick(0.001);
        r.Enabled = true;
        parent.SetActive(false);
        rt.Tick(0.001);
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.OnDisable"], r.Log);
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        var rt = new Runtime();
        var log = new List<string>();
        var spawner = new GameObject(rt, "spawner").AddComponent<Recorder>();
        spawner.Log = log;
        spawner.Label = "s";
        spawner.OnUpdate = s =>
        {
            // Limits the spawn to the second tick, so one late object is made.
            if (rt.Clock.FrameCount != 2) return;
            var lateObj = new GameObject(rt, "late");
            // Kept inactive until its log and label are set, so its Awake lands in the shared list
            // under the right name. Activating it then wakes it at once, in the middle of the
            // spawner's Update.
            lateObj.SetActive(false);
            var late = lateObj.AddComponent<Recorder>();
            late.Log = log;
            late.Label = "late";
            lateObj.SetActive(true);
        };
        rt.Tick(0.001);
        log.Clear();
        rt.Tick(0.001);
        Assert.Equal(["s.Update", "late.Awake", "late.OnEnable", "s.Late"], log);
        log.Clear();
        rt.Tick(0.001);
        // Start comes before the frame's first Update, even that of the older spawner.
        Assert.Equal(["late.Start", "s.Update", "late.Update", "s.Late", "late.Late"], log);
    }

    [Fact]
    public void Application_pause_reaches_every_live_component()
    {
        var rt = new Runtime();
        var r = new GameObject(rt, "a").AddComponent<Recorder>();
        r.Log.Clear();
        rt.SetApplicationPaused(true);
        // Repeating the same state must not notify again, so three calls leave two entries.
        rt.SetApplicationPaused(true);
        rt.SetApplicationPaused(false);
        Assert.Equal(["r.Pause:True", "r.Pause:False"], r.Log);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on()
    {
        var log = new Diagnostics.MemoryLogSink();
        var rt = new Runtime(new RuntimeOptions { Log = new Diagnostics.Log() });
        rt.Log.AddSink(log);
        var bad = new GameObject(rt, "bad").AddComponent<Recorder>();
        // The failing recorder is made before the good one, so its exception would stop the good
        // one's steps if it escaped.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject(rt, "good").AddComponent<Recorder>();
        rt.Tick(0.001);
        Assert.Contains("r.Late", good.Log);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
