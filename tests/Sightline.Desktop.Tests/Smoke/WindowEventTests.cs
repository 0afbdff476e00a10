using System.Globalization;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Xunit.Abstractions;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// The real game, launched again and again on one data folder, while its window is resized, minimised and
/// restored and loses and regains the focus, and quits at a random moment of its start-up or menu: every
/// run exits with code 0 and no error, and the saves read back with the launch counter kept.
/// </summary>
// Its window would take the focus from another test's game and pause it: one window at a time.
[Collection(Layout.TimedWindowCollection.Name)]
public sealed class WindowEventTests(ITestOutputHelper output)
{
    /// <summary>Runs of the game; the full run sets it higher.</summary>
    public const string CyclesVariable = "SIGHTLINE_WINDOW_CYCLES";

    private const string LaunchCounterKey = "appStartedNumber";

    [SkippableFact]
    public void Resizing_minimising_losing_focus_and_closing_at_any_moment_never_crash_or_lose_saves()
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

        for (var run = 1; run <= cycles; run++)
        {
            var quitAfter = 0.5 + (random.NextDouble() * 5.5);
            var (script, description) = WindowDriver.Script(random, random.Next(1, 8));
            events += script.Count(a => a is "windowsize" or "windowunmap" or "windowminimize" or "key");
            var args = new List<string> { "--data-dir", data, "--exit-after", quitAfter.ToString("0.00", CultureInfo.InvariantCulture) };
            if (random.Next(4) == 0) args.Add("--fullscreen");
            var what = $"run {run} (seed {seed}), quits after {quitAfter:0.00} s{(args.Contains("--fullscreen") ? ", fullscreen" : "")}: {description}";

            var result = GameProcess.Run(args, whileRunning: pid => WindowDriver.Start(script, pid));

            Assert.True(result.ExitCode == 0, $"{what}\nexit code {result.ExitCode}; stderr:\n{result.StdErr}");
            var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
            var errors = Lines(result.StdErr).Concat(Lines(log)).Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, $"{what}\n{string.Join('\n', errors)}");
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
