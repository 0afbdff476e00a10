/*
 * Generators pair hand-made JSON with damaged copies of the packaged files, and FuzzBudget.Check
 * feeds the results to LevelFileReader, LanguagesFileReader and LevelSaveRecord. The two content
 * readers report in two ways, a ContentFileException for the whole file and a callback for
 * warnings, so their tests collect the warnings in a list and inspect it whether or not the read
 * succeeded. The progress record reports through a bool and a reason instead, and is also written
 * from generated flags and read back. Two further checks compare plain and quoted numbers in the
 * shipped level files.
 */
using System.Text.Json;
using CsCheck;
using Sightline.Fuzzing;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>The level files, the languages file and the progress record on generated and damaged text:
/// a content file is read or refused with its own exception (which start-up turns into a clear stop),
/// each scalar it cannot read is a warning naming the file, and the progress record never throws.</summary>
public sealed class CatalogueFuzzTests
{
    private static readonly string[] LevelKeys =
        ["Cities", "MissionGroups", "Missions", "Rewards", "First", "Replay", "Name", "Id", "Completed", "ShowTarget", "Description", "Goal",
            "FailMessage", "SuccessMessage", "EnergyConsume", "Health", "Coin", "Energy"];

    private static readonly string[] LanguageKeys = ["Languages", "Name", "Id", "LevelJsonName", "Words", "Resume", "Back"];

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, so without this option two
    /// results that differ in a field could serialize alike and compare equal.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// The file is drawn first and travels with its text, because the test checks that messages
    /// name that same file. Int ranges include both ends, hence the minus one. Three draws in four
    /// damage the chosen file, one in four builds text from the keys alone.
    /// </summary>
    private static readonly Gen<(string File, string Text)> LevelTexts =
        Gen.Int[0, ShippedFiles.LevelFiles.Length - 1].SelectMany(i =>
        {
            var file = ShippedFiles.LevelFiles[i];
            return Gen.Frequency((1, JsonGen.AnyText(LevelKeys)), (3, Mutations.Of(ShippedFiles.Text(file), LevelKeys))).Select(t => (file, t));
        });

    [Fact]
    public void A_level_file_is_read_or_refused_with_the_file_and_the_reason()
    {
        FuzzBudget.Check(LevelTexts, input =>
        {
            var warnings = new List<string>();
            try
            {
                // Passing warnings.Add keeps the warnings in the list even when Read goes on to
                // throw.
                var cities = LevelFileReader.Read(input.File, input.Text, warnings.Add);
                Assert.NotEmpty(cities);
                Assert.All(cities, c => Assert.All(c.MissionGroups, g => Assert.All(g.Missions, m => Assert.NotNull(m.Name))));
            }
            catch (ContentFileException ex)
            {
                Assert.Equal(input.File, ex.FileName);
                Assert.Contains($"'{input.File}'", ex.Message, StringComparison.Ordinal);
            }

            // Placed after the catch so that warnings given before a refusal are checked as well.
            Assert.All(warnings, w => Assert.StartsWith(input.File + ": ", w, StringComparison.Ordinal));
        }, print: i => i.File + ": " + i.Text);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void A_level_file_with_its_numbers_quoted_reads_the_same(string file)
    {
        var text = ShippedFiles.Text(file);
        var warnings = new List<string>();
        var quoted = LevelFileReader.Read(file, Mutations.QuoteNumbers(text), warnings.Add);
        // Weapons of comparison are the serialized forms, since two separate reads give separate
        // object graphs; a number lost through quoting would show up as different text.
        Assert.Equal(JsonSerializer.Serialize(LevelFileReader.Read(file, text), Fields), JsonSerializer.Serialize(quoted, Fields));
        // A quoted number is accepted silently: a warning here would mean the reader had failed on
        // a scalar.
        Assert.Empty(warnings);
    }

    public static TheoryData<string> LevelFiles => new(ShippedFiles.LevelFiles);

    [Fact]
    public void The_languages_file_is_read_or_refused_with_the_file_and_the_reason()
    {
        var gen = Gen.Frequency((1, JsonGen.AnyText(LanguageKeys)), (3, Mutations.Of(ShippedFiles.Text(LanguagesFileReader.FileName), LanguageKeys)));
        FuzzBudget.Check(gen, text =>
        {
            var warnings = new List<string>();
            try
            {
                var languages = LanguagesFileReader.Read(LanguagesFileReader.FileName, text, warnings.Add);
                Assert.NotEmpty(languages);
                Assert.All(languages, l => Assert.NotNull(l.Words));
            }
            catch (ContentFileException ex)
            {
                Assert.Contains($"'{LanguagesFileReader.FileName}'", ex.Message, StringComparison.Ordinal);
            }

            Assert.All(warnings, w => Assert.StartsWith(LanguagesFileReader.FileName + ": ", w, StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Read from the inside out: up to six missions in a group, up to four groups in a city, up to
    /// four cities. Every level may be empty, so a city without groups and a group without missions
    /// are covered.
    /// </summary>
    private static readonly Gen<List<List<List<bool>>>> Progress = Gen.Bool.List[0, 6].List[0, 4].List[0, 4];

    /// <summary>
    /// Ids are the positions in the lists, so [[[true, false]]] becomes city 0, group 0 and
    /// missions 0 and 1, with only mission 0 completed.
    /// </summary>
    private static List<City> Catalogue(List<List<List<bool>>> flags) =>
        flags.Select((groups, c) => new City
        {
            Id = c,
            MissionGroups = groups.Select((missions, g) => new MissionGroup
            {
                Id = g,
                Missions = missions.Select((done, m) => new Mission { Id = m, Completed = done }).ToList(),
            }).ToList(),
        }).ToList();

    [Fact]
    public void A_written_progress_record_reads_back_the_same_flags()
    {
        FuzzBudget.Check(Progress, flags =>
        {
            // The reason is passed as the assertion message, so a refused record says why in the
            // test output.
            Assert.True(LevelSaveRecord.TryRead(LevelSaveRecord.Write(Catalogue(flags)), out var read, out var reason), reason);
            Assert.Equal(flags, read);
        });
    }

    [Fact]
    public void A_damaged_progress_record_is_read_or_refused_with_a_reason_and_never_throws()
    {
        // The starting record has two cities, the first with groups of three and one missions, the
        // second with a single group of one, so damage can hit nested lists of unequal length.
        var valid = LevelSaveRecord.Write(Catalogue([[[true, false, true], [false]], [[true]]]));
        FuzzBudget.Check(Gen.Frequency((1, JsonGen.AnyText(["Cities", "MissionGroups", "Missions"])), (3, Mutations.Of(valid, ["Cities", "MissionGroups", "Missions"]))), text =>
        {
            if (LevelSaveRecord.TryRead(text, out var flags, out var reason)) Assert.NotNull(flags);
            else Assert.False(string.IsNullOrWhiteSpace(reason));
        });
    }
}
