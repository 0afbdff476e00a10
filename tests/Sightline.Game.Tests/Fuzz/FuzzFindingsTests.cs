/*
 * Fixed inputs, chosen for repeated keys and unpaired surrogates, go straight to the readers of
 * the weapon catalogue, weapon record, build settings, content files and progress record. The
 * readers refuse in different ways, so each assertion matches its reader: a typed exception, a
 * list of problems, empty settings with a logged error, or false with a reason. Log lines are
 * caught by a MemoryLogSink added before parsing.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Game.Catalogue;
using Sightline.Game.Services;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>The inputs the fuzz runs found that once threw past the readers: a key given twice (which the
/// JSON tree only notices when it is walked) and lone surrogates, raw or escaped.</summary>
public sealed class FuzzFindingsTests
{
    /// <summary>
    /// The repeated key sits at the root in the first text and inside an entry in the second. The
    /// third is a raw literal, so the reader receives the escape sequence itself and not the
    /// surrogate.
    /// </summary>
    public static TheoryData<string> BrokenCatalogues => new()
    {
        """{"Weapons":[],"Weapons":[]}""",
        """{"Weapons":[{"Name":"AWM","Price":1,"Price":2}]}""",
        """{"Weapons":[{"Name":"\ud800"}]}""",
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void The_weapon_catalogue_refuses_them_with_its_own_exception(string text) =>
        Assert.Throws<WeaponCatalogueException>(() => WeaponCatalogueReader.Parse(text));

    [Fact]
    public void The_weapon_record_reports_them_and_keeps_every_entry_it_can_read()
    {
        // Entry 0 repeats Ammo and is dropped whole, while entry 1 is kept, its quoted "3" read as
        // the number 3.
        var record = UserUpgradesRecord.Parse("""{"Weapons":[ {"Name":"AWM", "Ammo":"1", "Ammo":"2"}, {"Name":"M24", "Grip":"3", "Purchased":"true"} ]}""");
        Assert.Equal(["M24"], record.Names);
        Assert.Equal(3, record.EntryFor("M24", false)!.Grip);
        Assert.Contains(record.Problems, p => p.Contains("entry 0", StringComparison.Ordinal));

        // A repeated Weapons key spoils the root, so the problem belongs to the record as a whole.
        Assert.NotEmpty(UserUpgradesRecord.Parse("""{"Weapons":[],"Weapons":[]}""").Problems);
        Assert.NotEmpty(UserUpgradesRecord.Parse("\ud800{}").Problems);
    }

    [Theory]
    [InlineData("""{"Ads":{},"Ads":{}}""")]
    [InlineData("""{"Ads":{"BannerId":"a","BannerId":"b"}}""")]
    public void Build_settings_are_left_empty_with_an_error_line(string text)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The expected value is a separate instance, so this relies on BuildSettings comparing by
        // value.
        Assert.Equal(new BuildSettings(), BuildSettings.Parse(text, log));
        Assert.Contains(lines.Errors, l => l.StartsWith("build settings: ", StringComparison.Ordinal));
    }

    // Raw lone surrogates live here, not in theory data, which would turn them into U+FFFD.
    [Fact]
    public void Raw_lone_surrogates_are_refused_by_every_reader_with_its_own_error()
    {
        // An ordinary string literal is needed here: C# turns the escape into the surrogate
        // character itself, whereas a raw literal would leave it as six plain characters.
        Assert.Throws<WeaponCatalogueException>(() => WeaponCatalogueReader.Parse("{\"Weapons\":[{\"Name\":\"\ud800\"}]}"));
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Assert.Equal(new BuildSettings(), BuildSettings.Parse("{\"Ads\":\"\ud800\"}", log));
        Assert.Contains(lines.Errors, l => l.StartsWith("build settings: ", StringComparison.Ordinal));

        // The surrogate follows a complete JSON document, so it lies outside every string and the
        // text as a whole has to be checked.
        Assert.Throws<ContentFileException>(() => LevelFileReader.Read("levels-en", "{\"Cities\":[]}\ud800"));
        // This one is a raw literal, so the languages reader meets the escaped form; the next call
        // gives it an unescaped low surrogate.
        Assert.Throws<ContentFileException>(() => LanguagesFileReader.Read("languages", """{"Languages":[{"Name":"\ud800"}]}"""));
        Assert.Throws<ContentFileException>(() => LanguagesFileReader.Read("languages", "{\"Languages\":[]}\udc00"));
        Assert.False(LevelSaveRecord.TryRead("{\"Cities\":[ ]}\ud800", out _, out var reason));
        Assert.Contains("not valid text", reason, StringComparison.Ordinal);
    }
}
