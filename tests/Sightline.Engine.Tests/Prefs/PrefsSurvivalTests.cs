using System.Diagnostics;
using System.Text;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;

namespace Sightline.Engine.Tests.Prefs;

/// <summary>
/// The prefs file on a hostile machine: a file that cannot be read, or cannot even be moved, a value that
/// cannot be read, writes that fail (a folder in the file's place, a full disk) and two writers at once.
/// Nothing the player had is written over, and a failed write loses nothing of the session.
/// </summary>
public sealed class PrefsSurvivalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sightline-prefs-survival-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public PrefsSurvivalTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_lines);
    }

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        Chattr("-i", FilePath);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static string File1(string values) => "{\"version\":1,\"values\":{" + values + "}}";

    [Theory]
    [InlineData("\"UserCoin\":{\"int\":\"lots\"}")]
    [InlineData("\"UserCoin\":{\"int\":1e308}")]
    [InlineData("\"UserCoin\":null")]
    [InlineData("\"UserCoin\":{\"string\":\"\\ud800\"}")]
    [InlineData("\"User\\udc00\":{\"int\":1}")]
    public void A_value_that_cannot_be_read_takes_its_default_and_the_rest_is_kept_with_the_original_beside(string bad)
    {
        var content = File1("\"UserDiamond\":{\"int\":42}," + bad + ",\"Language\":{\"int\":2}");
        File.WriteAllText(FilePath, content);

        var store = new FilePrefsStore(FilePath, _log);

        Assert.Null(store.MovedAsidePath);
        Assert.Equal(42, store.GetInt("UserDiamond"));
        Assert.Equal(2, store.GetInt("Language"));
        Assert.Equal(1000, store.GetInt("UserCoin", 1000));
        Assert.Single(_lines.Lines, l => l.Line.Contains("takes its default", StringComparison.Ordinal));
        var kept = store.Health.KeptAside;
        Assert.Equal(FilePath + ".unreadable-1", kept);
        Assert.Equal(content, File.ReadAllText(kept!));
        Assert.False(store.Health.Failing);

        store.SetInt("UserCoin", 7);
        var again = new FilePrefsStore(FilePath, new Log());
        Assert.Equal([7, 42, 2], [again.GetInt("UserCoin"), again.GetInt("UserDiamond"), again.GetInt("Language")]);
        Assert.Null(again.Health.KeptAside);
        Assert.Equal(content, File.ReadAllText(kept!));
    }

    public enum Unreadable
    {
        LockedByAnotherProgram,
        LargerThanAMegabyte,
        LongerThanTwoGigabytes,
        AFolderInItsPlace,
    }

    [Theory]
    [InlineData(Unreadable.LockedByAnotherProgram)]
    [InlineData(Unreadable.LargerThanAMegabyte)]
    [InlineData(Unreadable.LongerThanTwoGigabytes)]
    [InlineData(Unreadable.AFolderInItsPlace)]
    public void A_file_that_cannot_be_read_is_moved_aside_never_written_over(Unreadable how)
    {
        var content = File1("\"UserCoin\":{\"int\":123456}");
        if (how == Unreadable.AFolderInItsPlace)
        {
            Directory.CreateDirectory(FilePath);
            File.WriteAllText(Path.Combine(FilePath, "inside.txt"), content);
        }
        else
        {
            using var file = new FileStream(FilePath, FileMode.Create);
            file.Write(Encoding.UTF8.GetBytes(content));
            // Still valid JSON, only padded out: no save of this game is ever that large.
            if (how == Unreadable.LargerThanAMegabyte) file.Write(Encoding.UTF8.GetBytes(new string(' ', (int)FilePrefsStore.MaxFileBytes)));
            if (how == Unreadable.LongerThanTwoGigabytes) file.SetLength(3L * 1024 * 1024 * 1024);
        }

        FilePrefsStore store;
        using (how == Unreadable.LockedByAnotherProgram ? new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
        {
            store = new FilePrefsStore(FilePath, _log);
        }

        var aside = store.MovedAsidePath;
        Assert.Equal(FilePath + ".unreadable-1", aside);
        Assert.Equal(aside, store.Health.KeptAside);
        Assert.Empty(store.Keys);
        Assert.Contains(_lines.Errors, e => e.Contains(aside!, StringComparison.Ordinal));
        var kept = how == Unreadable.AFolderInItsPlace ? Path.Combine(aside!, "inside.txt") : aside!;
        using (var read = File.OpenRead(kept))
        {
            var head = new byte[content.Length];
            read.ReadExactly(head);
            Assert.Equal(content, Encoding.UTF8.GetString(head));
        }

        store.SetInt("UserCoin", 5);
        Assert.Equal(5, new FilePrefsStore(FilePath, new Log()).GetInt("UserCoin"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_stays_untouched_saving_is_off_and_no_launch_leaves_a_copy()
    {
        var content = "{ damaged";
        File.WriteAllText(FilePath, content);
        Assert.SkipUnless(Chattr("+i", FilePath), "chattr +i does not work here (needs root on a file system with attributes)");

        for (var launch = 0; launch < 3; launch++)
        {
            var store = new FilePrefsStore(FilePath, _log);
            Assert.True(store.SavingOff);
            Assert.True(store.Health is { SavingOff: true, Failing: true });
            Assert.Null(store.MovedAsidePath);
            store.SetInt("UserCoin", 5);
            Assert.Equal(5, store.GetInt("UserCoin"));
            Assert.Equal(0, store.WriteCount);
        }

        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Contains(_lines.Errors, e => e.Contains("cannot be moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_writes_keep_everything_in_memory_warn_once_and_write_it_all_at_the_next_change()
    {
        var store = new FilePrefsStore(FilePath, _log);
        store.SetInt("UserCoin", 1);
        // Something puts a folder where the file was: every write fails from now on.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);

        store.SetInt("UserCoin", 2);
        store.SetString("LevelSaveData", "won");
        store.SetInt("UserDiamond", 3);

        Assert.NotNull(store.Health.WriteFailure);
        Assert.Equal(_dir, store.Health.Folder);
        Assert.Single(_lines.Errors, e => e.Contains("could not write", StringComparison.Ordinal));
        Assert.Equal(3, store.GetInt("UserDiamond"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        Directory.Delete(FilePath);
        store.SetInt("UserEnergy", 4);

        Assert.Null(store.Health.WriteFailure);
        var again = new FilePrefsStore(FilePath, new Log());
        Assert.Equal([2, 3, 4], [again.GetInt("UserCoin"), again.GetInt("UserDiamond"), again.GetInt("UserEnergy")]);
        Assert.Equal("won", again.GetString("LevelSaveData"));
    }

    [Fact]
    public void A_full_disk_fails_the_write_and_the_session_is_written_once_there_is_room()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small disk needs root on Linux");
        var disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        Assert.SkipUnless(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "tmpfs cannot be mounted here");
        try
        {
            var path = Path.Combine(disk, "prefs.json");
            var store = new FilePrefsStore(path, _log);
            store.SetInt("UserCoin", 1);
            var filler = Path.Combine(disk, "filler");
            using (var fill = new FileStream(filler, FileMode.Create))
            {
                try
                {
                    while (true) fill.Write(new byte[4096]);
                }
                catch (IOException)
                {
                }
            }

            store.SetString("LevelSaveData", new string('x', 8192));
            Assert.NotNull(store.Health.WriteFailure);
            Assert.Equal(1, new FilePrefsStore(path, new Log()).GetInt("UserCoin"));

            File.Delete(filler);
            store.SetInt("UserCoin", 2);
            Assert.Null(store.Health.WriteFailure);
            var again = new FilePrefsStore(path, new Log());
            Assert.Equal(2, again.GetInt("UserCoin"));
            Assert.Equal(8192, again.GetString("LevelSaveData").Length);
        }
        finally
        {
            Run("umount", disk);
        }
    }

    [Fact]
    public async Task Two_writers_never_share_a_temporary_file_and_a_reader_always_finds_a_whole_file()
    {
        var first = new FilePrefsStore(FilePath, new Log());
        var second = new FilePrefsStore(FilePath, new Log());
        first.SetInt("n", 0);
        var failures = 0;
        var broken = 0;
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    if (FilePrefsStore.Parse(File.ReadAllBytes(FilePath)).Entries.Count == 0) Interlocked.Increment(ref broken);
                }
                catch (FormatException)
                {
                    Interlocked.Increment(ref broken);
                }
                catch (IOException)
                {
                    Interlocked.Increment(ref broken);
                }
            }
        }, TestContext.Current.CancellationToken);
        Parallel.Invoke(
            () => Write(first, "a"),
            () => Write(second, "b"));
        await done.CancelAsync();
        await reader;

        Assert.Equal(0, failures);
        Assert.Equal(0, broken);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        void Write(FilePrefsStore store, string key)
        {
            for (var i = 0; i < 300; i++)
            {
                store.SetInt(key, i);
                if (store.Health.WriteFailure is not null) Interlocked.Increment(ref failures);
            }
        }
    }

    [Fact]
    public void Temporary_files_a_crash_left_behind_are_cleared_at_the_next_start()
    {
        File.WriteAllText(FilePath, File1("\"UserCoin\":{\"int\":9}"));
        File.WriteAllText(FilePath + ".4711-0123.tmp", "half a write");
        File.WriteAllText(Path.Combine(_dir, "analytics.jsonl"), "{}");

        var store = new FilePrefsStore(FilePath, _log);

        Assert.Equal(9, store.GetInt("UserCoin"));
        Assert.Equal(["analytics.jsonl", "prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static bool Chattr(string flag, string path) => File.Exists(path) && OperatingSystem.IsLinux() && Run("chattr", flag, path);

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
