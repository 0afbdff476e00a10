using System.Collections;
using System.Reflection;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>A level file read again in the same process is not parsed again: each reader gets a catalogue
/// of its own, equal to a fresh read in every field, sharing no object with any other reader's, and given
/// the same warnings.</summary>
public sealed class LevelFileReuseTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    [Theory]
    [InlineData("levels-en")]
    [InlineData("levels-tr")]
    public void A_file_read_again_gives_an_equal_catalogue_of_its_own(string file)
    {
        var text = File.ReadAllText(Path.Combine(ContentRoot, file + ".json"));
        // A name of its own, so this test's first read is a fresh one whatever ran before it.
        var name = file + "-" + Guid.NewGuid().ToString("N");
        var first = LevelFileReader.Read(name, text);
        var again = LevelFileReader.Read(name, text);
        SameCatalogue(first, again, "catalogue");

        // One reader's progress is its own.
        first[0].MissionGroups[0].Missions[0].Completed = true;
        first[0].MissionGroups[0].Missions[0].FirstReward.Coin += 1000;
        first[0].MissionGroups[0].Missions.Clear();
        var third = LevelFileReader.Read(name, text);
        SameCatalogue(again, third, "catalogue");
        Assert.False(third[0].MissionGroups[0].Missions[0].Completed);
    }

    [Fact]
    public void Warnings_are_given_to_every_reader_and_a_broken_text_is_refused_after_a_good_one()
    {
        var name = "levels-" + Guid.NewGuid().ToString("N");
        var text = CatalogueFixture.Levels([[1]]).Replace("\"EnergyConsume\":\"1\"", "\"EnergyConsume\":\"many\"", StringComparison.Ordinal);
        Assert.Contains("many", text, StringComparison.Ordinal);
        var firstWarnings = new List<string>();
        var againWarnings = new List<string>();
        LevelFileReader.Read(name, text, firstWarnings.Add);
        LevelFileReader.Read(name, text, againWarnings.Add);
        Assert.NotEmpty(firstWarnings);
        Assert.Equal(firstWarnings, againWarnings);

        Assert.Throws<ContentFileException>(() => LevelFileReader.Read(name, "{\"Cities\": []"));
        Assert.Throws<ContentFileException>(() => LevelFileReader.Read(name, "{\"Cities\": []"));
    }

    // Every public field of the catalogue's records, walked through their lists: equal values, and never
    // the same object twice, so a field the copy forgets, or shares, fails here.
    private static void SameCatalogue(object expected, object actual, string where)
    {
        if (expected is string || expected.GetType().IsValueType)
        {
            Assert.True(Equals(expected, actual), $"{where}: {expected} read again as {actual}");
            return;
        }

        Assert.False(ReferenceEquals(expected, actual), $"{where} is shared between two readers");
        if (expected is IList list)
        {
            var other = (IList)actual;
            Assert.True(list.Count == other.Count, $"{where}: {list.Count} entries read again as {other.Count}");
            for (var i = 0; i < list.Count; i++) SameCatalogue(list[i]!, other[i]!, $"{where}[{i}]");
            return;
        }

        foreach (var field in expected.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            SameCatalogue(field.GetValue(expected)!, field.GetValue(actual)!, $"{where}.{field.Name}");
        }
    }
}
