using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sightline.Bench;

/// <summary>
/// The frame time of the busiest street and of the busiest mission's play in a real window against an
/// empty raylib frame of the same size and flags, all measured in this run. Each is a child process — the
/// game's own executable with a fresh data folder, once with <c>--preview-city N --no-frame-cap
/// --exit-after S</c> and once with <c>--play-bench C/G/M --phase-seconds S --no-frame-cap</c> (the normal
/// view, the scope and the bullet camera, a frame period line each), and the bench's empty window — and
/// the numbers come from the lines they log at exit. They alternate for a few rounds so that whatever else
/// the machine is doing weighs on all alike; each row gives the median over rounds. A second build to
/// compare with runs its street and its play in the same rounds, after the first.
/// </summary>
public static partial class WindowBench
{
    private static readonly string[] Phases = ["normal", "scope", "bullet"];

    /// <summary>What the window rows run: the street's city, the mission played (or none), sizes and times.</summary>
    public sealed record Setup(int City, string? Mission, int Width, int Height, double Seconds, double PhaseSeconds, int Rounds);

    public static List<(string What, string Value)> Run(string game, string? compare, Setup setup)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return [("window rows", "skipped: no display (run the bench under xvfb-run)")];

        var self = typeof(WindowBench).Assembly.Location;
        var empty = new List<ChildRun>();
        var street = new List<ChildRun>();
        var play = new List<ChildRun>();
        var other = new List<ChildRun>();
        var otherPlay = new List<ChildRun>();
        var size = string.Create(CultureInfo.InvariantCulture, $"{setup.Width}x{setup.Height}");
        for (var r = 0; r < setup.Rounds; r++)
        {
            empty.Add(Launch(self, [EmptyWindow.Flag, W(setup.Width), W(setup.Height), W(setup.Seconds)], setup.Seconds, null));
            street.Add(LaunchGame(game, setup, ["--preview-city", W(setup.City), "--exit-after", W(setup.Seconds)], setup.Seconds));
            if (setup.Mission is { } m) play.Add(LaunchGame(game, setup, ["--play-bench", m, "--phase-seconds", W(setup.PhaseSeconds)], 3 * setup.PhaseSeconds));
            if (compare is null) continue;
            other.Add(LaunchGame(compare, setup, ["--preview-city", W(setup.City), "--exit-after", W(setup.Seconds)], setup.Seconds));
            if (setup.Mission is { } n) otherPlay.Add(LaunchGame(compare, setup, ["--play-bench", n, "--phase-seconds", W(setup.PhaseSeconds)], 3 * setup.PhaseSeconds));
        }

