/*
 * Keeps two lists, pending method calls and running coroutines, and works through both in RunDue,
 * calls first. A call goes from Add into its list, then through RunDue to Call, which finds the
 * method by reflection and runs it through the runtime's Guard. A coroutine is stepped once when
 * started; after that RunDue asks IsReady whether its wait is over and Step runs it to its next
 * wait or its end. Both kinds draw numbers from one counter, which orders calls due together and
 * keeps work added during a pass out of that pass.
 */
using System.Collections;
using System.Reflection;
using Sightline.Engine.World;

namespace Sightline.Engine.Timing;

/// <summary>
/// Delayed and repeating calls addressed by method name, and coroutines. Everything counts scaled game
/// time unless a coroutine asks for real time. Due work runs in one pass a frame; work added during the
/// pass waits for the next frame.
/// </summary>
public sealed class Scheduler
{
    // Slack for comparing due times, so a wait of 0.05 s on a 0.05 s frame is not pushed a frame late
    // by rounding.
    private const double Epsilon = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Invocation> _invocations = [];
    private readonly List<Coroutine> _coroutines = [];
    /// <summary>
    /// Failed lookups are stored too, as null, so a missing method is searched for once per type
    /// and name.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];

    // Reused each frame so a pass allocates nothing.
    private readonly List<Invocation> _due = [];
    private readonly List<Coroutine> _ready = [];
    /// <summary>
    /// Only grows, and is shared by calls and coroutines, so comparing a number with the counter's
    /// value at the start of a pass tells whether either was added later.
    /// </summary>
    private long _sequence;

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    internal int PendingCount => _invocations.Count + _coroutines.Count;

    public void Invoke(Component owner, string method, float delay) =>
        Add(owner, method, delay, -1f);

    /// <summary>
    /// The floor keeps the interval above zero, which is how RunDue tells a repeating call from a
    /// single one (-1). An interval of 0 therefore runs once in each pass, not once in total.
    /// </summary>
    public void InvokeRepeating(Component owner, string method, float firstDelay, float interval) =>
        Add(owner, method, firstDelay, Math.Max(interval, 0.0001f));

    public void CancelInvoke(Component owner, string method) =>
        _invocations.RemoveAll(i => ReferenceEquals(i.Owner, owner) && i.Method == method);

    public void CancelInvoke(Component owner) => _invocations.RemoveAll(i => ReferenceEquals(i.Owner, owner));

    public bool IsInvoking(Component owner, string method) =>
        _invocations.Exists(i => ReferenceEquals(i.Owner, owner) && i.Method == method);

    public bool IsInvoking(Component owner) => _invocations.Exists(i => ReferenceEquals(i.Owner, owner));

