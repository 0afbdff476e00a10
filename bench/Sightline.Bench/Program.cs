using System.Diagnostics;
using System.Globalization;
using Sightline.Bench;
using Sightline.Engine.Hosting;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Scenes;

// Performance measurements, printed as one table that leads with frames a second and process CPU a frame
// and the targets beside their figures; with --campaign [--seed N], the campaign run instead. Run under a
// display (xvfb-run on a server) with:
//   dotnet run -c Release --project bench/Sightline.Bench [-- options]
// Options: --frames N (headless frames timed, 3000), --city N (the street, 2), --seconds S (the floor's
// run, 8), --rounds R (window runs of each kind, 3), --width W --height H (1280x720), --no-window,
// --no-scale (skips the window's scale rows), --game PATH (another build's Sightline.dll to run in the
// window, with that build's bench launcher beside it), --compare PATH (a second build, run in the same
// rounds, alternating with the first, for an A/B table), --missions "C/G/M ..." (whole missions played
// headless, "0/0/0 2/1/2"; "all" plays every mission of the catalogue and names the slowest; "none"
// skips them), --top N (component rows per mission, 8), --slow-frames MS (lists each probed mission
// frame slower than MS with where its time went), --warm-up N (plays each mission untimed before timing
// it until the JIT has settled, at most N times, 8), --play-mission C/G/M (the mission played in the
// window rows, 1/1/2, the heaviest level in play; "none" skips it), --phase-seconds S and --phase-frames
// N (each of its phases, normal view, scope and bullet camera, lasts at least S seconds and N frames; 5
// and 300), --json PATH (where the table is written as JSON as well, bench.json), --gate (exit with 3
// when a target fails), --copies (only the rows of what copying the street's people and cars costs,
// headless).
var frames = 3000;
var city = 2;
var seconds = 8.0;
var rounds = 3;
var width = 1280;
var height = 720;
var window = true;
var scale = true;
var gate = false;
var missions = "0/0/0 2/1/2";
string? playMission = "1/1/2";
var phaseSeconds = 5.0;
var phaseFrames = 300;
var top = 8;
var slowFrames = 0.0;
var warmUps = 8;
var game = Path.Combine(AppContext.BaseDirectory, "Sightline.dll");
string? compare = null;
var jsonPath = "bench.json";
var copiesOnly = false;
// The campaign run: the whole campaign played headless by a fair seeded player, one row per mission.
if (args.Length > 0 && args[0] == CampaignCommand.Flag) return CampaignCommand.Run(args[1..]);
// The bench's children: the floor's empty window, and the real game with a driver plugged into its host.
if (args.Length > 0 && args[0] == EmptyWindow.Flag) return EmptyWindow.Launch(args[1..]);
if (args.Length > 0 && args[0] == WindowPlay.Flag) return WindowPlay.Run(args[1..]);
if (args.Length > 0 && args[0] == StreetCrowd.Flag) return StreetCrowd.Run(args[1..]);
if (args.Length > 0 && args[0] == SceneWatch.Flag) return SceneWatch.Run(args[1..]);
if (args.Length > 0 && args[0] == StillStreet.Flag) return StillStreet.Run(args[1..]);

for (var i = 0; i < args.Length; i++)
{
    var next = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        case "--frames" when int.TryParse(next, CultureInfo.InvariantCulture, out var n) && n > 0: frames = n; i++; break;
        case "--city" when int.TryParse(next, CultureInfo.InvariantCulture, out var c) && c >= 0: city = c; i++; break;
        case "--seconds" when double.TryParse(next, CultureInfo.InvariantCulture, out var s) && s > 1: seconds = s; i++; break;
        case "--rounds" when int.TryParse(next, CultureInfo.InvariantCulture, out var r) && r > 0: rounds = r; i++; break;
        case "--width" when int.TryParse(next, CultureInfo.InvariantCulture, out var w) && w >= 960: width = w; i++; break;
        case "--height" when int.TryParse(next, CultureInfo.InvariantCulture, out var h) && h >= 540: height = h; i++; break;
        case "--no-window": window = false; break;
        case "--no-scale": scale = false; break;
        case "--gate": gate = true; break;
        case "--copies": copiesOnly = true; break;
        case "--json" when next.Length > 0: jsonPath = next; i++; break;
        case "--missions" when next.Length > 0: missions = next; i++; break;
        case "--play-mission" when next == "none": playMission = null; i++; break;
        case "--play-mission" when WindowPlay.TryMission(next, out _): playMission = next; i++; break;
        case "--phase-seconds" when double.TryParse(next, CultureInfo.InvariantCulture, out var ps) && ps > 0 && ps <= 600: phaseSeconds = ps; i++; break;
        case "--phase-frames" when int.TryParse(next, CultureInfo.InvariantCulture, out var pf) && pf > 0: phaseFrames = pf; i++; break;
        case "--top" when int.TryParse(next, CultureInfo.InvariantCulture, out var t) && t >= 0: top = t; i++; break;
        case "--slow-frames" when double.TryParse(next, CultureInfo.InvariantCulture, out var ms) && ms > 0: slowFrames = ms; i++; break;
        case "--warm-up" when int.TryParse(next, CultureInfo.InvariantCulture, out var wu) && wu >= 0: warmUps = wu; i++; break;
        case "--game" when File.Exists(next): game = Path.GetFullPath(next); i++; break;
        case "--compare" when File.Exists(next): compare = Path.GetFullPath(next); i++; break;
        default:
            Console.Error.WriteLine($"bench: unknown or invalid option '{args[i]}'");
            return 2;
    }
}