        var failed = empty.Concat(street).Concat(play).Concat(other).Concat(otherPlay).FirstOrDefault(x => x.Error is not null);
        if (failed is not null) return [("window rows", failed.Error!)];
        var emptyMedian = Median(empty, x => x.Median);
        var streetMedian = Median(street, x => x.Median);
        return
        [
            ($"window {size}: empty frame, median / 99th pct", $"{Stats.Ms2(emptyMedian)} / {Stats.Ms2(Median(empty, x => x.P99))}"),
            ($"window {size}: street {setup.City}, median / 99th pct", $"{Stats.Ms2(streetMedian)} / {Stats.Ms2(Median(street, x => x.P99))}"),
            ($"window {size}: empty frame process CPU, all threads", Stats.Ms2(Median(empty, x => x.ProcessCpu))),
            ($"window {size}: street / empty (median)", Ratio(streetMedian, emptyMedian)),
            ($"window {size}: street frames per second", Stats.Num(1000.0 / streetMedian, "0")),
            ($"window {size}: street update + draw on the CPU", Stats.Ms2(Median(street, x => x.Cpu))),
            ($"window {size}: street process CPU a frame, all threads", Stats.Ms2(Median(street, x => x.ProcessCpu))),
            ("window rounds (street medians)", Rounds(street, x => x.Median)),
            ("window rounds (empty medians)", Rounds(empty, x => x.Median)),
            ("start to first drawn frame (game)", Stats.Num(Median(street, x => x.FirstFrame), "0") + " ms"),
            ("peak memory (game in a window)", Stats.Num(street.Concat(play).Max(x => x.PeakMiB), "0.0") + " MiB"),
            .. Played(play, emptyMedian, $"window {size}: mission {setup.Mission}"),
            .. Compared(other, emptyMedian, setup.City),
            .. Played(otherPlay, emptyMedian, $"compared build: mission {setup.Mission}"),
        ];
    }

    // Per phase of the mission's play: the frame period, its ratio to the empty frame, and frames a second.
    private static List<(string What, string Value)> Played(List<ChildRun> play, double emptyMedian, string label)
    {
        var rows = new List<(string What, string Value)>();
        if (play.Count == 0) return rows;
        foreach (var phase in Phases)
        {
            var median = Median(play, x => x.Phases[phase].Median);
            rows.Add(($"{label} {phase}, median / 99th pct", $"{Stats.Ms2(median)} / {Stats.Ms2(Median(play, x => x.Phases[phase].P99))}"));
            rows.Add(($"{label} {phase} / empty (median)", Ratio(median, emptyMedian)));
            rows.Add(($"{label} {phase} frames per second (median / 99th pct)", Stats.Num(1000.0 / median, "0") + " / " + Stats.Num(1000.0 / Median(play, x => x.Phases[phase].P99), "0")));
        }

        rows.Add(($"{label} rounds (normal / scope / bullet medians)", string.Join(", ", play.Select(x => string.Join(" / ", Phases.Select(p => Stats.Num(x.Phases[p].Median, "0.0")))))));
        rows.Add(($"{label} frames measured (normal / scope / bullet, per round)", string.Join(", ", play.Select(x => string.Join(" / ", Phases.Select(p => x.Phases[p].Frames.ToString(CultureInfo.InvariantCulture)))))));
        return rows;
    }

    private static List<(string What, string Value)> Compared(List<ChildRun> other, double emptyMedian, int city)
    {
        if (other.Count == 0) return [];
        var median = Median(other, x => x.Median);
        return
        [
            ($"compared build: street {city}, median / 99th pct", $"{Stats.Ms2(median)} / {Stats.Ms2(Median(other, x => x.P99))}"),
            ("compared build: street / empty (median)", Ratio(median, emptyMedian)),
            ("compared build: street frames per second", Stats.Num(1000.0 / median, "0")),
            ("compared build: update + draw on the CPU", Stats.Ms2(Median(other, x => x.Cpu))),
            ("compared build: process CPU a frame, all threads", Stats.Ms2(Median(other, x => x.ProcessCpu))),
            ("compared build: rounds (street medians)", Rounds(other, x => x.Median)),
        ];
    }

    private static double Median(List<ChildRun> runs, Func<ChildRun, double> value) => Stats.Median(runs.Select(value).ToList());

    private static string Ratio(double value, double floor) => Stats.Num(value / floor, "0.00") + "x";

    private static string Rounds(List<ChildRun> runs, Func<ChildRun, double> value) => string.Join(", ", runs.Select(x => Stats.Num(value(x), "0.0")));

    private static ChildRun LaunchGame(string game, Setup setup, string[] what, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("sightline-bench-");
        try
        {
            return Launch(game, ["--data-dir", data.FullName, .. what, "--no-frame-cap", "--width", W(setup.Width), "--height", W(setup.Height)], seconds, data.FullName);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string W(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static ChildRun Launch(string dll, string[] args, double seconds, string? dataDir)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 120)))
        {
            process.Kill(entireProcessTree: true);
            return ChildRun.Failed($"{Path.GetFileName(dll)} did not finish in time");
        }

        var log = stderr.Result + stdout.Result;
        if (dataDir is not null && File.Exists(Path.Combine(dataDir, "sightline.log"))) log = File.ReadAllText(Path.Combine(dataDir, "sightline.log"));
        var period = PeriodLine().Match(log);
        var phases = PhaseLine().Matches(log).ToDictionary(m => m.Groups[1].Value, m => new PhaseRun(D(m.Groups[2].Value), D(m.Groups[3].Value), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        var wantsPhases = args.Contains("--play-bench");
        if (process.ExitCode != 0 || !period.Success || (wantsPhases && !Phases.All(phases.ContainsKey)))
            return ChildRun.Failed($"{Path.GetFileName(dll)} {string.Join(' ', args.Where(a => !a.Contains("sightline-bench-", StringComparison.Ordinal)))} exited with {process.ExitCode} without its frame periods: {string.Join(" | ", log.Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("cannot", StringComparison.Ordinal)).Take(3))}");
        return new ChildRun(
            D(period.Groups[1].Value),
            D(period.Groups[2].Value),
            CpuLine().Match(log) is { Success: true } cpu ? D(cpu.Groups[1].Value) : double.NaN,
            FirstFrameLine().Match(log) is { Success: true } first ? D(first.Groups[1].Value) : double.NaN,
            PeakLine().Match(log) is { Success: true } peak ? D(peak.Groups[1].Value) : double.NaN,
            ProcessCpuLine().Match(log) is { Success: true } work ? D(work.Groups[1].Value) : double.NaN,
            phases,
            null);
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    // The whole run's line, not a play bench phase's ("play bench scope: frame period ...").
    [GeneratedRegex(@"(?<!: )frame period ([\d.]+) ms median, ([\d.]+) ms 99th percentile")]
    private static partial Regex PeriodLine();

    [GeneratedRegex(@"play bench (\w+): frame period ([\d.]+) ms median, ([\d.]+) ms 99th percentile, (\d+) frames")]
    private static partial Regex PhaseLine();

    [GeneratedRegex(@"update and draw ([\d.]+) ms median")]
    private static partial Regex CpuLine();

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"peak memory ([\d.]+) MiB")]
    private static partial Regex PeakLine();

    private sealed record PhaseRun(double Median, double P99, int Frames);

    [GeneratedRegex(@"process CPU ([\d.]+) ms a frame")]
    private static partial Regex ProcessCpuLine();

    private sealed record ChildRun(double Median, double P99, double Cpu, double FirstFrame, double PeakMiB, double ProcessCpu, IReadOnlyDictionary<string, PhaseRun> Phases, string? Error)
    {
        public static ChildRun Failed(string error) => new(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, new Dictionary<string, PhaseRun>(), error);
    }
}
