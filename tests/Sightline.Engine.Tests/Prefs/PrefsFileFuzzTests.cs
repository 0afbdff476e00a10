using System.Text;
using CsCheck;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Fuzzing;

namespace Sightline.Engine.Tests.Prefs;

/// <summary>The preferences file on generated and damaged content: it is read, or it is moved aside whole
/// with an error line and the game starts with defaults; nothing throws and no byte of it is lost.</summary>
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
            var read = FilePrefsStore.Parse(FilePrefsStore.Serialize(entries));
            // The file is UTF-8, which cannot hold a lone surrogate: that one character reads back as U+FFFD.
            var expected = entries.Select(e => new KeyValuePair<string, PrefValue>(AsUtf8(e.Key), e.Value.Kind == PrefKind.String ? PrefValue.Of(AsUtf8(e.Value.String!)) : e.Value));
            Assert.Equal(expected.Select(Shown).Order(StringComparer.Ordinal), read.Select(Shown).Order(StringComparer.Ordinal));
        });
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_byte_for_byte_with_an_error_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        FuzzBudget.Check(AnyFile, bytes =>
        {
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(path, bytes);
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);

            var store = new FilePrefsStore(path, log);

            if (store.MovedAsidePath is { } aside)
            {
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                Assert.Empty(store.Keys);
                Assert.Contains(lines.Errors, l => l.Contains("unreadable", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
                store.SetInt("after", 1);
                Assert.Equal(1, new FilePrefsStore(path, new Log()).GetInt("after"));
            }
            else
            {
                Assert.Empty(lines.Errors);
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.Equal(FilePrefsStore.Parse(bytes).Select(e => e.Key).Distinct(StringComparer.Ordinal).Count(), store.Keys.Count);
            }
        }, parallel: false);
    }

    private static string AsUtf8(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    // NaN has many bit patterns; every one of them is "NaN" to the player.
    private static string Shown(KeyValuePair<string, PrefValue> e) =>
        $"{e.Key}={e.Value.Kind}:{e.Value.Int}:{(float.IsNaN(e.Value.Float) ? "NaN" : BitConverter.SingleToInt32Bits(e.Value.Float).ToString(System.Globalization.CultureInfo.InvariantCulture))}:{e.Value.String}";
}
