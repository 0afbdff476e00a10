using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sightline.Bench;

/// <summary>
/// The frame time of the busiest street in a real window against an empty raylib frame of the same size
/// and flags, both measured in this run. Each is a child process — the game's own executable with
/// <c>--preview-city N --no-frame-cap --exit-after S</c> and a fresh data folder, and the bench's empty
/// window — and the numbers come from the lines they log at exit. The two alternate for a few rounds so
/// that whatever else the machine is doing weighs on both alike; each row gives the median over rounds.
/// A second build to compare with runs its street in the same rounds, after the first.
/// </summary>
public static partial class WindowBench
{
    public static List<(string What, string Value)> Run(string game, string? compare, int city, int width, int height, double seconds, int rounds)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return [("window rows", "skipped: no display (run the bench under xvfb-run)")];

        var self = typeof(WindowBench).Assembly.Location;
        var empty = new List<ChildRun>();
        var street = new List<ChildRun>();
        var other = new List<ChildRun>();
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        for (var r = 0; r < rounds; r++)
        {
            empty.Add(Launch(self, [EmptyWindow.Flag, W(width), W(height), W(seconds)], seconds, null));
            street.Add(LaunchStreet(game, city, width, height, seconds));
            if (compare is not null) other.Add(LaunchStreet(compare, city, width, height, seconds));
        }

        var failed = empty.Concat(street).Concat(other).FirstOrDefault(x => x.Error is not null);
        if (failed is not null) return [("window rows", failed.Error!)];
        var emptyMedian = Stats.Median(empty.Select(x => x.Median).ToList());
        var streetMedian = Stats.Median(street.Select(x => x.Median).ToList());
        return
        [
            ($"window {size}: empty frame, median / 99th pct", $"{Stats.Ms2(emptyMedian)} / {Stats.Ms2(Stats.Median(empty.Select(x => x.P99).ToList()))}"),
            ($"window {size}: street {city}, median / 99th pct", $"{Stats.Ms2(streetMedian)} / {Stats.Ms2(Stats.Median(street.Select(x => x.P99).ToList()))}"),
            ($"window {size}: empty frame process CPU, all threads", Stats.Ms2(Stats.Median(empty.Select(x => x.ProcessCpu).ToList()))),
            ($"window {size}: street / empty (median)", Stats.Num(streetMedian / emptyMedian, "0.00") + "x"),
            ($"window {size}: street frames per second", Stats.Num(1000.0 / streetMedian, "0")),
            ($"window {size}: street update + draw on the CPU", Stats.Ms2(Stats.Median(street.Select(x => x.Cpu).ToList()))),
            ($"window {size}: street process CPU a frame, all threads", Stats.Ms2(Stats.Median(street.Select(x => x.ProcessCpu).ToList()))),
            ("window rounds (street medians)", string.Join(", ", street.Select(x => Stats.Num(x.Median, "0.0")))),
            ("window rounds (empty medians)", string.Join(", ", empty.Select(x => Stats.Num(x.Median, "0.0")))),
            ("start to first drawn frame (game)", Stats.Num(Stats.Median(street.Select(x => x.FirstFrame).ToList()), "0") + " ms"),
            ("peak memory (game in a window)", Stats.Num(street.Max(x => x.PeakMiB), "0.0") + " MiB"),
            .. Compared(other, emptyMedian, size, city),
        ];
    }

    private static List<(string What, string Value)> Compared(List<ChildRun> other, double emptyMedian, string size, int city)
    {
        if (other.Count == 0) return [];
        var median = Stats.Median(other.Select(x => x.Median).ToList());
        return
        [
            ($"compared build: street {city}, median / 99th pct", $"{Stats.Ms2(median)} / {Stats.Ms2(Stats.Median(other.Select(x => x.P99).ToList()))}"),
            ("compared build: street / empty (median)", Stats.Num(median / emptyMedian, "0.00") + "x"),
            ("compared build: street frames per second", Stats.Num(1000.0 / median, "0")),
            ("compared build: update + draw on the CPU", Stats.Ms2(Stats.Median(other.Select(x => x.Cpu).ToList()))),
            ("compared build: process CPU a frame, all threads", Stats.Ms2(Stats.Median(other.Select(x => x.ProcessCpu).ToList()))),
            ("compared build: rounds (street medians)", string.Join(", ", other.Select(x => Stats.Num(x.Median, "0.0")))),
        ];
    }

    private static ChildRun LaunchStreet(string game, int city, int width, int height, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("sightline-bench-");
        try
        {
            return Launch(game, ["--data-dir", data.FullName, "--preview-city", W(city), "--no-frame-cap", "--exit-after", W(seconds), "--width", W(width), "--height", W(height)], seconds, data.FullName);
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
        if (process.ExitCode != 0 || !period.Success)
            return ChildRun.Failed($"{Path.GetFileName(dll)} exited with {process.ExitCode} without a frame period: {string.Join(" | ", log.Split('\n').Where(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("cannot", StringComparison.Ordinal)).Take(3))}");
        return new ChildRun(
            D(period.Groups[1].Value),
            D(period.Groups[2].Value),
            CpuLine().Match(log) is { Success: true } cpu ? D(cpu.Groups[1].Value) : double.NaN,
            FirstFrameLine().Match(log) is { Success: true } first ? D(first.Groups[1].Value) : double.NaN,
            PeakLine().Match(log) is { Success: true } peak ? D(peak.Groups[1].Value) : double.NaN,
            ProcessCpuLine().Match(log) is { Success: true } work ? D(work.Groups[1].Value) : double.NaN,
            null);
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"frame period ([\d.]+) ms median, ([\d.]+) ms 99th percentile")]
    private static partial Regex PeriodLine();

    [GeneratedRegex(@"update and draw ([\d.]+) ms median")]
    private static partial Regex CpuLine();

    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"peak memory ([\d.]+) MiB")]
    private static partial Regex PeakLine();

    [GeneratedRegex(@"process CPU ([\d.]+) ms a frame")]
    private static partial Regex ProcessCpuLine();

    private sealed record ChildRun(double Median, double P99, double Cpu, double FirstFrame, double PeakMiB, double ProcessCpu, string? Error)
    {
        public static ChildRun Failed(string error) => new(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, error);
    }
}
