/*
 * Boots the game and ticks it by hand until the street preview is active, then passes up to three
 * copying jobs in turn to one timing helper. The helper runs a job repeatedly and returns its
 * median milliseconds and its mean allocated bytes per round. The jobs share one live runtime, so
 * each round's copies are destroyed before the next round starts. Results come back as label and
 * value rows.
 */
using System.Diagnostics;
using Sightline.Engine;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Engine.World;
using Sightline.Game;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// What copying costs on the scene-load path: a street's crowd of passers-by copied from the citizen
/// template, the street's cars copied from the live ones, and the heaviest level's template, each timed
/// over several rounds after a warm-up (the copies are destroyed between rounds).
/// </summary>
public static class CopyBench
{
    public static List<(string What, string Value)> Run(int city, int people = 240, int rounds = 15)
    {
        var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1, PreviewCity = city });
        const double step = 1.0 / 60.0;
        // Gives the scene at most 600 ticks, ten seconds of game time; if it is still not active,
        // the only row returned says so.
        for (var i = 0; i < 600 && runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview; i++) runtime.Tick(step);
        if (runtime.Scenes.ActiveSceneName != SceneNames.StreetPreview) return [("copies", "the street preview did not load")];
        for (var i = 0; i < 60; i++) runtime.Tick(step);

        var citizen = runtime.Resources.LoadTemplate(GameController.CitizenTemplate);
        // Collected into an array before any timing, so the search is not measured and each round
        // copies the same cars.
        var cars = runtime.FindObjectsOfType<CarPath>().Select(c => c.GameObject).ToArray();
        var level = runtime.Resources.TryLoadTemplate(GameController.LevelPath(1, 1, 2));
        var crowd = Time(runtime, rounds, () => Enumerable.Range(0, people).Select(_ => runtime.Instantiate(citizen)).ToArray());
        var traffic = Time(runtime, rounds, () => [.. cars.Select(c => runtime.Instantiate(c))]);
        List<(string, string)> rows =
        [
            ($"copies: {people} passers-by from the citizen template, median", Stats.Ms(crowd.Median)),
            ("copies: one passer-by, median", Stats.Ms(crowd.Median / people)),
            ("copies: bytes allocated per passer-by", Stats.Num(crowd.Bytes / people, "0")),
            ($"copies: street {city}'s {cars.Length} cars, median", Stats.Ms(traffic.Median)),
        ];
        // Without this template the level row is left out and the others still stand.
        if (level is not null)
        {
            var levels = Time(runtime, rounds, () => [runtime.Instantiate(level)]);
            rows.Add(("copies: the level 1/1/2 template, median", Stats.Ms(levels.Median)));
        }

        return rows;
    }

    private static (double Median, double Bytes) Time(Runtime runtime, int rounds, Func<GameObject[]> copy)
    {
        const int warmUps = 3;
        var samples = new double[rounds];
        long bytes = 0;
        // Rounds -3 to -1 are the warm-up: they copy and clean up like the rest but record
        // nothing, so 15 rounds make 18 passes.
        for (var round = -warmUps; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var copies = copy();
            watch.Stop();
            if (round >= 0)
            {
                samples[round] = watch.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Cleaning up comes after both readings, so neither destruction nor the tick counts
            // towards the copy.
            foreach (var c in copies) runtime.Destroy(c);
            runtime.Tick(1.0 / 60.0);
        }

        return (Stats.Median(samples), (double)bytes / rounds);
    }
}
