using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Playing.Aiming;

namespace Sightline.Bench;

/// <summary>
/// Whole missions played headless by a scripted player, from the game's boot through the menu and the
/// play scene's load to the success or failure panel: it aims the view through the look controller's
/// wanted angles at the target's head (<see cref="Sights"/>), waits until the barrel is on it with nothing
/// in the way, and presses the fire button. Reports the real seconds a player would spend on it, the wall
/// time of the whole play (boot, scene load, every frame and the player's own thinking) and their ratio,
/// on the median of several plays; the frames' own time apart; the median frame; and where the frame's
/// time and allocations go by component type.
/// </summary>
public static class MissionBench
{
    private const double Step = 1.0 / 60.0;

    /// <summary>Timed plays of each mission; the rows give the median one.</summary>
    private const int Plays = 5;

    /// <summary>A warm-up play whose frames made the JIT compile fewer methods than this has found the
    /// frame's code settled at the tiers it keeps.</summary>
    private const int SettledCompilations = 4;

    /// <summary>Plays the missions and returns the table rows. With <paramref name="warmUps"/> above 0,
    /// each mission is first played untimed until the frames of a play leave the JIT (almost) nothing to
    /// compile, at most that many times: the JIT raises hot methods to their optimised tier a few at a time on a
    /// background thread, over seconds of play, so without it the first missions timed run partly on
    /// first-tier code and their numbers depend on their place in the list and on the machine's load.</summary>
    public static (List<(string What, string Value)> Rows, double SlowestSpeedUp) Run(IEnumerable<(int City, int Group, int Mission)> missions, int top, double slowFrameMs = 0, int warmUps = 8)
    {
        var rows = new List<(string What, string Value)>();
        var speeds = new List<(string Id, double Frames, double Whole)>();
        // A throwaway play first, so the JIT's tiering does not land on the measured ones.
        Play(0, 0, 0, null);
        foreach (var (city, group, mission) in missions)
        {
            var id = string.Create(CultureInfo.InvariantCulture, $"{city}/{group}/{mission}");
            var probe = new TimingProbe { Mission = id, SlowFrameMs = slowFrameMs };
            var warm = 0;
            while (warm < warmUps)
            {
                warm++;
                if (Play(city, group, mission, null).FrameCompilations < SettledCompilations) break;
            }

            // Timed without the probe first, so its own cost stays out of the headline numbers; the median
            // play of several, by the whole play's wall time.
            var plays = Enumerable.Range(0, Plays).Select(_ => Play(city, group, mission, null)).OrderBy(p => p.WallMs).ToList();
            var result = plays[plays.Count / 2];

            Play(city, group, mission, probe);
            var real = result.Frames * Step;
            rows.Add(($"mission {id} {result.Name}: outcome, shots, frames", $"{result.Outcome}, {result.Shots}, {result.Frames}"));
            rows.Add(($"mission {id}: real s played / game s", Stats.Num(real, "0.0") + " s / " + Stats.Num(result.GameSeconds, "0.0") + " s"));
            if (warmUps > 0) rows.Add(($"mission {id}: untimed warm-up plays before it", warm.ToString(CultureInfo.InvariantCulture)));
            var frames = result.Samples.Sum();
            rows.Add(($"mission {id}: whole play (boot, load, frames, player) / boot and load / the frames alone", Stats.Ms(result.WallMs) + " / " + Stats.Ms(result.LoadMs) + " / " + Stats.Ms(frames)));
            rows.Add(($"mission {id}: speed-up over real time, whole play (median of {Plays})", Stats.Num(real * 1000.0 / result.WallMs, "0") + "x"));
            rows.Add(($"mission {id}: speed-up over real time, the frames alone", Stats.Num(real * 1000.0 / frames, "0") + "x"));
            rows.Add(($"mission {id}: whole plays' wall times", string.Join(", ", plays.Select(p => Stats.Num(p.WallMs, "0.0")))));
            rows.Add(($"mission {id}: frame, median / 99th percentile", Stats.Ms(Stats.Median(result.Samples)) + " / " + Stats.Ms(Stats.Percentile(result.Samples, 0.99))));
            rows.Add(($"mission {id}: bytes allocated per frame", Stats.Num(result.Allocated / (double)result.Frames, "0")));
            foreach (var (what, value) in probe.Top(top, result.Frames)) rows.Add(($"mission {id}:   {what}", value));
            rows.Add(($"mission {id}:   all component passes and systems, per frame", Stats.Us(probe.Total(result.Frames))));
            speeds.Add((id, real * 1000.0 / frames, real * 1000.0 / result.WallMs));
        }

        if (speeds.Count == 0) return (rows, double.NaN);
        var slowest = speeds.MinBy(s => s.Whole);
        rows.Add(($"missions: slowest whole-play speed-up ({speeds.Count} missions)", $"{Stats.Num(slowest.Whole, "0")}x ({slowest.Id})"));
        rows.Add(("missions: median whole-play speed-up", Stats.Num(Stats.Median([.. speeds.Select(s => s.Whole)]), "0") + "x"));
        return (rows, slowest.Whole);
    }

