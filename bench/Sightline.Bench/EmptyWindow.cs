using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sightline.Desktop.Hosting;

namespace Sightline.Bench;

/// <summary>
/// The floor for the window rows: a plain raylib window of the game's size, opened with the game's own
/// window flags (never multisampled), that only clears and presents, as fast as it can. Runs in a child
/// process of the bench (a window per process, as the game has) and writes its measurements to a results
/// file of the same shape the game's host writes.
/// </summary>
internal static class EmptyWindow
{
    public const string Flag = "--empty-window";

    public static int Run(int width, int height, double seconds, string results)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowSettings.Flags);
        Raylib.InitWindow(width, height, "Sightline bench: empty frame");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("empty window: the window could not be opened");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        var periods = new List<double>();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frames = 0;
        var cpuAt30 = TimeSpan.Zero;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            // Like the game's host, past the first frames' one-off work.
            if (frames > 30) periods.Add((now - last) * 1000.0);
            if (frames == 30) cpuAt30 = Process.GetCurrentProcess().TotalProcessorTime;
            last = now;
            frames++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAt30;
        Raylib.CloseWindow();
        using var process = Process.GetCurrentProcess();
        new RunResults
        {
            Frames = new FrameTimes(Stats.Median(periods), Stats.Percentile(periods, 0.99), periods.Count, cpu.TotalMilliseconds / Math.Max(1, periods.Count)),
            PeakMemoryMiB = process.PeakWorkingSet64 / (1024.0 * 1024.0),
        }.Write(results);
        return 0;
    }

    /// <summary>The empty window's launch: width, height, seconds and the results file.</summary>
    public static int Launch(string[] args) =>
        args.Length == 4 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(args[1], CultureInfo.InvariantCulture, out var h)
            && double.TryParse(args[2], CultureInfo.InvariantCulture, out var s)
            ? Run(w, h, s, args[3])
            : Usage();

    private static int Usage()
    {
        Console.Error.WriteLine($"bench: {Flag} takes the width, the height, the seconds and a results file");
        return 2;
    }
}
