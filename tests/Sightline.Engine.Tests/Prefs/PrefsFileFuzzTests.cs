using System.Text;
using CsCheck;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Fuzzing;

namespace Sightline.Engine.Tests.Prefs;

/// <summary>The preferences file on generated and damaged content, and on files that cannot be read at all
/// (locked by another program, far too large, a folder in its place): it is read, value by value, or it is
/// moved aside whole with an error line and the game starts with defaults; nothing throws and no byte of it
/// is lost.</summary>
public sealed class PrefsFileFuzzTests : IDisposable
{
    private static readonly string[] Keys = ["version", "values", "int", "float", "string", "UserEnergy", "LevelSaveData", "Coin"];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sightline-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly Gen<PrefValue> Values = Gen.Frequency(
        (2, Gen.Int.Select(PrefValue.Of)),
        (2, Gen.Float.Select(PrefValue.Of)),
        (3, JsonGen.OddText.Select(PrefValue.Of)));

    private static readonly Gen<List<KeyValuePair<string, PrefValue>>> Entries =
        Gen.Select(JsonGen.OddText, Values, (k, v) => new KeyValuePair<string, PrefValue>(k, v)).List[0, 8]
            .Select(list => list.DistinctBy(e => AsUtf8(e.Key), StringComparer.Ordinal).ToList());

    private static readonly string ValidFile = Encoding.UTF8.GetString(FilePrefsStore.Serialize(
    [
        new("UserEnergy", PrefValue.Of(3)), new("MusicVolume", PrefValue.Of(0.75f)),
        new("LevelSaveData", PrefValue.Of("{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\" ]} ]} ]}")),
    ]));

    private static readonly Gen<byte[]> AnyFile = Gen.Frequency(
        (1, JsonGen.AnyBytes(Keys)),
        (3, Mutations.BytesOf(ValidFile, Keys)));

    [Fact]
    public void Any_content_parses_or_is_refused_with_a_format_error()
    {
        FuzzBudget.Check(AnyFile, bytes =>
        {
            try
            {
                FilePrefsStore.Parse(bytes);
            }
            catch (FormatException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Message));
            }
        });
    }

    [Fact]
    public void Every_stored_value_reads_back_exactly()
    {
        FuzzBudget.Check(Entries, entries =>
        {
            var read = FilePrefsStore.Parse(FilePrefsStore.Serialize(entries)).Entries;
            // The file is UTF-8, which cannot hold a lone surrogate: that one character reads back as U+FFFD.
            var expected = entries.Select(e => new KeyValuePair<string, PrefValue>(AsUtf8(e.Key), e.Value.Kind == PrefKind.String ? PrefValue.Of(AsUtf8(e.Value.String!)) : e.Value));
            Assert.Equal(expected.Select(Shown).Order(StringComparer.Ordinal), read.Select(Shown).Order(StringComparer.Ordinal));
        });
    }

    /// <summary>How the file stands on the disk when the game starts.</summary>
    public enum FileState
    {
        Plain,
        LockedByAnotherProgram,
        TooLarge,
        FolderInItsPlace,
    }

    private static readonly Gen<FileState> States = Gen.Frequency(
        (6, Gen.Const(FileState.Plain)),
        (1, Gen.Const(FileState.LockedByAnotherProgram)),
        (1, Gen.Const(FileState.TooLarge)),
        (1, Gen.Const(FileState.FolderInItsPlace)));

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_byte_for_byte_and_a_bad_value_only_costs_that_value()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        FuzzBudget.Check(Gen.Select(AnyFile, States), input =>
        {
            var (bytes, state) = input;
            foreach (var d in Directory.GetDirectories(_dir)) Directory.Delete(d, recursive: true);
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            if (state == FileState.FolderInItsPlace)
            {
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "inside"), bytes);
            }
            else
            {
                using var file = new FileStream(path, FileMode.Create);
                file.Write(bytes);
                // Far too large, without writing a megabyte for every input: the rest of the file is a hole.
                if (state == FileState.TooLarge) file.SetLength(FilePrefsStore.MaxFileBytes + 1 + bytes.Length);
            }

            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            FilePrefsStore store;
            using (state == FileState.LockedByAnotherProgram ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
            {
                store = new FilePrefsStore(path, log);
            }

            FilePrefsStore.ParseResult? parsed = null;
            try
            {
                if (state == FileState.Plain) parsed = FilePrefsStore.Parse(bytes);
            }
            catch (FormatException)
            {
            }

            if (parsed is null)
            {
                var aside = store.MovedAsidePath;
                Assert.NotNull(aside);
                if (state == FileState.FolderInItsPlace) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(aside, "inside")));
                else Assert.Equal(bytes, Prefix(aside, bytes.Length, state == FileState.TooLarge ? FilePrefsStore.MaxFileBytes + 1 + bytes.Length : bytes.Length));
                Assert.Equal(aside, store.Health.KeptAside);
                Assert.Empty(store.Keys);
                Assert.Contains(lines.Errors, l => l.Contains(aside, StringComparison.Ordinal));
                store.SetInt("after", 1);
                Assert.Equal(1, new FilePrefsStore(path, new Log()).GetInt("after"));
                return;
            }

            Assert.Empty(lines.Errors);
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal(parsed.Entries.Select(e => e.Key).Distinct(StringComparer.Ordinal).Count(), store.Keys.Count);
            if (parsed.Problems.Count == 0)
            {
                Assert.Null(store.Health.KeptAside);
                return;
            }

            // Values that could not be read take their defaults; the rest stays, and the original is kept beside.
            Assert.NotNull(store.Health.KeptAside);
            Assert.Equal(bytes, File.ReadAllBytes(store.Health.KeptAside!));
            Assert.Equal(parsed.Problems.Count, lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Line.Contains("takes its default", StringComparison.Ordinal)));
        }, parallel: false);
    }

    private static byte[] Prefix(string path, int count, long length)
    {
        using var file = File.OpenRead(path);
        Assert.Equal(length, file.Length);
        var head = new byte[count];
        file.ReadExactly(head);
        return head;
    }

    private static string AsUtf8(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    // NaN has many bit patterns; every one of them is "NaN" to the player.
    private static string Shown(KeyValuePair<string, PrefValue> e) =>
        $"{e.Key}={e.Value.Kind}:{e.Value.Int}:{(float.IsNaN(e.Value.Float) ? "NaN" : BitConverter.SingleToInt32Bits(e.Value.Float).ToString(System.Globalization.CultureInfo.InvariantCulture))}:{e.Value.String}";
}
