using System.Globalization;
using Xunit.Abstractions;

namespace Sightline.Game.Tests.Soak;

/// <summary>
/// The soak: one game session of many missions played by a seeded restless player, checked for
/// exceptions, error lines and growth of live objects, subscribed handlers and memory across its scene
/// loads. The quick set runs in every test run; SIGHTLINE_SOAK_MISSIONS=1000 plays the full one and
/// SIGHTLINE_SOAK_SEED replays a session.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int QuickMissions = 50;
    private const int WarmUpMissions = 5;

    // Ten seconds of play at the default frame time keeps a mission cheap; the detours come on top.
    private const int FramesPerMission = 600;

    // The managed heap may wobble with the collector's own bookkeeping; a leak of a scene per load would not fit.
    private const long MemorySlack = 16L * 1024 * 1024;

    [Fact]
    public void A_long_session_of_missions_raises_no_error_and_grows_nothing()
    {
        var missions = Setting("SIGHTLINE_SOAK_MISSIONS", QuickMissions);
        var seed = Setting("SIGHTLINE_SOAK_SEED", 20261223);
        using var game = new TestGame(noAds: true);
        game.RunUntilScene("MainMenu");
        game.RunFrames(1);
        game.AssertNoErrors();
        // The test's own memory sink would keep every line of a thousand missions.
        var sink = new ErrorSink();
        game.Log.AddSink(sink);
        game.Log.RemoveSink(game.LogLines);

        var player = new SoakPlayer(game, seed);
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
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: {player.Missions} missions ({player.Won} won), {player.SceneLoads} scene loads, {player.Actions} actions, {game.Host.Frames} frames, {sink.Lines} log lines ({sink.Warnings} warnings)"));
        output.WriteLine(string.Join(", ", player.Done.Select(d => $"{d.Key} {d.Value}")));
        output.WriteLine($"after {WarmUpMissions} missions: {before}");
        output.WriteLine($"at the end:           {after}");
        if (before is null) return;
        Assert.True(after.Components <= before.Components, $"Live components grew: {before} -> {after}");
        Assert.True(after.Objects <= before.Objects, $"Live objects grew: {before} -> {after}");
        Assert.True(after.Handlers <= before.Handlers, $"Handlers grew: {before} -> {after}");
        Assert.True(after.Memory <= before.Memory + MemorySlack, $"Memory grew: {before} -> {after}");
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
