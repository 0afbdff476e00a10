using System.Globalization;

namespace Sightline.Bench;

/// <summary>One target beside its figure: whether the figure is within the limit (at most, under, or with
/// <see cref="AtLeast"/> at least), or null when it was not measured this run.</summary>
public sealed record Target(string What, double Figure, double Limit, string Unit, bool Strict)
{
    /// <summary>The limit is a floor the figure must reach, not a ceiling.</summary>
    public bool AtLeast { get; init; }

    public bool? Pass => double.IsNaN(Figure) ? null : AtLeast ? Figure >= Limit : Strict ? Figure < Limit : Figure <= Limit;

    /// <summary>"12.3 ms (at most 50 ms): pass".</summary>
    public string Value => Pass is null
        ? $"not measured ({Bound})"
        : string.Create(CultureInfo.InvariantCulture, $"{Format(Figure)}{Unit} ({Bound}): {(Pass == true ? "pass" : "FAIL")}");

    private string Bound => string.Create(CultureInfo.InvariantCulture, $"{(AtLeast ? "at least" : Strict ? "under" : "at most")} {Format(Limit)}{Unit}");

    private static string Format(double value) => value.ToString(Math.Abs(value) >= 100 ? "0" : Math.Abs(value) >= 1 ? "0.0#" : "0.0##", CultureInfo.InvariantCulture);
}

/// <summary>
/// The table's head: frames a second and process CPU a frame of every window row that a player sees (the
/// street, its scaled loads, the menu, each phase of the heaviest mission's play, and the floor they are
/// measured against), then every target beside its figure with pass or fail.
/// </summary>
public static class Headline
{
    /// <summary>Targets at 1280×720 on the software renderer's default settings.</summary>
    public const double PhaseCpuMs = 50;
    public const double PhaseOverFloor = 4;
    public const double ScaledStreetCpuMs = 80;
    public const double MenuOverFloor = 2;
    public const double LogicMs = 0.2;
    public const double MissionSpeedUp = 500;
    public const double FirstFrameSeconds = 0.7;
    public const double PeakMegabytes = 250;
    public const double FourCoreFps = 60;

    private static readonly string[] Phases = ["normal", "scope", "bullet"];

    public static List<(string What, string Value)> Lead(WindowBench.Figures? f, string? mission)
    {
        if (f is null) return [];
        var rows = new List<(string What, string Value)>
        {
            ("floor: plain empty frame, never multisampled", Fps(f.FloorMs, f.FloorCpu)),
            ("street", Fps(f.StreetMs, f.StreetCpu)),
        };
        foreach (var ((people, cars), (ms, cpu)) in f.Scale) rows.Add(($"street with {people} people and {cars} cars", Fps(ms, cpu)));
        rows.Add(("main menu", Fps(f.Menu.Ms, f.Menu.Cpu)));
        foreach (var phase in Phases)
        {
            if (f.Play.TryGetValue(phase, out var p)) rows.Add(($"mission {mission} {phase}", Fps(p.Ms, p.Cpu)));
        }

        return rows;
    }

    public static List<Target> Targets(WindowBench.Figures? f, string? mission, StreetBench.Figures? logic, (int People, int Cars) heaviest, double slowestMission)
    {
        var targets = new List<Target>();
        foreach (var phase in Phases)
        {
            var p = f is not null && f.Play.TryGetValue(phase, out var got) ? got : (Ms: double.NaN, Cpu: double.NaN);
            targets.Add(new($"mission {mission ?? "(none)"} {phase}: process CPU a frame", p.Cpu, PhaseCpuMs, " ms", Strict: false));
            targets.Add(new($"mission {mission ?? "(none)"} {phase}: frame period over the floor", p.Ms / (f?.FloorMs ?? double.NaN), PhaseOverFloor, "x", Strict: false));
        }

        foreach (var phase in Phases)
        {
            var four = f is not null && f.FourCorePlay.TryGetValue(phase, out var got) ? 1000.0 / got.Ms : double.NaN;
            targets.Add(new($"mission {mission ?? "(none)"} {phase} with LP_NUM_THREADS={WindowBench.FourCores}: frames a second, median", four, FourCoreFps, " fps", Strict: false) { AtLeast = true });
        }

        var scaled = f is not null && f.Scale.TryGetValue(heaviest, out var s) ? s.Cpu : double.NaN;
        targets.Add(new($"street with {heaviest.People} people and {heaviest.Cars} cars: process CPU a frame", scaled, ScaledStreetCpuMs, " ms", Strict: false));
        targets.Add(new("main menu: frame period over the floor", (f?.Menu.Ms ?? double.NaN) / (f?.FloorMs ?? double.NaN), MenuOverFloor, "x", Strict: false));
        targets.Add(new($"street with {heaviest.People} people and {heaviest.Cars} cars: logic frame with posing and bone matrices (skinned on the GPU), median", logic?.LogicMs ?? double.NaN, LogicMs, " ms", Strict: true));
        targets.Add(new("whole missions, boot and load included: slowest speed-up over real time", slowestMission, MissionSpeedUp, "x", Strict: false) { AtLeast = true });
        targets.Add(new("first frame after launch", (f?.FirstFrameMs ?? double.NaN) / 1000.0, FirstFrameSeconds, " s", Strict: false));
        targets.Add(new($"peak memory through the menus and mission {mission ?? "(none)"}", (f?.PeakMiB ?? double.NaN) * 1.048576, PeakMegabytes, " MB", Strict: false));
        return targets;
    }

    private static string Fps(double ms, double cpu) =>
        double.IsNaN(ms) ? "not measured" : string.Create(CultureInfo.InvariantCulture, $"{1000.0 / ms:0} fps ({ms:0.00} ms a frame), {cpu:0.0} ms process CPU a frame");
}