    /// <summary>"0/0/0 2/1/2" as (city, group, mission) triples; "all" is every mission of the catalogue.</summary>
    public static List<(int City, int Group, int Mission)> Parse(string missions) => missions == "all" ? All() :
        [.. missions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(m => m.Split('/').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray()).Select(p => (p[0], p[1], p[2]))];

    // Every mission of the shipped catalogue, in its order.
    private static List<(int City, int Group, int Mission)> All()
    {
        var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1, NoAds = true });
        new HeadlessHost(runtime).RunFrame();
        var levels = runtime.FindWithTag("MainScripts")!.GetComponent<LevelsManager>()!;
        var all = levels.Cities.SelectMany(c => c.MissionGroups.SelectMany(g => g.Missions.Select((m, i) => (c.Id, g.Id, i)))).ToList();
        runtime.Shutdown();
        return all;
    }

    private sealed record Result(string Name, string Outcome, int Shots, int Frames, double GameSeconds, double WallMs, double LoadMs, double[] Samples, long Allocated, long FrameCompilations);

    private static Result Play(int city, int group, int mission, IFrameProbe? probe)
    {
        var total = Stopwatch.StartNew();
        var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1, NoAds = true });
        var host = new HeadlessHost(runtime);
        host.RunUntil(() => runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 2000);
        host.RunFrame();
        var holder = runtime.FindWithTag("MainScripts")!;
        var levels = holder.GetComponent<LevelsManager>()!;
        levels.ActiveCity = levels.GetCityWithId(city);
        levels.ActiveMissionGroup = levels.GetMissionGroupWithId(group);
        levels.ActiveMission = levels.ActiveMissionGroup!.Missions[mission];
        holder.GetComponent<EnergyManager>()!.PlayGame();
        runtime.Scenes.LoadScene(SceneNames.Play);
        host.RunUntil(() => runtime.Scenes.ActiveSceneName == SceneNames.Play, 2000);
        host.RunFrame();

        var player = new ScriptedPlayer(host);
        var samples = new List<double>(16384);
        var watch = new Stopwatch();
        var loadMs = total.Elapsed.TotalMilliseconds;
        var startTime = runtime.Clock.TimeAsDouble;
        runtime.Probe = probe;
        host.Click(runtime.Find("PlayButton")!.GetComponent<RectTransform>()!);
        // Until a panel shows the outcome, with a cap of four minutes of play.
        long allocated = 0;
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var i = 0; i < 60 * 240 && !player.PanelShown; i++)
        {
            player.Decide();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.RunFrame();
            samples.Add(watch.Elapsed.TotalMilliseconds);
            if (probe is TimingProbe timing) timing.EndFrame(i, watch.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Environment.GetEnvironmentVariable("BENCH_SLOW") is not null && watch.Elapsed.TotalMilliseconds > 2) Console.Error.WriteLine($"slow frame {i}: {watch.Elapsed.TotalMilliseconds:0.0} ms, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} shots {player.Shots}");
        }

        total.Stop();
        compiled = JitInfo.GetCompiledMethodCount() - compiled;
        runtime.Probe = null;
        var outcome = player.Controller.IsMissionWon ? "won" : player.Controller.IsMissionFailed ? "failed" : "undecided";
        var result = new Result(levels.ActiveMission!.Name, outcome, player.Shots, samples.Count, runtime.Clock.TimeAsDouble - startTime, total.Elapsed.TotalMilliseconds, loadMs, [.. samples], allocated, compiled);
        runtime.Shutdown();
        return result;
    }

    /// <summary>The player: reads the world as eyes would and acts through the look controller and the
    /// fire and heart buttons.</summary>
    private sealed class ScriptedPlayer(HeadlessHost host)
    {
        private readonly Runtime _rt = host.Runtime;
        private readonly Sights _sights = new(host.Runtime);
        private PlayerLook? _look;
        private PlayerShooting? _barrel;
        private WeaponStability? _stability;
        private RectTransform? _fire;
        private RectTransform? _heart;
        private bool _pressed;
        private GameObject[] _targets = [];
        private int _lookAround;

        public PlayScreenController Controller => field ??= _rt.FindObjectOfType<PlayScreenController>()!;

        public int Shots { get; private set; }

        public bool PanelShown => Controller is { } c && ((c.SucceedPanel?.ActiveInHierarchy ?? false) || (c.FailedPanel?.ActiveInHierarchy ?? false));

        /// <summary>What to do before the next frame.</summary>
        public void Decide()
        {
            if (_pressed)
            {
                host.TouchUp(finger: 1);
                _pressed = false;
                return;
            }

            if (!Controller.IsGameStarted || Controller.IsMissionDecided) return;
            _look ??= _rt.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
            _barrel ??= _rt.FindWithTag("WeaponBarrel")!.GetComponent<PlayerShooting>()!;
            _stability ??= _rt.FindObjectOfType<WeaponStability>()!;
            _fire ??= _rt.Find("FireButton")!.GetComponent<RectTransform>()!;
            _heart ??= _rt.Find("Heart")!.GetComponent<RectTransform>()!;
            if (Target() is not { } target) return;

            var aim = Sights.AimPoint(target);
            var agent = target.GetComponent<Sightline.Engine.Navigation.NavMeshAgent>();
            var lead = agent is { Enabled: true } ? agent.Velocity * 0.32f : Vector3.Zero;
            (_look.PlayerYTargetAngle, _look.PlayerXTargetAngle) = Sights.WantedAngles(_look, _barrel.Transform, aim + lead);

            var miss = Sights.Miss(_barrel.Transform, aim);
            if (miss < 0.045f && Sights.Ready(Controller, _barrel) && _sights.LineIsClear(_barrel.Transform, aim, behind: 60f))
            {
                Shots++;
                Press(_fire);
            }
            else if (miss < 0.6f && !_stability.HeartOn && _stability.Heart is { Interactable: true })
            {
                Press(_heart);
            }
        }

        // The first target still alive; who is about is looked over twice a second, as a player's eyes would.
        private GameObject? Target()
        {
            if (_lookAround-- <= 0)
            {
                _targets = _rt.FindGameObjectsWithTag(Citizen.TargetTag);
                _lookAround = 30;
            }

            foreach (var t in _targets)
            {
                if (t.ActiveInHierarchy && t.GetComponent<Citizen>() is { IsDead: false }) return t;
            }

            return null;
        }

        // A press on a button with the second finger: down this frame, up the next.
        private void Press(RectTransform widget)
        {
            host.TouchDown(widget.ScreenRect(host.Width, host.Height).Center, finger: 1);
            _pressed = true;
        }
    }

    /// <summary>Wall time and allocated bytes per phase and component type, from the runtime's frame probe.</summary>
    private sealed class TimingProbe : IFrameProbe
    {
        private readonly Dictionary<(string, Type), (long Ticks, long Bytes)> _spent = [];
        private readonly Dictionary<(string, Type), long> _frame = [];
        private (string Phase, Type Subject) _current;
        private long _start;
        private long _bytes;

        public void Enter(string phase, Type subject)
        {
            _current = (phase, subject);
            _bytes = GC.GetAllocatedBytesForCurrentThread();
            _start = Stopwatch.GetTimestamp();
        }

        public void Leave()
        {
            var spent = Stopwatch.GetTimestamp() - _start;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
            var (ticks, total) = _spent.GetValueOrDefault(_current);
            _spent[_current] = (ticks + spent, total + bytes);
            _frame[_current] = _frame.GetValueOrDefault(_current) + spent;
        }

        /// <summary>Frames of the probed play slower than this many milliseconds are listed on standard
        /// error with the five rows that spent most of them; 0 lists none.</summary>
        public double SlowFrameMs { get; init; }

        public string Mission { get; init; } = "";

        public void EndFrame(int frame, double ms)
        {
            if (SlowFrameMs > 0 && ms > SlowFrameMs)
            {
                var rows = _frame.OrderByDescending(p => p.Value).Take(5).Select(p => $"{p.Key.Item2.Name}.{p.Key.Item1} {Stats.Ms2(p.Value * 1e3 / Stopwatch.Frequency)}");
                Console.Error.WriteLine($"bench: mission {Mission} frame {frame} took {Stats.Ms2(ms)}: {string.Join(", ", rows)}");
            }

            _frame.Clear();
        }

        public double Total(int frames) => _spent.Values.Sum(v => v.Ticks) * 1e6 / Stopwatch.Frequency / frames;

        public IEnumerable<(string What, string Value)> Top(int n, int frames) =>
            _spent.OrderByDescending(p => p.Value.Ticks).Take(n)
                .Select(p => ($"{p.Key.Item2.Name}.{p.Key.Item1}, per frame", Stats.Us(p.Value.Ticks * 1e6 / Stopwatch.Frequency / frames) + ", " + Stats.Num(p.Value.Bytes / (double)frames, "0") + " B"));
    }
}
