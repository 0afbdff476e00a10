using System.Globalization;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Game.Core;
using Sightline.KillProbe;

namespace Sightline.Game.Tests.Crash;

/// <summary>
/// The real game, headless, played by the kill probe's seeded player and killed with SIGKILL at random
/// moments, most of them just after it announced a purchase, a win, a language change, a refill or a
/// start, then restarted on the same data folder. After every kill the prefs file must read, nothing may
/// have been moved aside, and what the game had reported kept must still be there (see
/// <see cref="KeptState"/>); the restarted game must then show what was stored. The quick set runs in
/// every test run; SIGHTLINE_KILL_CYCLES=500 runs the full one and SIGHTLINE_KILL_SEED replays one.
/// </summary>
public sealed class KillCycleTests(ITestOutputHelper output)
{
    public const string CyclesVariable = "SIGHTLINE_KILL_CYCLES";
    public const string SeedVariable = "SIGHTLINE_KILL_SEED";
    private const int QuickCycles = 20;
    private const int LongestChain = 25;

    // A purse that buys a good part of the arsenal and many refills within one chain.
    private const int StartingGold = 25000;
    private const int StartingDiamonds = 900;

    [Fact]
    public void Killing_the_game_at_any_moment_of_play_loses_nothing_it_had_kept()
    {
        var cycles = Setting(CyclesVariable, QuickCycles);
        var seed = Setting(SeedVariable, 20261224);
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);
        // Chains of a length the machine does not change, so a chain's seed replays it (but for the
        // exact moments of its kills, which follow the machine's speed).
        var chainLength = Math.Clamp(cycles / 4, 1, LongestChain);
        var chains = (cycles + chainLength - 1) / chainLength;
        var figures = new Figures();
        var failures = new List<string>();
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = workers }, (chain, state) =>
        {
            var length = Math.Min(chainLength, cycles - (chain * chainLength));
            var failure = RunChain(seed + (chain * 1000), length, $"{SeedVariable}={seed + (chain * 1000)} {CyclesVariable}={cycles}", figures);
            if (failure is null) return;
            lock (failures) failures.Add(failure);
            state.Stop();
        });

        output.WriteLine(figures.Report(cycles, chains, seed));
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>One data folder killed and restarted <paramref name="length"/> times; the failure, if any.</summary>
    private static string? RunChain(int chainSeed, int length, string replay, Figures figures)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sightline-kill-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var random = new Random(chainSeed);
        var prefsPath = Path.Combine(dir, "prefs.json");
        var purse = new FilePrefsStore(prefsPath, new Log());
        purse.SetInt(CoinManager.PrefKey, StartingGold);
        purse.SetInt(DiamondManager.PrefKey, StartingDiamonds);
        GameSnapshot? kept = null;
        GameSnapshot? stored = null;
        try
        {
            for (var cycle = 0; cycle < length; cycle++)
            {
                var where = $"cycle {cycle + 1} of {length} of the chain with seed {chainSeed} (replay it first with {replay})";
                using var run = new ProbeRun(dir, chainSeed + cycle + 1);
                var plan = KillPlan.Draw(random);
                GameSnapshot? intent = null;
                string? intentAction = null;
                string? lastLine = null;
                string? wrongStart = null;
                var seen = 0;

                // Follows the run's reports; what was printed before the kill counts, read before or after it.
                string Follow(string line)
                {
                    var (kind, action, snapshot) = Parse(line);
                    switch (kind)
                    {
                        case "ready":
                            if (kept is not null && stored is not null && KeptState.Restored(snapshot!, stored, EnergyManager.DefaultMaxEnergy) is { Count: > 0 } wrong)
                                wrongStart ??= $"the restarted game does not show what was stored: {string.Join("; ", wrong)}\nstored {stored}\nshown  {snapshot}";
                            kept = snapshot;
                            intent = null;
                            break;
                        case "intent":
                            intent = snapshot;
                            intentAction = action;
                            break;
                        case "commit":
                            kept = snapshot;
                            intent = null;
                            figures.Count("committed " + action);
                            break;
                    }

                    lastLine = kind == "intent" ? "intent " + action : kind;
                    return kind;
                }

                while (true)
                {
                    var line = run.ReadLine();
                    if (line is null) return $"{where}: the game ended on its own with code {run.Kill(0)} ({plan})\n{run.Tail()}";
                    if (plan.Fires(Follow(line), seen++) || wrongStart is not null) break;
                }

                var code = run.Kill(plan.Spins);
                if (code != ProbeRun.KilledCode) return $"{where}: the game ended on its own with code {code} ({plan})\n{run.Tail()}";
                var left = new List<string>();
                for (var line = run.ReadLine(); line is not null; line = run.ReadLine()) left.Add(line);
                for (var i = 0; i < left.Count; i++)
                {
                    try
                    {
                        Follow(left[i]);
                    }
                    catch (System.Text.Json.JsonException) when (i == left.Count - 1)
                    {
                        // The kill cut the run's last line short; its press had not begun (an intent) or
                        // was already covered by its intent (a commit).
                        figures.Count("last line cut by the kill");
                    }
                }

                if (wrongStart is not null) return $"{where}: {wrongStart}\n{run.Tail()}";
                figures.Count("killed after " + lastLine);

                var problem = Inspect(dir, prefsPath, kept, intent, out stored);
                if (problem is not null)
                    return $"{where}: killed after '{lastLine}' ({plan}): {problem}\nkept      {kept}\nannounced {intent?.ToString() ?? "nothing"}\nstored    {stored}\n{run.Tail()}";
                if (intent is not null && stored is not null && kept is not null && kept.Differences(intent).Any())
                    figures.Count(intent.Differences(stored).Any() ? $"{intentAction} lost in flight (allowed)" : $"{intentAction} written, not yet reported");
                figures.Cycles();
                // The next run goes on from what the kill left.
                kept = stored is null || kept is null ? kept : stored;
            }

            return null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Reads what the kill left in the data folder and checks it.</summary>
    private static string? Inspect(string dir, string prefsPath, GameSnapshot? kept, GameSnapshot? intent, out GameSnapshot? stored)
    {
        stored = null;
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        if (aside.Length > 0) return "a prefs file was moved aside as unreadable: " + string.Join(", ", aside.Select(Path.GetFileName));
        if (!File.Exists(prefsPath)) return "the prefs file is gone";
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var prefs = new FilePrefsStore(prefsPath, log);
        if (prefs.MovedAsidePath is not null) return "the prefs file does not read: " + string.Join(" / ", sink.Errors);
        try
        {
            stored = GameSnapshot.FromPrefs(prefs);
        }
        catch (FormatException ex)
        {
            return "a stored record does not read: " + ex.Message;
        }

        // Until the chain's first start has reached the menu, nothing was reported kept.
        if (kept is null) return null;
        var problems = KeptState.Problems(stored, kept, intent, EnergyManager.DefaultMaxEnergy);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static (string Kind, string Action, GameSnapshot? Snapshot) Parse(string line)
    {
        var parts = line.Split(' ', 3);
        return parts[0] switch
        {
            "ready" => ("ready", "", GameSnapshot.Parse(line[6..])),
            "intent" or "commit" => (parts[0], parts[1], GameSnapshot.Parse(parts[2])),
            _ => (parts[0], "", null),
        };
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>When a run is killed: at its start-up, during play, at any line, or (mostly) just after
    /// one of the next announced changes, each after a short busy wait of its own.</summary>
    private sealed class KillPlan(string kind, int after, int spins)
    {
        private int _count;

        public string Kind { get; } = kind;

        public int After { get; } = after;

        public int Spins { get; } = spins;

        public static KillPlan Draw(Random random)
        {
            // Mostly short waits, so most kills land inside the press and its writes, some well after.
            var spins = random.Next(1 << random.Next(6, 21));
            return random.Next(20) switch
            {
                0 => new KillPlan("boot", random.Next(16), spins),
                1 or 2 => new KillPlan("play", random.Next(60), spins),
                3 or 4 => new KillPlan("line", random.Next(150), spins),
                _ => new KillPlan("intent", random.Next(6), spins),
            };
        }

        /// <summary>Whether the line just read, the <paramref name="index"/>th of the run, is the one to kill after.</summary>
        public bool Fires(string kind, int index)
        {
            if (Kind == "line") return index >= After;
            if (kind != Kind && !(Kind == "boot" && kind == "ready")) return index > 4000;
            _count++;
            return _count > After || kind == "ready";
        }

        public override string ToString() => $"kill after {Kind} {After + 1}, then {Spins} spins";
    }

    /// <summary>What the chains did, for the report.</summary>
    private sealed class Figures
    {
        private readonly SortedDictionary<string, int> _counts = new(StringComparer.Ordinal);
        private int _cycles;

        public void Cycles() => Interlocked.Increment(ref _cycles);

        public void Count(string what)
        {
            lock (_counts) _counts[what] = _counts.GetValueOrDefault(what) + 1;
        }

        public string Report(int cycles, int chains, int seed)
        {
            lock (_counts)
            {
                return $"{_cycles} of {cycles} kill cycles survived in {chains} chains (seed {seed})\n" + string.Join("\n", _counts.Select(c => $"  {c.Key}: {c.Value}"));
            }
        }
    }
}
