using System.Diagnostics;
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Prefs;
using Sightline.Engine.Rendering;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// The busiest street, headless: the street preview of a city (the same scene the window rows draw) with
/// its crowd walking and its cars driving, timed frame by frame after a warm-up. A logic frame here is the
/// runtime's tick plus what the renderer asks of every body before it draws (all of them, as if every one
/// were near enough to be drawn in full): its pose and its bone matrices. The skinning itself, moving the
/// vertices by the bones, is done by the GPU as the body is drawn, so it is not in the row. Optionally loaded with more people and
/// cars (<see cref="StreetLoad"/>) for the scale rows. Its ray-cast rows shoot from the street's own
/// vantage point at its own walkers, through its own buildings and cars.
/// </summary>
public static class StreetBench
{
    private const double Step = 1.0 / 60.0;

    /// <summary>A street's figures: the logic frame's median and 99th percentile with posing and bone matrices,
    /// and the tick alone, in milliseconds.</summary>
    public sealed record Figures(double LogicMs, double LogicP99Ms, double TickMs);

    public static (List<(string What, string Value)> Rows, Figures? Figures) Run(int city, int frames, (int People, int Cars)? load = null, bool casts = false)
    {
        var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1, PreviewCity = city });
        var label = load is { } l ? $"street {city} with {l.People} people and {l.Cars} cars" : $"street {city}";
        if (load is { } want && StreetLoad.Apply(runtime, want.People, want.Cars) is { } problem) return ([(label, problem)], null);
        for (var i = 0; i < 600 && runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview; i++) runtime.Tick(Step);
        if (runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview) return ([(label, "the street preview did not load")], null);

        // The crowd spawns in the scene's first frames; then past the JIT's tiering, so the rows show the
        // steady state.
        for (var i = 0; i < 10; i++) runtime.Tick(Step);
        var bodies = runtime.FindObjectsOfType<BodyRenderer>().ToArray();
        for (var i = 0; i < 900; i++) Frame(runtime, bodies);
        var logic = new double[frames];
        var ticks = new double[frames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // CPU time as well as the stopwatch: on a shared machine the wall clock also counts the time the
        // thread was made to wait, which the CPU time leaves out.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            runtime.Tick(Step);
            ticks[i] = watch.Elapsed.TotalMilliseconds;
            foreach (var b in bodies) b.PrepareDraw();
            logic[i] = watch.Elapsed.TotalMilliseconds;
        }

        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        var walking = runtime.FindObjectsOfType<NavMeshAgent>().Count;
        var cars = runtime.FindObjectsOfType<CarPath>().Count;
        var figures = new Figures(Stats.Median(logic), Stats.Percentile(logic, 0.99), Stats.Median(ticks));
        var rows = new List<(string What, string Value)>
        {
            ($"{label}: people walking (bodies), cars driving", $"{walking} ({bodies.Length}), {cars}"),
            ($"{label}: logic frame with posing and bone matrices (skinned on the GPU), median / 99th pct", Stats.Ms(figures.LogicMs) + " / " + Stats.Ms(figures.LogicP99Ms)),
            ($"{label}: of which the tick alone, median", Stats.Ms(figures.TickMs)),
            ($"{label}: process CPU a logic frame, mean", Stats.Ms(cpuPerFrame)),
            ($"{label}: bytes allocated per logic frame", Stats.Num(allocated, "0")),
        };
        if (casts) rows.AddRange(Casts(runtime));
        runtime.Shutdown();
        return (rows, figures);
    }

    private static void Frame(Runtime runtime, BodyRenderer[] bodies)
    {
        runtime.Tick(Step);
        foreach (var b in bodies) b.PrepareDraw();
    }

    /// <summary>The shot's casts from the vantage point at each walker's chest in turn: the coarse cast
    /// through the crowd, the nearest hit on every layer, and the precise test on the body's own mesh.</summary>
    private static List<(string What, string Value)> Casts(Runtime rt)
    {
        var eye = rt.FindWithTag("MainCamera")!.Transform.Position;
        var walkers = rt.FindObjectsOfType<NavMeshAgent>().Select(a => a.GameObject).ToArray();
        if (walkers.Length == 0) return [("ray casts", "no walkers in the street")];
        var coarse = rt.Layers.GetMask("PossibleTarget");
        var shootable = rt.Layers.GetMask("Shootable");
        const int n = 4000;
        var through = new double[n];
        var nearest = new double[n];
        var precise = new List<double>(n);
        var crossed = 0;
        var bodiesHit = 0;
        var watch = new Stopwatch();
        for (var i = -20000; i < n; i++)
        {
            var person = walkers[((i % walkers.Length) + walkers.Length) % walkers.Length];
            var aim = person.Transform.Position + new Vector3(0, 1.2f, 0) - eye;
            watch.Restart();
            var hits = rt.Physics.RaycastAll(eye, aim, 100000f, coarse).Length;
            var a = watch.Elapsed.TotalMilliseconds * 1000.0;
            watch.Restart();
            rt.Physics.Raycast(eye, aim, 100000f, PhysicsWorld.AllLayers, out _);
            var b = watch.Elapsed.TotalMilliseconds * 1000.0;
            // The shot's precise test as the rifle makes it: the coarse shape off, the body's current pose
            // baked into its mesh collider, one cast on the solid layer, which must land on the body.
            var coarseShape = person.GetComponent<CapsuleCollider>();
            var mesh = person.GetComponentInChildren<MeshCollider>(includeInactive: true);
            var baker = person.GetComponentInChildren<MeshColliderUpdate>(includeInactive: true);
            var c = double.NaN;
            var hitBody = false;
            if (mesh is not null && baker is not null)
            {
                watch.Restart();
                if (coarseShape is not null) coarseShape.Enabled = false;
                mesh.Enabled = true;
                baker.UpdateCollider();
                hitBody = rt.Physics.Raycast(eye, aim, 100000f, shootable, out var hit) && hit.Collider.Transform.IsChildOf(person.Transform);
                mesh.Enabled = false;
                if (coarseShape is not null) coarseShape.Enabled = true;
                c = watch.Elapsed.TotalMilliseconds * 1000.0;
            }

            if (i < 0) continue;
            (through[i], nearest[i]) = (a, b);
            crossed += hits;
            if (double.IsNaN(c)) continue;
            precise.Add(c);
            if (hitBody) bodiesHit++;
        }

        return
        [
            ("street: colliders (people, cars and static)", Stats.Num(rt.Physics.ColliderCount, "0")),
            ("street: ray cast through the crowd from the post, median / 99th pct", Stats.Us(Stats.Median(through)) + " / " + Stats.Us(Stats.Percentile(through, 0.99))),
            ("street: people crossed per cast, mean", Stats.Num((double)crossed / n, "0.0")),
            ("street: nearest hit on every layer, median / 99th pct", Stats.Us(Stats.Median(nearest)) + " / " + Stats.Us(Stats.Percentile(nearest, 0.99))),
            ("street: precise body test (bake and cast), median", precise.Count > 0 ? Stats.Us(Stats.Median(precise)) : "no body meshes"),
            ("street: precise body tests that reach the body (not a wall or car in front)", $"{bodiesHit} of {precise.Count}"),
        ];
    }
}
