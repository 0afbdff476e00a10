using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sightline.Desktop.Hosting;

namespace Sightline.Bench;

/// <summary>
/// The yardstick for the window rows: a raylib window opened with the game's own flags and size that
/// only clears and presents, as fast as it can. Runs in a child process of the bench (a window per
/// process, as the game has) and writes its frame periods in the game's log format.
/// </summary>
internal static class EmptyWindow
{
    public const string Flag = "--empty-window";

    public static int Run(int width, int height, double seconds)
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
            // Like the game's log, past the first frames' one-off work.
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
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame period {Stats.Median(periods):0.00} ms median, {Stats.Percentile(periods, 0.99):0.00} ms 99th percentile"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"host: process CPU {cpu.TotalMilliseconds / Math.Max(1, periods.Count):0.0} ms a frame on all threads"));
        return 0;
    }
}