    /// <summary>
    /// The coroutine is listed before its first step so that Finish can remove it if it ends at
    /// once; the one returned may already be finished.
    /// </summary>
    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine, ++_sequence);
        _coroutines.Add(co);
        // A coroutine runs up to its first yield at once, as the caller expects.
        Step(co);
        return co;
    }

    /// <summary>
    /// Removal alone is not enough: RunDue walks a copy of the list and skips stopped entries by
    /// their flag, and a coroutine waiting on this one is released by it.
    /// </summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null) return;
        coroutine.Finished = true;
        _coroutines.Remove(coroutine);
    }

    public void StopAllCoroutines(Component owner)
    {
        foreach (var co in _coroutines.Where(c => ReferenceEquals(c.Owner, owner)).ToList()) StopCoroutine(co);
    }

    /// <summary>
    /// Matches coroutines of all components on the object; their delayed calls stay scheduled.
    /// </summary>
    internal void StopCoroutinesOf(GameObject obj)
    {
        foreach (var co in _coroutines.Where(c => ReferenceEquals(c.Owner.GameObject, obj)).ToList()) StopCoroutine(co);
    }

    internal void Forget(Component owner)
    {
        CancelInvoke(owner);
        StopAllCoroutines(owner);
    }

    /// <summary>Runs every call and coroutine that is due this frame.</summary>
    internal void RunDue()
    {
        var clock = _runtime.Clock;
        // If the counter stands at 7 here, a zero-delay call added by a callback gets 8 and is
        // left for the next pass.
        var passStart = _sequence;

        if (_invocations.Count > 0)
        {
            var now = clock.TimeAsDouble + Epsilon;
            var due = _due;
            due.Clear();
            foreach (var i in _invocations)
            {
                if (i.Due <= now && i.Sequence <= passStart) due.Add(i);
            }

            // Sequences are unique, so this order is total and the same as a stable sort by due time.
            if (due.Count > 1) due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
            foreach (var call in due)
            {
                if (!_invocations.Contains(call)) continue; // cancelled by an earlier call of this pass
                if (call.Interval > 0)
                {
                    // Counts from the previous due time, not from now, so lateness does not add
                    // up: due at 1.0 with interval 0.5 and run at 1.02, it is next due at 1.5.
                    // After a long frame it catches up by one call a pass. Moving it before the
                    // call lets the callback cancel its own repetition.
                    call.Due += call.Interval;
                }
                else
                {
                    _invocations.Remove(call);
                }

                Call(call);
            }

            due.Clear();
        }

        if (_coroutines.Count > 0)
        {
            var ready = _ready;
            ready.Clear();
            foreach (var c in _coroutines)
            {
                if (c.Sequence <= passStart) ready.Add(c);
            }

            foreach (var co in ready)
            {
                if (co.Finished || !IsReady(co, clock)) continue;
                Step(co);
            }

            ready.Clear();
        }
    }

    private void Add(Component owner, string method, float delay, float interval)
    {
        // A negative or non-finite delay means due now: at time 10, a delay of 2 gives 12 and a
        // delay of -1 gives 10.
        if (!float.IsFinite(delay)) delay = 0f;
        _invocations.Add(new Invocation(owner, method, _runtime.Clock.TimeAsDouble + Math.Max(0f, delay), interval, ++_sequence));
    }

    private void Call(Invocation call)
    {
        if (call.Owner.IsDestroyed)
        {
            _invocations.Remove(call);
            return;
        }

        var type = call.Owner.GetType();
        if (!_methods.TryGetValue((type, call.Method), out var method))
        {
            method = FindMethod(type, call.Method);
            _methods[(type, call.Method)] = method;
        }

        if (method is null)
        {
            _runtime.Log.Error($"Cannot call {type.Name}.{call.Method}: there is no such method without parameters.");
            // Single calls have already left the list; this stops a repeating one from logging the
            // same error every interval.
            _invocations.Remove(call);
            return;
        }

        // The return value is dropped, so a method returning an IEnumerator is not run as a
        // coroutine this way.
        _runtime.Guard($"{type.Name}.{call.Method}", () => method.Invoke(call.Owner, null));
    }

    /// <summary>
    /// Climbs one type at a time because reflection on a derived type does not return private
    /// methods of its bases. The most derived match wins.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }

        return null;
    }

    /// <summary>
    /// The frame check stops a coroutine that yielded earlier in this frame from resuming in the
    /// same frame. It also comes before the condition, which is then not tested again in that
    /// frame.
    /// </summary>
    private bool IsReady(Coroutine co, GameClock clock) => co.Wait switch
    {
        WaitKind.NextFrame => clock.FrameCount > co.YieldFrame,
        WaitKind.Scaled => clock.TimeAsDouble + Epsilon >= co.ResumeAt,
        WaitKind.Unscaled => clock.UnscaledTimeAsDouble + Epsilon >= co.ResumeAt,
        WaitKind.Condition => clock.FrameCount > co.YieldFrame && co.Condition!(),
        WaitKind.Other => co.Awaited!.Finished,
        _ => true,
    };

    /// <summary>
    /// Loops until the coroutine has something to wait for. The innermost enumerator is on top of
    /// the stack; when it ends, its parent continues in the same step without losing a frame.
    /// </summary>
    private void Step(Coroutine co)
    {
        var clock = _runtime.Clock;
        while (true)
        {
            if (co.Stack.Count == 0)
            {
                Finish(co);
                return;
            }

            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
#pragma warning disable CA1031 // Whatever a coroutine throws ends that coroutine alone: it is logged and the frame goes on.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _runtime.Log.Error($"Coroutine of {co.Owner.GetType().Name} failed: {ex}");
                // Ends the whole stack: an exception in a nested enumerator does not reach the one
                // that yielded it.
                Finish(co);
                return;
            }

            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    co.YieldFrame = clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.Scaled;
                    co.ResumeAt = clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.Unscaled;
                    // Unscaled time counts at most a third of a second per frame, so a two-second
                    // stall shortens this wait by only that much.
                    co.ResumeAt = clock.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    co.Wait = WaitKind.Condition;
                    co.Condition = w.Condition;
                    co.YieldFrame = clock.FrameCount;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.Finished) continue;
                    co.Wait = WaitKind.Other;
                    co.Awaited = other;
                    return;
                default:
                    co.Wait = WaitKind.NextFrame;
                    co.YieldFrame = clock.FrameCount;
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        co.Finished = true;
        _coroutines.Remove(co);
    }

    private sealed class Invocation(Component owner, string method, double due, float interval, long sequence)
    {
        public Component Owner { get; } = owner;
        public string Method { get; } = method;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public long Sequence { get; } = sequence;
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Scaled,
    Unscaled,
    Condition,
    Other,
}

/// <summary>A running coroutine; pass it to <c>StopCoroutine</c> or yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, long sequence)
    {
        Owner = owner;
        Sequence = sequence;
        Stack.Push(routine);
    }

    public bool Finished { get; internal set; }

    internal Component Owner { get; }
    internal long Sequence { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal WaitKind Wait { get; set; }
    internal long YieldFrame { get; set; }
    /// <summary>
    /// In scaled or unscaled seconds, depending on Wait.
    /// </summary>
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Coroutine? Awaited { get; set; }
}
