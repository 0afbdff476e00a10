using System.Diagnostics;
using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// The frame period and the process CPU a frame of the busiest street and of the heaviest mission's play
/// in a real window, against the floor: a plain empty raylib frame of the same size, never multisampled,
/// all measured in this run. Each is a child process with a fresh data folder: the game's own executable
/// quitting soon after its first frame (the start-up row); the bench's launcher of the same game timing F
/// frames of the street (<c>--scene-window StreetPreview F --preview-city N</c>) and of the main menu;
/// the launcher with the phased player plugged in (<see cref="WindowPlay"/>: the normal view, the scope and the bullet
/// camera, each at least S seconds and F frames); the launcher with the street's crowd resized for the
/// scale rows (<see cref="StreetCrowd"/>); and the bench's empty window. Every child writes its
/// measurements to a results file (<c>--results</c>), which is all the bench reads. They alternate for a
/// few rounds so that whatever else the machine is doing weighs on all alike; each figure is the median
/// over rounds. A second build to compare with runs its street and its play in the same rounds.
/// </summary>
public static class WindowBench
{
    /// <summary>The people and cars of the scale rows.</summary>
    public static readonly (int People, int Cars)[] Loads = [(60, 6), (120, 12), (240, 24)];

    private static readonly string[] Phases = ["normal", "scope", "bullet"];

    /// <summary>What the window rows run: the street's city, the mission played (or none), sizes, times and
    /// the frames each play phase measures at the least.</summary>
    public sealed record Setup(int City, string? Mission, int Width, int Height, double Seconds, double PhaseSeconds, int PhaseFrames, int Rounds, bool Scale);

    /// <summary>The software renderer's thread count the four-core play is run with: a machine of four cores.</summary>
    public const int FourCores = 4;

    /// <summary>The figures the targets are read from (NaN where not measured), for one build. <see cref="FourCorePlay"/>
    /// holds the play's phases with the software renderer held to <see cref="FourCores"/> threads.</summary>
    public sealed record Figures(double FloorMs, double FloorCpu, double StreetMs, double StreetCpu, double FirstFrameMs, double PeakMiB,
        IReadOnlyDictionary<string, (double Ms, double Cpu)> Play, IReadOnlyDictionary<(int People, int Cars), (double Ms, double Cpu)> Scale, (double Ms, double Cpu) Menu)
    {
        public IReadOnlyDictionary<string, (double Ms, double P99Ms)> FourCorePlay { get; init; } = new Dictionary<string, (double Ms, double P99Ms)>();
    }

    public static (List<(string What, string Value)> Rows, Figures? Figures) Run(string game, string? compare, Setup setup)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return ([("window rows", "skipped: no display (run the bench under xvfb-run)")], null);

        var self = typeof(WindowBench).Assembly.Location;
        var empty = new List<RunResults>();
        var mine = new Build(game);
        var theirs = compare is null ? null : new Build(compare);
        try
        {
            for (var r = 0; r < setup.Rounds; r++)
            {
                empty.Add(Launch(self, [EmptyWindow.Flag, W(setup.Width), W(setup.Height), W(setup.Seconds)], setup.Seconds, resultsLast: true));
                mine.Round(setup);
                theirs?.Round(setup);
            }
        }
        catch (ChildFailed failed)
        {
            return ([("window rows", failed.Message)], null);
        }

