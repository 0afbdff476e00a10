using System.Diagnostics;
using System.Globalization;
using Sightline.Engine.Hosting;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Game;

// Performance measurements, printed as a small table. Run with:
//   dotnet run -c Release --project bench/Sightline.Bench [-- --frames N]
var frames = 3000;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
}

var rows = new List<(string What, string Value)>();

var bootWatch = Stopwatch.StartNew();
var runtime = SightlineGame.Boot(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = new SystemWallClock(), Seed = 1 });
var host = new HeadlessHost(runtime);
host.RunFrame();
bootWatch.Stop();
rows.Add(("headless boot to first frame", Ms(bootWatch.Elapsed.TotalMilliseconds)));

// Warm up into the main menu, then time frames of it.
host.RunUntil(() => runtime.Scenes.ActiveSceneName == "MainMenu", 1000);
rows.Add(("scene measured", runtime.Scenes.ActiveSceneName));
var samples = new double[frames];
var watch = new Stopwatch();
for (var i = 0; i < frames; i++)
{
    watch.Restart();
    host.RunFrame();
    samples[i] = watch.Elapsed.TotalMilliseconds;
}

Array.Sort(samples);
rows.Add(("headless frame, median", Ms(samples[frames / 2])));
rows.Add(("headless frame, 99th percentile", Ms(samples[(int)(frames * 0.99)])));
rows.Add(("peak working set", $"{Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB"));
rows.Add(("live components", runtime.LiveComponentCount.ToString(CultureInfo.InvariantCulture)));

var width = rows.Max(r => r.What.Length);
Console.WriteLine($"{"measure".PadRight(width)}  value");
Console.WriteLine($"{new string('-', width)}  -----");
foreach (var (what, value) in rows) Console.WriteLine($"{what.PadRight(width)}  {value}");
return 0;

static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";
