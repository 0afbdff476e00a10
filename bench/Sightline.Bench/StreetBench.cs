using System.Diagnostics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Prefs;
using Sightline.Engine.Rendering;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// One logic frame of the busiest street, headless: the street preview of a city (the same scene the
/// window rows draw) with its crowd walking and its cars driving, timed frame by frame after a warm-up.
/// </summary>
public static class StreetBench
{
    public static List<(string What, string Value)> Run(int city, int frames, int? people = null)
    {
        var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1, PreviewCity = city });
        // A crowd of another size than the street's own, for the scale rows; set before it spawns.
        if (people is int crowd && runtime.FindObjectOfType<PreviewCrowd>() is { } walkers) walkers.People = crowd;
        const double step = 1.0 / 60.0;
        for (var i = 0; i < 600 && runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview; i++) runtime.Tick(step);
        if (runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview) return [("street logic frame", "the street preview did not load")];

        // Past the crowd's start and the JIT's tiering, so the rows show the steady state.
        for (var i = 0; i < 900; i++) runtime.Tick(step);
        var samples = new double[frames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // CPU time as well as the stopwatch: on a shared machine the wall clock also counts the time the
        // thread was made to wait, which the CPU time leaves out.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            runtime.Tick(step);
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }

        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        var walking = runtime.FindObjectsOfType<NavMeshAgent>().Count;
        var cars = runtime.FindObjectsOfType<CarPath>().Count;
        var bodies = runtime.FindObjectsOfType<BodyRenderer>().Count;
        if (people is not null)
        {
            return
            [
                ($"street {city} with {walking} people: logic frame, median", Stats.Ms(Stats.Median(samples))),
                ($"street {city} with {walking} people: logic frame, 99th percentile", Stats.Ms(Stats.Percentile(samples, 0.99))),
                ($"street {city} with {walking} people: process CPU a logic frame, mean", Stats.Ms(cpuPerFrame)),
            ];
        }

        return
        [
            ($"street {city}: people walking, cars driving", $"{walking} ({bodies} bodies), {cars}"),
            ($"street {city}: logic frame, median", Stats.Ms(Stats.Median(samples))),
            ($"street {city}: logic frame, 99th percentile", Stats.Ms(Stats.Percentile(samples, 0.99))),
            ($"street {city}: bytes allocated per logic frame", Stats.Num(allocated, "0")),
        ];
    }
}
