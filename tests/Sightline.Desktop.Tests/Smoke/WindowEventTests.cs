using System.Globalization;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Fuzzing;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// The real game, launched again and again on one data folder, while its window is resized and hidden and
/// shown again (and switched to fullscreen and back, with SIGHTLINE_WINDOW_F11=1), then ends by SIGTERM or by
/// its own clock at a random moment: every xdotool command succeeds, every event lands (the game logs it
/// before the next is sent), every run exits with code 0 and no error, and the saves read back with the
/// launch counter kept.
/// </summary>
// Its window would take the focus from another test's game and pause it: one window at a time.
[Collection(Layout.TimedWindows.Name)]
public sealed class WindowEventTests(ITestOutputHelper output)
{
    /// <summary>Runs of the game; the full run sets it higher.</summary>
    public const string CyclesVariable = "SIGHTLINE_WINDOW_CYCLES";

    private const string LaunchCounterKey = "appStartedNumber";

    [Fact]
    public void Resizing_hiding_fullscreen_and_quitting_land_every_event_and_never_crash_or_lose_saves()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        Assert.SkipUnless(WindowDriver.Available, WindowDriver.Missing);
        var cycles = Cycles();
        var seed = TestSeed.Pick();
        var replay = TestSeed.Replay(seed);
        output.WriteLine($"{cycles} runs, {replay}");
        var random = new Random(seed);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var events = 0;

        try
        {
            RunAll();
        }
        catch (Exception ex) when (ex is not Xunit.Sdk.XunitException || !ex.Message.Contains(replay, StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException($"{replay}: {ex.Message}", ex);
        }

        output.WriteLine($"{cycles} runs survived {events} window events");

        void RunAll()
        {
            for (var run = 1; run <= cycles; run++)
            {
                var (steps, description) = WindowDriver.Script(random, random.Next(1, 8));
                events += steps.Count(e => e.Expected != "window: back in front");
                // Quit through the same clean shutdown as closing the window, right after the last event has landed,
                // or by the game's own clock at a random moment of its start-up or menu, events or not.
                var bySignal = random.Next(3) > 0;
                var quitAfter = bySignal ? 120.0 : 0.5 + (random.NextDouble() * 5.5);
                var args = new List<string> { "--data-dir", data, "--exit-after", quitAfter.ToString("0.00", CultureInfo.InvariantCulture) };
                var what = $"run {run}, {replay}, {(bySignal ? "SIGTERM after the events" : $"quits after {quitAfter:0.00} s")}: {description}";
                int exitCode;
                string stderr;
                using (var game = new RunningGame(args))
                {
                    // Events sent before the game reads its input would be lost on the way, not by the game.
                    game.WaitForLine("host: first frame drawn");
                    try
                    {
                        var window = WindowDriver.FindWindow(game.Id);
                        foreach (var step in steps)
                        {
                            // A window that lost the focus on its own (a busy desktop) is brought to the front first,
                            // or hiding it would change nothing the game could tell.
                            if (step.Expected == "window: in the background" && game.LastOf("window: in the background", "window: back in front") == "window: in the background")
                            {
                                // On a loaded machine a focus request can land before the window takes it; it is asked again.
                                var refocus = new WindowDriver.Step(["windowfocus", "--sync", "{window}"], "window: back in front");
                                var back = false;
                                for (var attempt = 0; attempt < 4 && !back; attempt++)
                                {
                                    WindowDriver.Send(refocus, window);
                                    back = game.TryWaitForLine("window: back in front", TimeSpan.FromSeconds(15));
                                }

                                if (!back) game.WaitForLine("window: back in front");
                            }

                            WindowDriver.Send(step, window);
                            game.WaitForLine(step.Expected);
                        }
                    }
                    catch (Exception ex) when (!bySignal && game.HasExited)
                    {
                        // The game's own clock ended it in the middle of the events: the rest have nothing to land on.
                        output.WriteLine($"{what}: quit during the events ({ex.Message.Split('\n')[0]})");
                    }

                    if (bySignal) game.Signal("TERM");

                    exitCode = game.WaitForExit();
                    stderr = game.StdErr;
                }

                Assert.True(exitCode == 0, $"{what}\nexit code {exitCode}; stderr:\n{stderr}");
                var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
                var errors = Lines(stderr).Concat(Lines(log)).Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
                Assert.True(errors.Count == 0, $"{what}\n{string.Join('\n', errors)}");
                Assert.True(log.Contains("host: closed cleanly", StringComparison.Ordinal), $"{what}: no clean shutdown in the log");

                var prefs = new FilePrefsStore(Path.Combine(data, "prefs.json"), new Log());
                Assert.True(prefs.MovedAsidePath is null, $"{what}: the saves could not be read back");
                Assert.True(run == prefs.GetInt(LaunchCounterKey), $"{what}: the launch counter reads {prefs.GetInt(LaunchCounterKey)}");
            }
        }
    }

    private static int Cycles()
    {
        var text = Environment.GetEnvironmentVariable(CyclesVariable);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries);
}
