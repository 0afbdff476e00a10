/*
 * Starts the game as a separate process against temporary data folders prepared in different
 * states, then judges it by exit code, log text and what is left on disk. Runs that end by
 * themselves go through GameProcess.Run, while tests that must act on a live game use RunningGame
 * and wait for a log line first. Snapshot and ReadShared detect changes to a folder, and Run calls
 * outside programs.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>
/// The real game and its data folder: one game per folder, a folder that cannot be used, the logs of
/// earlier runs kept, signals that end it cleanly, and a window asked for far beyond the screen.
/// </summary>
[Collection(Layout.TimedWindows.Name)]
public sealed class DataFolderTests
{
    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_writes_nothing_and_exits_with_3()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"values\":{\"UserCoin\":{\"int\":77}}}");
        File.WriteAllText(Path.Combine(data, "sightline.log"), "the first game's log\n");
        // The first game, as far as the folder can tell: it holds the folder's lock and is writing nothing
        // just now, so any change to the folder is the second game's.
        using var first = Sightline.Engine.Prefs.DataFolderLock.TryAcquire(data);
        Assert.NotNull(first);
        // Taken after the lock is acquired, so whatever acquiring it does to the folder is already
        // part of the baseline.
        var before = Snapshot(data);
        // The picture goes beside the data folder, not into it, or saving it would itself change
        // the snapshot.
        var shot = Path.Combine(folder.Path, "second.png");

        var second = GameProcess.Run(["--data-dir", data, "--exit-after", "1.5", "--screenshot", shot]);

        Assert.Equal(3, second.ExitCode);
        Assert.Contains($"the data folder {data} is in use by another Sightline game", second.StdErr, StringComparison.Ordinal);
        Assert.Contains($"screenshot: saved {shot}", second.StdErr, StringComparison.Ordinal);
        // Compares names, sizes, write times and content hashes, so even a rewrite with identical
        // text would show through its time.
        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void The_running_game_holds_its_folder_and_lets_it_go_when_it_ends()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        using (var game = new RunningGame(["--data-dir", data, "--exit-after", "60"]))
        {
            // The lock is tried only once the splash is logged; earlier, the game might not have
            // taken it yet and the test would grab it instead.
            game.WaitForLine("scene: Splash");
            Assert.Null(Sightline.Engine.Prefs.DataFolderLock.TryAcquire(data));
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit());
        }

        // Acquired only after the block above has disposed of the game, and after its exit was
        // awaited. A null here would mean that the folder stayed locked.
        using var after = Sightline.Engine.Prefs.DataFolderLock.TryAcquire(data);
        Assert.NotNull(after);
    }

    /// <summary>
    /// The names lack the SIG prefix because the same text is sent as the signal and put after
    /// "SIG" in the expected log line.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_with_the_clean_shutdown_and_code_0(string signal)
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        using var game = new RunningGame(["--data-dir", data, "--exit-after", "60"]);
        game.WaitForLine("scene: Splash");

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        var log = File.ReadAllText(Path.Combine(data, "sightline.log"));
        // Exit code 0 alone would not prove the signal worked, since a run that reaches its
        // --exit-after time also returns 0. This line tells the two apart.
        Assert.Contains($"host: SIG{signal} received; quitting", log, StringComparison.Ordinal);
        Assert.Contains("host: closed cleanly", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_given_as_the_data_folder_gets_the_error_screen_and_code_1()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(file, "mine");
        var shot = Path.Combine(folder.Path, "error.png");

        var run = GameProcess.Run(["--data-dir", file, "--exit-after", "1", "--screenshot", shot]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Sightline cannot use its data folder", run.StdErr, StringComparison.Ordinal);
        Assert.Contains($"screenshot: saved {shot}", run.StdErr, StringComparison.Ordinal);
        // The file standing where the folder should be must keep its content.
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_data_folder_gets_the_error_screen_and_code_1()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // Root ignores permission bits, so the folder gets the immutable attribute instead. Where
        // chattr is missing or refused, Run returns false and the test is skipped.
        Assert.SkipUnless(OperatingSystem.IsLinux() && Run("chattr", "+i", data), "chattr +i does not work here; a read-only folder cannot be made for root");
        try
        {
            var run = GameProcess.Run(["--data-dir", data, "--exit-after", "1"]);

            Assert.Equal(1, run.ExitCode);
            Assert.Contains("Sightline cannot use its data folder", run.StdErr, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            // Runs before the temporary folder is disposed of, since an immutable folder could not
            // be deleted. It also runs when an assertion fails.
            Run("chattr", "-i", data);
        }
    }

    [Fact]
    public void Each_start_keeps_the_logs_of_the_runs_before_it()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "sightline.log"), "the run that crashed\n");
        // Number 5 is the last slot kept. Slots 1 to 4 are left empty, yet the old file must still
        // go, neither staying at 5 nor moving to 6.
        File.WriteAllText(Path.Combine(data, "sightline.5.log"), "the oldest kept\n");

        var run = GameProcess.Run(["--data-dir", data, "--exit-after", "0.5"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("the run that crashed\n", File.ReadAllText(Path.Combine(data, "sightline.1.log")));
        Assert.Contains("host: closed cleanly", File.ReadAllText(Path.Combine(data, "sightline.log")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "sightline.6.log")));
        Assert.False(File.Exists(Path.Combine(data, "sightline.5.log")), "the oldest log beyond the kept five goes");
    }

    [Fact]
    public void A_window_asked_for_far_beyond_the_screen_opens_no_larger_than_the_monitor()
    {
        Assert.SkipUnless(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        var run = GameProcess.Run(["--data-dir", data, "--width", "16384", "--height", "16384", "--exit-after", "1"]);

        Assert.Equal(0, run.ExitCode);
        // Requiring an 'x' as well skips window lines that carry no size.
        var line = run.StdErr.Split('\n').First(l => l.Contains("INFO  window: ", StringComparison.Ordinal) && l.Contains('x'));
        // The 8 is the length of "window: ". From "window: 1280x720, ..." the text up to the comma
        // is split at 'x', giving 1280 and 720.
        var size = line[(line.IndexOf("window: ", StringComparison.Ordinal) + 8)..].Split(',')[0].Trim().Split('x').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        // The real monitor size is unknown here, so half of the 16384 asked for serves as the
        // ceiling.
        Assert.True(size[0] <= 8192 && size[1] <= 8192, line);
        var peak = run.StdErr.Split('\n').First(l => l.Contains("host: peak memory", StringComparison.Ordinal));
        // The 7 skips "memory" and the space after it, so "memory 412.5 MiB" parses as 412.5. Any
        // further text on the line would make the parse throw.
        var mib = double.Parse(peak[(peak.LastIndexOf("memory", StringComparison.Ordinal) + 7)..].Replace("MiB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture);
        Assert.True(mib < 600, peak);
    }

    /// <summary>
    /// Maps each file name to its length, UTC write time and SHA-256 hash. Only files directly in
    /// the folder are covered; subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, (long, DateTime, string)> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(
            f => Path.GetFileName(f),
            f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f), Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ReadShared(f)))));

    private static byte[] ReadShared(string path)
    {
        // The lock file is held by the running game and cannot be opened; its name and size still count.
        try
        {
            // FileShare.ReadWrite allows opening a file that another process has open for writing,
            // which the default sharing would refuse on Windows.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (IOException)
        {
            // An unreadable file hashes as empty both before and after, so it compares equal
            // unless its size or time changes.
            return [];
        }
    }

    /// <summary>
    /// Returns true only when the program started and exited with 0. Process.Start throws
    /// Win32Exception when the program cannot be found, which becomes false so that the caller can
    /// skip its test.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