var rows = new List<(string What, string Value)>();
void Section(string name, Func<List<(string What, string Value)>> run)
{
    Console.Error.WriteLine($"bench: {name}...");
    rows.AddRange(run());
}

T Measure<T>(string name, Func<(List<(string What, string Value)> Rows, T Figures)> run)
{
    Console.Error.WriteLine($"bench: {name}...");
    var (found, figures) = run();
    rows.AddRange(found);
    return figures;
}

// The rows that are printed at the end, the leading table and the targets above them; the exit code.
int Finish(List<(string What, string Value)> lead, List<Target> targets)
{
    var column = lead.Concat(targets.Select(t => (t.What, t.Value))).Concat(rows).Max(r => r.What.Length);
    void Print(string title, IEnumerable<(string What, string Value)> table)
    {
        Console.WriteLine($"{title.PadRight(column)}  value");
        Console.WriteLine($"{new string('-', column)}  -----");
        foreach (var (what, value) in table) Console.WriteLine($"{what.PadRight(column)}  {value}");
        Console.WriteLine();
    }

    if (lead.Count > 0) Print("frames a second and process CPU a frame", lead);
    if (targets.Count > 0) Print("target", targets.Select(t => (t.What, t.Value)));
    Print("measure", rows);
    var failed = targets.Count(t => t.Pass == false);
    if (targets.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"targets: {targets.Count(t => t.Pass == true)} pass, {failed} fail, {targets.Count(t => t.Pass is null)} not measured"));
    try
    {
        JsonTable.Write(jsonPath, [.. lead, .. rows], targets);
        Console.Error.WriteLine($"bench: the table is also in {Path.GetFullPath(jsonPath)}");
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"bench: cannot write the table's JSON to {jsonPath}: {ex.Message}");
        return 1;
    }

    return gate && failed > 0 ? 3 : 0;
}

if (copiesOnly)
{
    Section($"copies of street {city}'s people and cars", () => CopyBench.Run(city));
    return Finish([], []);
}

Section("headless boot and menu", () =>
{
    var bootWatch = Stopwatch.StartNew();
    var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1 });
    var host = new HeadlessHost(runtime);
    host.RunFrame();
    bootWatch.Stop();
    host.RunUntil(() => runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 1000);
    var samples = new double[frames];
    var watch = new Stopwatch();
    for (var i = 0; i < frames; i++)
    {
        watch.Restart();
        host.RunFrame();
        samples[i] = watch.Elapsed.TotalMilliseconds;
    }

    return
    [
        ("headless boot to first frame", Stats.Ms(bootWatch.Elapsed.TotalMilliseconds)),
        ($"headless frame of the {runtime.Scenes.ActiveSceneName}, median", Stats.Ms(Stats.Median(samples))),
        ("live components in the menu", runtime.LiveComponentCount.ToString(CultureInfo.InvariantCulture)),
    ];
});
Measure($"street {city} headless, with its ray casts", () => StreetBench.Run(city, frames, casts: true));
Section($"copies of street {city}'s people and cars", () => CopyBench.Run(city));
// How the logic grows with the crowd and the traffic.
var logic = new Dictionary<(int People, int Cars), StreetBench.Figures?>();
foreach (var load in WindowBench.Loads) logic[load] = Measure($"street {city} headless with {load.People} people and {load.Cars} cars", () => StreetBench.Run(city, frames, load));
var slowestMission = missions == "none" ? double.NaN : Measure($"missions {missions} played headless", () => MissionBench.Run(MissionBench.Parse(missions), top, slowFrames, warmUps));
Section("people", () => BodyBench.Run());
Section("navigation", () => PhysicsNavigationBench.Run());
rows.Add(("peak memory (headless bench)", Stats.MiB(Process.GetCurrentProcess().PeakWorkingSet64)));
var played = playMission is null ? "" : $", mission {playMission}'s play ({phaseSeconds} s and {phaseFrames} frames a phase at the least)";
var drawn = window
    ? Measure($"street {city}, the menu{played}{(scale ? " and the scale rows" : "")} in a window against the floor ({rounds} rounds, {seconds} s of the floor a round)",
        () => WindowBench.Run(game, compare, new WindowBench.Setup(city, playMission, width, height, seconds, phaseSeconds, phaseFrames, rounds, scale)))
    : null;

var heaviest = WindowBench.Loads[^1];
return Finish(Headline.Lead(drawn, playMission), Headline.Targets(drawn, playMission, logic.GetValueOrDefault(heaviest), heaviest, slowestMission));
