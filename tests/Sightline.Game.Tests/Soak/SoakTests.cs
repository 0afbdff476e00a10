using System.Globalization;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Soak;

/// <summary>
/// The soak: one game session of many missions played by a seeded restless player, checked for
/// exceptions, error lines and growth of live objects, subscribed handlers and memory across its scene
/// loads. The quick set runs in every test run; SIGHTLINE_SOAK_MISSIONS=1000 plays the full one and
/// SIGHTLINE_SOAK_SEED replays a session.
/// </summary>
[Collection(ProcessWideMeasurements.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int QuickMissions = 50;
    private const int WarmUpMissions = 5;

    // Ten seconds of play at the default frame time keeps a mission cheap; the detours come on top.
    private const int FramesPerMission = 600;

    // What the heap may grow by, a mission, over the session after the warm-up: a leaked object per mission
    // (a screen kept alive after its scene is gone) is far more, the collector's own wobble far less.
    private const double LeakPerMission = 48 * 1024;

    [Fact]
    public void A_long_session_of_missions_raises_no_error_and_grows_nothing()
    {
        var missions = Setting("SIGHTLINE_SOAK_MISSIONS", QuickMissions);
        var seed = Setting("SIGHTLINE_SOAK_SEED", 20261223);
        using var game = new TestGame(noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);
        game.AssertNoErrors();
        // The test's own memory sink would keep every line of a thousand missions.
        var sink = new ErrorSink();
        game.Log.AddSink(sink);
        game.Log.RemoveSink(game.LogLines);

        var player = new SoakPlayer(game, seed);
        // SIGHTLINE_SOAK_LEAK=1 keeps one object a mission alive on purpose, to show the memory check catches it.
        var leaked = new List<object>();
        var leak = Setting("SIGHTLINE_SOAK_LEAK", 0) > 0;
        var heap = new List<long>();
        // Every scene's own objects, watched without keeping them: once their scene is gone, they must go too.
        var watched = new List<(int Mission, WeakReference Object)>();
        var lingering = 0;
        player.AfterEachMission = () =>
        {
            if (leak && game.Runtime.FindObjectOfType<Sightline.Game.UI.MainMenuController>() is { } menu) leaked.Add(menu.GameObject);
            var retained = RetainedMemory();
            if (player.Missions > WarmUpMissions) heap.Add(retained);
            // The scene before the last may still be referenced from the frame that left it; older ones may not.
            lingering = Math.Max(lingering, watched.Count(w => w.Mission < player.Missions - 1 && w.Object.IsAlive));
            watched.RemoveAll(w => !w.Object.IsAlive);
            foreach (var root in game.Runtime.AllObjects().Where(o => o.Transform.Parent is null && !o.Persistent)) watched.Add((player.Missions, new WeakReference(root)));
        };
        Snapshot? before = null;
        for (var m = 0; m < missions; m++)
        {
            try
            {
                player.PlayOneMission(FramesPerMission);
            }
            catch (Exception ex)
            {
                throw new Xunit.Sdk.XunitException($"Mission {m + 1} of the soak with seed {seed} threw: {ex}");
            }

            Assert.True(sink.Errors.Count == 0, $"Mission {m + 1} of the soak with seed {seed} logged errors:\n" + string.Join("\n", sink.Errors));
            if (m + 1 == WarmUpMissions) before = Snapshot.Take(game);
            if ((m + 1) % 100 == 0) output.WriteLine($"after {m + 1} missions: {Snapshot.Take(game)}");
        }

        var after = Snapshot.Take(game);
        var (growth, error) = Slope(heap);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: {player.Missions} missions ({player.Won} won, {player.Failed} lost), {player.SceneLoads} scene loads, {player.Actions} actions, {game.Host.Frames} frames, {sink.Lines} log lines ({sink.Warnings} warnings)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"retained heap after each mission past the warm-up: {heap.Min() / 1048576.0:0.0} to {heap.Max() / 1048576.0:0.0} MB, growth {growth / 1024.0:0.0} ± {error / 1024.0:0.0} KB a mission (at most {LeakPerMission / 1024.0:0} KB), at most {lingering} objects of finished scenes still reachable{(leak ? $", {leaked.Count} objects leaked on purpose" : "")}"));
        output.WriteLine(string.Join(", ", player.Done.Select(d => $"{d.Key} {d.Value}")));
        output.WriteLine($"after {WarmUpMissions} missions: {before}");
        output.WriteLine($"at the end:           {after}");
        if (before is null) return;
        Assert.True(after.Components <= before.Components, $"Live components grew: {before} -> {after}");
        Assert.True(after.Objects <= before.Objects, $"Live objects grew: {before} -> {after}");
        Assert.True(after.Handlers <= before.Handlers, $"Handlers grew: {before} -> {after}");
        Assert.True(lingering == 0, $"{lingering} objects of scenes that had ended were still in memory after a full collection (seed {seed}): something keeps them");
        // Growth beyond the limit by more than twice its standard error: the heap's own wobble (a city's
        // textures, a language's words) is not taken for a leak, and over a long session the error is tiny.
        Assert.True(growth - (2 * error) <= LeakPerMission, string.Create(CultureInfo.InvariantCulture, $"The retained heap grew by {growth / 1024.0:0.0} ± {error / 1024.0:0.0} KB a mission (seed {seed}): {before} -> {after}"));

        // The session did what it claims: missions lost on purpose and tried again, every popup opened and closed.
        if (missions < QuickMissions) return;
        Assert.True(player.Failed >= missions / 20, $"only {player.Failed} of {missions} missions were lost");
        Assert.True(player.Done.GetValueOrDefault("retried") > 0, "Retry was never pressed");
        Assert.True(player.Done.GetValueOrDefault("weapon bought") + player.Done.GetValueOrDefault("part bought") > 0, "nothing was bought");
        // The exchange popup, which the soak once never opened, in every session; every popup in a long one.
        foreach (var close in missions >= 200 ? SoakPlayer.PopupCloses : ["ExchangePopupClose"]) Assert.True(player.Done.GetValueOrDefault(close) > 0, $"{close} was never pressed on an open popup");
    }

    // What is still reachable once everything that can go has gone.
    private static long RetainedMemory()
    {
        // The game's objects have no finalizers: one full, blocking collection finds all that is unreachable.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>The least-squares growth of the series, per step, and its standard error.</summary>
    private static (double Slope, double Error) Slope(IReadOnlyList<long> values)
    {
        if (values.Count < 3) return (0, 0);
        var n = values.Count;
        var meanX = (n - 1) / 2.0;
        var meanY = values.Average(v => (double)v);
        double num = 0, den = 0;
        for (var i = 0; i < n; i++)
        {
            num += (i - meanX) * (values[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }

        var slope = num / den;
        var residuals = 0.0;
        for (var i = 0; i < n; i++)
        {
            var fit = meanY + (slope * (i - meanX));
            residuals += (values[i] - fit) * (values[i] - fit);
        }

        return (slope, Math.Sqrt(residuals / (n - 2) / den));
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>What is alive at the main menu, its popups closed, after a full collection.</summary>
    private sealed record Snapshot(int Components, int Objects, int Handlers, long Memory)
    {
        public static Snapshot Take(TestGame game)
        {
            game.RunFrames(2);
            return new Snapshot(game.Runtime.LiveComponentCount, game.Runtime.AllObjects().Count(), Soak.Handlers.Count(game.Runtime), GC.GetTotalMemory(forceFullCollection: true));
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Components} live components, {Objects} objects, {Handlers} handlers, {Memory / 1024.0 / 1024.0:0.0} MB");
    }
}
