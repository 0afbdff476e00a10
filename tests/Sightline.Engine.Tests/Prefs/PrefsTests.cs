/*
 * Checks the typed key-value preference stores: one held in memory and one written to a JSON file.
 * The shared behaviour runs against both kinds through Make, while the file tests build a
 * FilePrefsStore directly and then a second one on the same path, which stands for a restart and
 * shows what really reached the disk. Batching is checked by comparing file bytes and WriteCount,
 * and damaged files by looking at the moved-aside copy and the logged error. The file tests work
 * in a temporary folder that Dispose removes.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;

namespace Sightline.Engine.Tests.Prefs;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and cannot read another's file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sightline-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // The memory cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    private PrefsStore Make(string kind, Log? log = null) =>
        kind == "memory" ? new MemoryPrefsStore() : new FilePrefsStore(FilePath, log ?? new Log());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Typed_values_with_defaults_has_delete_and_delete_all(string kind)
    {
        var p = Make(kind);
        Assert.Equal(5, p.GetInt("n", 5));
        Assert.False(p.HasKey("n"));
        p.SetInt("n", -3);
        p.SetFloat("f", 0.1f);
        p.SetString("s", "İstanbul “quoted” \n line");
        Assert.Equal(-3, p.GetInt("n"));
        Assert.Equal(0.1f, p.GetFloat("f"));
        Assert.Equal("İstanbul “quoted” \n line", p.GetString("s"));
        Assert.Equal(9, p.GetInt("s", 9)); // another type reads as the default
        p.DeleteKey("n");
        Assert.False(p.HasKey("n"));
        p.DeleteAll();
        Assert.Empty(p.Keys);
    }

    [Fact]
    public void File_store_values_survive_a_restart_exactly()
    {
        var p = new FilePrefsStore(FilePath, new Log());
        p.SetInt("UserCoin", int.MinValue);
        p.SetFloat("MusicVolume", 0.7f);
        p.SetFloat("Odd", float.NaN);
        p.SetString("PrevDatee", "nope");

        var again = new FilePrefsStore(FilePath, new Log());
        Assert.Equal(int.MinValue, again.GetInt("UserCoin"));
        Assert.Equal(0.7f, again.GetFloat("MusicVolume"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("nope", again.GetString("PrevDatee"));
        // Finding no .tmp file beside the real one shows that a finished write leaves nothing
        // behind.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_batch_of_changes_reads_at_once_and_reaches_the_file_whole_when_the_outermost_batch_ends()
    {
        var p = new FilePrefsStore(FilePath, new Log());
        p.SetInt("UserCoin", 1000);
        // Taken after the first write, so the bytes hold UserCoin 1000 and can be compared while
        // the batch is open.
        var before = File.ReadAllBytes(FilePath);
        using (p.Batch())
        {
            p.SetInt("UserCoin", 700);
            // The inner batch ends here, yet the file must still hold the old bytes below, because
            // the outer batch is open.
            using (p.Batch()) p.SetString("UserUpgrades", "bought");
            p.DeleteKey("absent");
            Assert.Equal(700, p.GetInt("UserCoin"));
            Assert.Equal(before, File.ReadAllBytes(FilePath));
        }

        // One write for the 1000 set before the batch, and one for the three calls inside it
        // together.
        Assert.Equal(2, p.WriteCount);
        var again = new FilePrefsStore(FilePath, new Log());
        Assert.Equal(700, again.GetInt("UserCoin"));
        Assert.Equal("bought", again.GetString("UserUpgrades"));

        // A batch that changes nothing writes nothing; ending one twice ends it once.
        var empty = p.Batch();
        empty.Dispose();
        empty.Dispose();
        // This set is outside any batch, so it must write at once as the third write, which also
        // shows that the second Dispose left the batch nesting intact.
        p.SetInt("UserCoin", 1);
        Assert.Equal(3, p.WriteCount);
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, and valid JSON whose root is an array rather than
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var p = new FilePrefsStore(FilePath, log);
        Assert.Empty(p.Keys);
        Assert.NotNull(p.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
        Assert.Contains(sink.Errors, e => e.Contains("unreadable", StringComparison.Ordinal) && e.Contains(p.MovedAsidePath!, StringComparison.Ordinal));

        // After the bad file is out of the way, the same path must take new values and read them
        // back.
        p.SetInt("UserCoin", 1);
        Assert.Equal(1, new FilePrefsStore(FilePath, new Log()).GetInt("UserCoin"));
    }
}
