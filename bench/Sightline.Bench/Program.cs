using System.Diagnostics;
using System.Globalization;
using Sightline.Bench;
using Sightline.Engine.Hosting;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Game;

// Performance measurements, printed as one table; with --campaign [--seed N], the campaign run instead. Run under a display (xvfb-run on a server) with:
//   dotnet run -c Release --project bench/Sightline.Bench [-- options]
// Options: --frames N (headless frames timed, 3000), --city N (the street, 2), --seconds S (per window
// run, 8), --rounds R (window runs of each kind, 3), --width W --height H (1280x720), --no-window,
// --game PATH (another build's Sightline.dll to run in the window, to compare builds), --compare PATH (a
// second build whose street runs in the same rounds, alternating with the first, for an A/B table),
// --missions "C/G/M ..." (whole missions played headless, "0/0/0 2/1/2"; "all" plays every mission of the
// catalogue and names the slowest; "none" skips them), --top N (component rows per mission, 8),
// --slow-frames MS (lists each probed mission frame slower than MS with where its time went), --warm-up N
// (plays each mission untimed before timing it until the JIT has settled, at most N times, 8; 0 plays
// only one throwaway mission before all of them, as the bench did at first),
// --play-mission C/G/M (the mission played in the window rows, 1/1/2, the heaviest level in play: Old
// Town's narrow street with the target's picture in picture; "none" skips it), --phase-seconds S (each of its phases: normal view, scope, bullet camera; 5),
// --json PATH (where the table is written as JSON as well, bench.json), --copies (only the rows of what
// copying the street's people and cars costs, headless).
var frames = 3000;
var city = 2;
var seconds = 8.0;
var rounds = 3;
var width = 1280;
var height = 720;
var window = true;
var missions = "0/0/0 2/1/2";
string? playMission = "1/1/2";
var phaseSeconds = 5.0;
var top = 8;
var slowFrames = 0.0;
var warmUps = 8;
var game = Path.Combine(AppContext.BaseDirectory, "Sightline.dll");
string? compare = null;
var jsonPath = "bench.json";
var copiesOnly = false;
// The campaign run: the whole campaign played headless by a fair seeded player, one row per mission.
if (args.Length > 0 && args[0] == CampaignCommand.Flag) return CampaignCommand.Run(args[1..]);
if (args.Length == 4 && args[0] == EmptyWindow.Flag)
    return EmptyWindow.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), double.Parse(args[3], CultureInfo.InvariantCulture));

for (var i = 0; i < args.Length; i++)
{
    var next = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        case "--frames" when int.TryParse(next, CultureInfo.InvariantCulture, out var n) && n > 0: frames = n; i++; break;
        case "--city" when int.TryParse(next, CultureInfo.InvariantCulture, out var c) && c >= 0: city = c; i++; break;
        case "--seconds" when double.TryParse(next, CultureInfo.InvariantCulture, out var s) && s > 1: seconds = s; i++; break;
        case "--rounds" when int.TryParse(next, CultureInfo.InvariantCulture, out var r) && r > 0: rounds = r; i++; break;
        case "--width" when int.TryParse(next, CultureInfo.InvariantCulture, out var w) && w >= 640: width = w; i++; break;
        case "--height" when int.TryParse(next, CultureInfo.InvariantCulture, out var h) && h >= 360: height = h; i++; break;
        case "--no-window": window = false; break;
        case "--copies": copiesOnly = true; break;
        case "--json" when next.Length > 0: jsonPath = next; i++; break;
        case "--missions" when next.Length > 0: missions = next; i++; break;
        case "--play-mission" when next == "none": playMission = null; i++; break;
        case "--play-mission" when System.Text.RegularExpressions.Regex.IsMatch(next, @"^\d{1,2}/\d{1,2}/\d{1,2}$"): playMission = next; i++; break;
        case "--phase-seconds" when double.TryParse(next, CultureInfo.InvariantCulture, out var ps) && ps > 0: phaseSeconds = ps; i++; break;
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

if (copiesOnly)
{
    Section($"copies of street {city}'s people and cars", () => CopyBench.Run(city));
    return Print();
}

Section("headless boot and menu", () =>
{
    var bootWatch = Stopwatch.StartNew();
    var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1 });
    var host = new HeadlessHost(runtime);
    host.RunFrame();
    bootWatch.Stop();
    host.RunUntil(() => runtime.Scenes.ActiveSceneName == "MainMenu", 1000);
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
Section($"street {city} headless", () => StreetBench.Run(city, frames));
Section($"copies of street {city}'s people and cars", () => CopyBench.Run(city));
// How the logic grows with the crowd: the same street with two and four times the people.
foreach (var crowd in new[] { 60, 120, 240 }) Section($"street {city} headless with {crowd} people", () => StreetBench.Run(city, frames, crowd));
if (missions != "none") Section($"missions {missions} played headless", () => MissionBench.Run(MissionBench.Parse(missions), top, slowFrames, warmUps));
Section("people", () => BodyBench.Run());
Section("physics and navigation", () => PhysicsNavigationBench.Run());
rows.Add(("peak memory (headless bench)", Stats.MiB(Process.GetCurrentProcess().PeakWorkingSet64)));
var played = playMission is null ? "" : $" and mission {playMission}'s play ({phaseSeconds} s a phase)";
if (window) Section($"street {city}{played} in a window against an empty frame ({rounds} rounds, {seconds} s a street run)", () => WindowBench.Run(game, compare, new WindowBench.Setup(city, playMission, width, height, seconds, phaseSeconds, rounds)));

return Print();

int Print()
{
    var column = rows.Max(r => r.What.Length);
    Console.WriteLine($"{"measure".PadRight(column)}  value");
    Console.WriteLine($"{new string('-', column)}  -----");
    foreach (var (what, value) in rows) Console.WriteLine($"{what.PadRight(column)}  {value}");
    try
    {
        JsonTable.Write(jsonPath, rows);
        Console.Error.WriteLine($"bench: the table is also in {Path.GetFullPath(jsonPath)}");
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"bench: cannot write the table's JSON to {jsonPath}: {ex.Message}");
        return 1;
    }

    return 0;
}
