/*
 * Checks delayed calls by method name and coroutines, both of which run on scaled time as the
 * runtime ticks. Most tests start from a component that has already been through its first frame,
 * queue some work, step the clock by hand and read what was recorded. Recorder stamps its calls
 * with the clock's time, while the nested Chain component queues further calls and yields waits.
 * Cancelling, destroying and deactivating are checked by ticking on and finding nothing new.
 */
using System.Collections;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Timing;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    private static (Runtime Rt, Recorder R) Setup()
    {
        var rt = new Runtime();
        var r = new GameObject(rt, "a").AddComponent<Recorder>();
        // A tick of zero length plays the component's first frame while the clock stays at 0, so
        // delays count from a round time; the steps it logged are then cleared.
        rt.Tick(0);
        r.Log.Clear();
        return (rt, r);
    }

    /// <summary>
    /// Ticking also logs Update and the other steps, so the calls under test have to be picked out.
    /// </summary>
    private static List<string> Pings(Recorder r) => r.Log.Where(l => l.Contains("Ping", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Invoke_and_invoke_repeating_call_by_name_on_scaled_time()
    {
        var (rt, r) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        // Ten ticks reach 1.0 second, twice the delay, so a call that wrongly repeated would show
        // up.
        for (var i = 0; i < 10; i++) rt.Tick(0.1);
        Assert.Equal(["r.Ping@0.50"], Pings(r));
        Assert.False(r.IsInvoking());

        r.Log.Clear();
        // The clock stands at 1.0, so the first call is due at 1.2 and the rest 0.3 apart. Nine
        // ticks end at 1.9, before the fourth at 2.1.
        r.InvokeRepeating(nameof(Recorder.Ping), 0.2f, 0.3f);
        for (var i = 0; i < 9; i++) rt.Tick(0.1);
        Assert.Equal(["r.Ping@1.20", "r.Ping@1.50", "r.Ping@1.80"], Pings(r));

        r.CancelInvoke(nameof(Recorder.Ping));
        for (var i = 0; i < 10; i++) rt.Tick(0.1);
        // Still the three from before, since the cancelled repeat adds none in another second.
        Assert.Equal(3, Pings(r).Count);
    }

    [Fact]
    public void Calls_stand_still_at_time_scale_zero()
    {
        var (rt, r) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.2f);
        rt.Clock.TimeScale = 0f;
        // Five unscaled seconds pass, far beyond the 0.2 delay, but scaled time does not move.
        for (var i = 0; i < 50; i++) rt.Tick(0.1);
        Assert.Empty(Pings(r));
        Assert.Equal(5.0, rt.Clock.UnscaledTimeAsDouble, 3);
        rt.Clock.TimeScale = 1f;
        // Two ticks of 0.1 make up the whole 0.2 delay, so none of it was used up during the
        // pause.
        rt.Tick(0.1);
        rt.Tick(0.1);
        Assert.Single(Pings(r));
    }

    [Fact]
    public void Cancel_all_and_destroy_stop_a_components_calls()
    {
        var (rt, r) = Setup();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        // Without a name this drops both the single call and the repeating one.
        r.CancelInvoke();
        Assert.False(r.IsInvoking());

        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.1f);
        rt.Destroy(r.GameObject);
        rt.Tick(0); // the destroy lands at the end of this frame, before anything is due
        for (var i = 0; i < 5; i++) rt.Tick(0.1);
        Assert.Empty(Pings(r));
    }

    [Fact]
    public void A_call_added_while_calls_run_waits_for_the_next_frame()
    {
        var rt = new Runtime();
        var chain = new GameObject(rt, "a").AddComponent<Chain>();
        rt.Tick(0);
        chain.Invoke(nameof(Chain.First), 0f);
        // First runs in this tick and queues Second with no delay. Second is already due, yet must
        // wait for the next tick, so calls that queue each other cannot hold up a frame for ever.
        rt.Tick(0.01);
        Assert.Equal(["first"], chain.Calls);
        rt.Tick(0.01);
        Assert.Equal(["first", "second"], chain.Calls);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var sink = new MemoryLogSink();
        var rt = new Runtime();
        rt.Log.AddSink(sink);
        var r = new GameObject(rt, "a").AddComponent<Recorder>();
        r.Invoke("NoSuchMethod", 0f);
        rt.Tick(0.01);
        Assert.Contains(sink.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Coroutines_wait_scaled_seconds_and_frames_and_stop_when_the_object_is_deactivated()
    {
        var rt = new Runtime();
        var c = new GameObject(rt, "a").AddComponent<Chain>();
        rt.Tick(0);
        c.StartCoroutine(c.Steps());
        Assert.Equal(["begin"], c.Calls); // runs to its first yield at once
        // A null yield waits one frame, so this tick resumes the routine, which then begins its
        // one-second wait.
        rt.Tick(0.01);
        Assert.Equal(["begin", "frame"], c.Calls);
        rt.Clock.TimeScale = 0f;
        // At scale 0 the tick adds nothing to the one-second wait.
        rt.Tick(1);
        Assert.Equal(2, c.Calls.Count);
        rt.Clock.TimeScale = 1f;
        // Nine ticks give 0.9 of the second; the tenth, below, completes it.
        for (var i = 0; i < 9; i++) rt.Tick(0.1);
        Assert.Equal(2, c.Calls.Count);
        rt.Tick(0.1);
        Assert.Equal(["begin", "frame", "after 1s"], c.Calls);

        // The routine is now inside its second wait. Deactivating ends it for good, so three
        // seconds inactive and three more after reactivation never add "after 2s".
        c.GameObject.SetActive(false);
        for (var i = 0; i < 30; i++) rt.Tick(0.1);
        c.GameObject.SetActive(true);
        for (var i = 0; i < 30; i++) rt.Tick(0.1);
        Assert.Equal(3, c.Calls.Count);
    }

    private sealed class Chain : Component
    {
        public List<string> Calls = [];

        public void First()
        {
            Calls.Add("first");
            // Queued from inside a running call, which is the case the next-frame rule is about.
            Invoke(nameof(Second), 0f);
        }

        public void Second() => Calls.Add("second");

        /// <summary>
        /// Each yield parts two entries, so the length of Calls tells how far the routine has got.
        /// </summary>
        public IEnumerator Steps()
        {
            Calls.Add("begin");
            yield return null;
            Calls.Add("frame");
            yield return new WaitForSeconds(1f);
            Calls.Add("after 1s");
            yield return new WaitForSeconds(1f);
            Calls.Add("after 2s");
        }
    }
}
