/*
 * Pins down how JsonFields.Read fills a record from a JSON tree, using small hand-written
 * documents. Two tests cover values that are accepted, bare or quoted, and how names are matched;
 * the third passes a callback and checks that a bad value is reported with its path while the
 * field keeps its default.
 */
using System.Text.Json.Nodes;
using Sightline.Engine.Content;

namespace Sightline.Engine.Tests.Content;

public sealed class JsonFieldsTests
{
    public enum Kind
    {
        Walk = 1,
        Run = 2,
    }

    public sealed class Inner
    {
        public int Value;
    }

    public sealed class Record
    {
        public int Id;
        public float Speed;
        public bool Done;
        public string Name = "default";
        public Kind Kind;
        public List<int> Numbers = [];
        public Inner[] Items = [];
        public Inner? Child;
        public int Untouched = 42;
    }

    [Theory]
    [InlineData("""{"Id":3,"Speed":1.5,"Done":true}""", 3, 1.5f, true)]
    [InlineData("""{"Id":"3","Speed":"1.5","Done":"true"}""", 3, 1.5f, true)]
    [InlineData("""{"Id":" 7 ","Speed":"-2","Done":"False"}""", 7, -2f, false)]
    [InlineData("""{"Id":1,"Done":1}""", 1, 0f, true)]
    public void Numbers_and_flags_are_read_bare_or_quoted(string json, int id, float speed, bool done)
    {
        var r = JsonFields.Read<Record>(JsonNode.Parse(json));
        // A field absent from the JSON keeps its initial value, so the last case expects a speed
        // of 0; that case also shows the number 1 read as true.
        Assert.Equal((id, speed, done), (r.Id, r.Speed, r.Done));
    }

    [Fact]
    public void Fields_are_filled_by_exact_name_with_lists_nested_records_and_enums()
    {
        var r = JsonFields.Read<Record>(JsonNode.Parse("""
            {"Name":"AWM","name":"ignored","Kind":"2","Numbers":[1,"2",3],"Items":[{"Value":5},{"Value":"6"}],"Child":{"Value":9},"Extra":1}
            """));
        // The lowercase "name" comes after "Name" in the text, so a reader that ignored case would
        // end up with "ignored".
        Assert.Equal("AWM", r.Name);
        Assert.Equal(Kind.Run, r.Kind);
        Assert.Equal([1, 2, 3], r.Numbers);
        Assert.Equal([5, 6], r.Items.Select(i => i.Value));
        Assert.Equal(9, r.Child!.Value);
        Assert.Equal(42, r.Untouched);
    }

    /// <summary>
    /// The expected path goes as deep as the trouble: a bad list element carries its index, while a
    /// root of the wrong shape names just the record. Parse lets a repeated key or a lone surrogate
    /// escape through, so that trouble first shows up inside Read.
    /// </summary>
    [Theory]
    [InlineData("""{"Id":"many"}""", "Record.Id")]
    [InlineData("""{"Id":1e40}""", "Record.Id")]
    [InlineData("""{"Speed":"NaN"}""", "Record.Speed")]
    [InlineData("""{"Kind":9}""", "Record.Kind")]
    [InlineData("""{"Numbers":{"a":1}}""", "Record.Numbers")]
    [InlineData("""{"Numbers":[1,"x"]}""", "Record.Numbers[1]")]
    [InlineData("""[1]""", "Record")]
    [InlineData("""{"Id":1,"Id":2}""", "Record")]
    [InlineData("""{"Id":1,"\ud800":2}""", "Record")]
    [InlineData("\"\\ud800\"", "Record")]
    public void Values_of_the_wrong_shape_leave_the_field_and_are_reported(string json, string where)
    {
        var problems = new List<string>();
        var r = JsonFields.Read<Record>(JsonNode.Parse(json), problems.Add);
        Assert.Contains(problems, p => p.Contains(where, StringComparison.Ordinal));
        Assert.Equal(0, r.Id);
        Assert.Equal(0f, r.Speed);
        // Kind has no member with value 0, so the default can't be mistaken for a value that was
        // read.
        Assert.Equal(default, r.Kind);
    }
}