        var size = string.Create(CultureInfo.InvariantCulture, $"{setup.Width}x{setup.Height}");
        var floor = Median(empty, x => x.Frames!.MedianMs);
        var floorCpu = Median(empty, x => x.Frames!.ProcessCpuMsPerFrame);
        var rows = new List<(string What, string Value)>
        {
            ($"window {size}: floor (plain empty frame), median / 99th pct", $"{Stats.Ms2(floor)} / {Stats.Ms2(Median(empty, x => x.Frames!.P99Ms))}"),
            ($"window {size}: floor process CPU a frame, all threads", Stats.Ms2(floorCpu)),
            ("window rounds (floor medians)", Rounds(empty, x => x.Frames!.MedianMs)),
        };
        var figures = mine.Rows(rows, $"window {size}", floor, setup);
        theirs?.Rows(rows, "compared build", floor, setup);
        return (rows, figures with { FloorMs = floor, FloorCpu = floorCpu });
    }

    /// <summary>The runs of one build: its street, its play and its scaled streets, round by round.</summary>
    private sealed class Build(string game)
    {
        private readonly string _launcher = Path.Combine(Path.GetDirectoryName(game)!, "Sightline.Bench.dll");
        private readonly List<RunResults> _street = [];
        private readonly List<RunResults> _play = [];
        private readonly List<RunResults> _fourCorePlay = [];
        private readonly List<RunResults> _menu = [];
        private readonly List<RunResults> _start = [];
        private readonly Dictionary<(int People, int Cars), List<RunResults>> _scale = [];

        public void Round(Setup setup)
        {
            if (!File.Exists(_launcher)) throw new ChildFailed($"{_launcher} is missing: the window rows need the bench's launcher beside the game (a build of bench/Sightline.Bench)");
            // A start as a player's: the game's own executable, nothing asked of it but to quit soon after.
            _start.Add(LaunchGame(game, setup, ["--exit-after", "0.5"], 1, needsFrames: false));
            // The street's frames, as many as a play phase's, however slowly the machine draws them.
            string[] street = ["--preview-city", W(setup.City)];
            _street.Add(LaunchGame(_launcher, setup, [SceneWatch.Flag, SceneNames.StreetPreview, W(setup.PhaseFrames), .. street], setup.Seconds));
            _menu.Add(LaunchGame(_launcher, setup, [SceneWatch.Flag, SceneNames.MainMenu, W(setup.PhaseFrames)], setup.Seconds));
            if (setup.Mission is { } m)
            {
                string[] play = [WindowPlay.Flag, m, W(setup.PhaseSeconds), W(setup.PhaseFrames)];
                _play.Add(LaunchGame(_launcher, setup, play, 3 * setup.PhaseSeconds));
                // The same play on four cores' worth of the software renderer: what a four-core machine shows.
                _fourCorePlay.Add(LaunchGame(_launcher, setup, play, 3 * setup.PhaseSeconds, environment: ("LP_NUM_THREADS", W(FourCores))));
            }

            if (!setup.Scale) return;
            foreach (var load in Loads)
            {
                if (!_scale.TryGetValue(load, out var runs)) _scale[load] = runs = [];
                runs.Add(LaunchGame(_launcher, setup, [StreetCrowd.Flag, W(load.People), W(load.Cars), W(setup.PhaseFrames), .. street], setup.Seconds));
            }
        }

        public Figures Rows(List<(string What, string Value)> rows, string label, double floor, Setup setup)
        {
            var streetMs = Median(_street, x => Street(x).MedianMs);
            var streetCpu = Median(_street, x => Street(x).ProcessCpuMsPerFrame);
            rows.Add(($"{label}: street {setup.City}, median / 99th pct", $"{Stats.Ms2(streetMs)} / {Stats.Ms2(Median(_street, x => Street(x).P99Ms))}"));
            rows.Add(($"{label}: street / floor (median)", Ratio(streetMs, floor)));
            rows.Add(($"{label}: street process CPU a frame, all threads", Stats.Ms2(streetCpu)));
            rows.Add(($"{label}: street update + draw on the main thread", Stats.Ms2(Median(_street, x => x.UpdateAndDrawMedianMs))));
            rows.Add(($"{label}: rounds (street medians)", Rounds(_street, x => Street(x).MedianMs)));
            rows.Add(($"{label}: street frames measured, per round", string.Join(", ", _street.Select(x => Street(x).Frames))));
            var menu = (Median(_menu, x => x.Phases[SceneNames.MainMenu].MedianMs), Median(_menu, x => x.Phases[SceneNames.MainMenu].ProcessCpuMsPerFrame));
            rows.Add(($"{label}: main menu, median / 99th pct", $"{Stats.Ms2(menu.Item1)} / {Stats.Ms2(Median(_menu, x => x.Phases[SceneNames.MainMenu].P99Ms))}"));
            rows.Add(($"{label}: main menu / floor (median)", Ratio(menu.Item1, floor)));
            rows.Add(($"{label}: main menu process CPU a frame, all threads", Stats.Ms2(menu.Item2)));
            var first = Median(_start, x => x.FirstFrameMs);
            rows.Add(($"{label}: first frame after launch, median / rounds", Stats.Num(first, "0") + " ms / " + Rounds(_start, x => x.FirstFrameMs)));
            var play = new Dictionary<string, (double Ms, double Cpu)>();
            if (_play.Count > 0)
            {
                foreach (var phase in Phases)
                {
                    var ms = Median(_play, x => x.Phases[phase].MedianMs);
                    play[phase] = (ms, Median(_play, x => x.Phases[phase].ProcessCpuMsPerFrame));
                    rows.Add(($"{label}: mission {setup.Mission} {phase}, median / 99th pct", $"{Stats.Ms2(ms)} / {Stats.Ms2(Median(_play, x => x.Phases[phase].P99Ms))}"));
                    rows.Add(($"{label}: mission {setup.Mission} {phase} / floor (median)", Ratio(ms, floor)));
                    rows.Add(($"{label}: mission {setup.Mission} {phase} process CPU a frame, all threads", Stats.Ms2(play[phase].Cpu)));
                }

                rows.Add(($"{label}: mission {setup.Mission} rounds (normal / scope / bullet medians)", string.Join(", ", _play.Select(x => string.Join(" / ", Phases.Select(p => Stats.Num(x.Phases[p].MedianMs, "0.0")))))));
                rows.Add(($"{label}: mission {setup.Mission} frames measured (normal / scope / bullet, per round)", string.Join(", ", _play.Select(x => string.Join(" / ", Phases.Select(p => x.Phases[p].Frames.ToString(CultureInfo.InvariantCulture)))))));
            }

            var fourCores = new Dictionary<string, (double Ms, double P99Ms)>();
            if (_fourCorePlay.Count > 0)
            {
                foreach (var phase in Phases)
                {
                    var ms = Median(_fourCorePlay, x => x.Phases[phase].MedianMs);
                    var p99 = Median(_fourCorePlay, x => x.Phases[phase].P99Ms);
                    fourCores[phase] = (ms, p99);
                    rows.Add(($"{label}: mission {setup.Mission} {phase} with LP_NUM_THREADS={FourCores}, median / 99th pct", $"{Stats.Ms2(ms)} / {Stats.Ms2(p99)} ({Stats.Num(1000.0 / ms, "0")} fps)"));
                }

                rows.Add(($"{label}: mission {setup.Mission} with LP_NUM_THREADS={FourCores}, rounds (normal / scope / bullet medians)", string.Join(", ", _fourCorePlay.Select(x => string.Join(" / ", Phases.Select(p => Stats.Num(x.Phases[p].MedianMs, "0.0")))))));
            }

            var scale = new Dictionary<(int People, int Cars), (double Ms, double Cpu)>();
            foreach (var (load, runs) in _scale)
            {
                var ms = Median(runs, x => Street(x).MedianMs);
                scale[load] = (ms, Median(runs, x => Street(x).ProcessCpuMsPerFrame));
                rows.Add(($"{label}: street {setup.City} with {load.People} people and {load.Cars} cars, median / 99th pct", $"{Stats.Ms2(ms)} / {Stats.Ms2(Median(runs, x => Street(x).P99Ms))}"));
                rows.Add(($"{label}: street {setup.City} with {load.People} people and {load.Cars} cars, process CPU a frame, all threads", Stats.Ms2(scale[load].Cpu)));
            }

            // Peak memory through the menus and the mission: the play runs go from the splash through the
            // menus into the mission and its bullet camera.
            var peak = _play.Count > 0 ? _play.Max(x => x.PeakMemoryMiB) : double.NaN;
            if (_play.Count > 0) rows.Add(($"{label}: peak memory through the menus and mission {setup.Mission} (VmHWM), highest / rounds", Stats.Num(peak, "0.0") + " MiB / " + Rounds(_play, x => x.PeakMemoryMiB)));
            return new Figures(double.NaN, double.NaN, streetMs, streetCpu, first, peak, play, scale, menu) { FourCorePlay = fourCores };
        }
    }

    private sealed class ChildFailed(string message) : Exception(message);

    // A street run's timed frames: those of the street scene, past its first ones.
    private static FrameTimes Street(RunResults run) => run.Phases[SceneNames.StreetPreview];

    private static double Median(List<RunResults> runs, Func<RunResults, double> value) => Stats.Median(runs.Select(value).ToList());

    private static string Ratio(double value, double floor) => Stats.Num(value / floor, "0.00") + "x";

    private static string Rounds(List<RunResults> runs, Func<RunResults, double> value) => string.Join(", ", runs.Select(x => Stats.Num(value(x), "0.0")));

    private static RunResults LaunchGame(string dll, Setup setup, string[] what, double seconds, bool needsFrames = true, (string Name, string Value)? environment = null)
    {
        var data = Directory.CreateTempSubdirectory("sightline-bench-");
        try
        {
            return Launch(dll, [.. what, "--data-dir", data.FullName, "--no-frame-cap", "--width", W(setup.Width), "--height", W(setup.Height)], seconds, resultsLast: false, needsFrames, environment);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string W(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs a child to its end and reads its results file; a child that fails, or leaves no results
    /// (or no frame periods, where they are wanted) or a failure in them, fails the window rows with what it
    /// said.</summary>
    private static RunResults Launch(string dll, string[] args, double seconds, bool resultsLast, bool needsFrames = true, (string Name, string Value)? environment = null)
    {
        var folder = Directory.CreateTempSubdirectory("sightline-results-");
        try
        {
            var file = Path.Combine(folder.FullName, "results.json");
            var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            var info = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (environment is { } variable) info.Environment[variable.Name] = variable.Value;
            info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
            if (!resultsLast) info.ArgumentList.Add("--results");
            info.ArgumentList.Add(file);
            using var process = Process.Start(info) ?? throw new ChildFailed($"could not start {dll}");
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            var what = $"{(environment is { } v ? $"{v.Name}={v.Value} " : "")}{Path.GetFileName(dll)} {string.Join(' ', args.Where(a => !a.Contains("sightline-bench-", StringComparison.Ordinal)))}";
            if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 180)))
            {
                process.Kill(entireProcessTree: true);
                throw new ChildFailed($"{what} did not finish in time");
            }

            var results = RunResults.Read(file, out var problem);
            if (process.ExitCode == 0 && results is { Succeeded: true } && (results.Frames is not null || !needsFrames)) return results;
            var said = string.Join(" | ", (stderr.Result + stdout.Result).Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).Take(3));
            var why = results?.Failure ?? problem ?? (results?.Frames is null ? "no frame periods in its results" : "");
            throw new ChildFailed($"{what} exited with {process.ExitCode}: {why} {said}".TrimEnd());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
