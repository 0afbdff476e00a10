using System.Globalization;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Xunit.Abstractions;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// The real game, launched again and again on one data folder, while its window is resized, hidden and
/// shown again, and switched to fullscreen and back, then quits at a random moment: every event lands (the
/// game logs it, in order), the window script succeeds, every run exits with code 0 and no error, and the
/// saves read back with the launch counter kept.
/// </summary>
public sealed class WindowEventTests(ITestOutputHelper output)
{
    /// <summary>Runs of the game; the full run sets it higher.</summary>
    public const string CyclesVariable = "SIGHTLINE_WINDOW_CYCLES";

    private const string LaunchCounterKey = "appStartedNumber";

    [SkippableFact]
    public void Resizing_hiding_fullscreen_and_quitting_land_every_event_and_never_crash_or_lose_saves()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        Skip.IfNot(WindowDriver.Available, WindowDriver.Missing);
        var cycles = Cycles();
        var seed = Environment.TickCount;
        output.WriteLine($"{cycles} runs, seed {seed}");
        var random = new Random(seed);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var events = 0;

        var window = WindowDriver.WindowState.FirstRun;
        for (var run = 1; run <= cycles; run++)
        {
            var plan = WindowDriver.Script(random, random.Next(1, 8), window);
            window = plan.End;
            events += plan.Expected.Count(e => e != "window: back in front");
            // The game quits on its own at a random moment after the script has played out.
            var quitAfter = plan.Seconds + 2.5 + (random.NextDouble() * 2.0);
            var args = new List<string> { "--data-dir", data, "--exit-after", quitAfter.ToString("0.00", CultureInfo.InvariantCulture) };
            var what = $"run {run} (seed {seed}), quits after {quitAfter:0.00} s: {plan.Description}";
            int exitCode;
            string stderr;
            using (var game = new RunningGame(args))
            {
                // Events sent before the game reads its input would be lost on the way, not by the game.
                game.WaitForLine("host: first frame drawn");
                using var driver = WindowDriver.Start(plan.Args, game.Id);
                exitCode = game.WaitForExit();
                stderr = game.StdErr;
                if (!driver.HasExited) driver.Kill();
                driver.WaitForExit();
                Assert.True(exitCode == 0, $"{what}\nexit code {exitCode}; stderr:\n{stderr}");
                Assert.True(driver.ExitCode == 0, $"{what}\nxdotool exited with code {driver.ExitCode} (killed if the script outlived the game)");
            }

            var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
            var errors = Lines(stderr).Concat(Lines(log)).Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, $"{what}\n{string.Join('\n', errors)}");
            Assert.True(WindowDriver.Missed(plan.Expected, Lines(log)) is not { } missed, $"{what}\n{WindowDriver.Missed(plan.Expected, Lines(log))}\nlog:\n{log}");
            Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);

            var prefs = new FilePrefsStore(Path.Combine(data, "prefs.json"), new Log());
            Assert.True(prefs.MovedAsidePath is null, $"{what}: the saves could not be read back");
            Assert.Equal(run, prefs.GetInt(LaunchCounterKey));
        }

        output.WriteLine($"{cycles} runs survived {events} window events");
    }

    private static int Cycles()
    {
        var text = Environment.GetEnvironmentVariable(CyclesVariable);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries);
}
