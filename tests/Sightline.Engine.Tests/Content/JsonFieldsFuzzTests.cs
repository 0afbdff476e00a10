/*
 * Runs JsonFields.Read over generated input from two directions. One test reads arbitrary trees
 * into Record and looks at the problems handed to the callback; the other serializes generated
 * records, reads them back with bare and quoted numbers, and expects equal content and no
 * problems. FuzzBudget.Check drives both, drawing samples from a generator and passing them to the
 * assertions.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Sightline.Engine.Content;
using Sightline.Fuzzing;

namespace Sightline.Engine.Tests.Content;

/// <summary>The field reader on generated trees: whatever a content file or a stored record holds, it
/// fills what it can, reports the rest, and never throws.</summary>
public sealed class JsonFieldsFuzzTests
{
    public enum Kind
    {
        Walk = 1,
        Run = 2,
    }

    public sealed class Inner
    {
        public int Value;
        public bool Flag;
    }

    public sealed class Record
    {
        public int Id;
        public long Big;
        public float Speed;
        public double Precise;
        public bool Done;
        public string? Name;
        public Kind Kind = Kind.Walk;
        public List<int> Numbers = [];
        public Inner[] Items = [];
        public Inner? Child;
        public int? Maybe;
    }

    /// <summary>
    /// Holds the field names of both Record and Inner, so a field added to either belongs here too
    /// if the generator is to know it.
    /// </summary>
    private static readonly string[] Keys = ["Id", "Big", "Speed", "Precise", "Done", "Name", "Kind", "Numbers", "Items", "Child", "Maybe", "Value", "Flag"];

    /// <summary>
    /// The records hold public fields, which System.Text.Json skips by default; without this option
    /// both sides of the comparison would be "{}" and match whatever was read.
    /// </summary>
    private static readonly JsonSerializerOptions Bare = new() { IncludeFields = true };

    [Fact]
    public void Any_tree_fills_a_record_without_throwing_and_each_problem_names_the_field()
    {
        FuzzBudget.Check(JsonGen.AnyText(Keys), text =>
        {
            JsonNode? node;
            try
            {
                node = JsonNode.Parse(text);
            }
            catch (JsonException)
            {
                // Text that does not parse says nothing about the reader, so the sample ends here;
                // any other exception still fails the test.
                return;
            }

            var problems = new List<string>();
            JsonFields.Read<Record>(node, problems.Add);
            Assert.All(problems, p => Assert.True(p.Contains(nameof(Record), StringComparison.Ordinal) || p.Contains(nameof(Inner), StringComparison.Ordinal), p));
        });
    }

    /// <summary>
    /// NaN and infinities are left out because the serializer refuses to write them as JSON
    /// numbers. Child reuses the first item, or a fresh Inner when the array is empty, so it is
    /// never null here.
    /// </summary>
    private static readonly Gen<Record> Records =
        Gen.Select(Gen.Int, Gen.Long, Gen.Float.Where(float.IsFinite), Gen.Double.Where(double.IsFinite), Gen.Bool, JsonGen.OddText.Where(JsonGen.IsWellFormed), Gen.Enum<Kind>(),
            Gen.Select(Gen.Int.List[0, 5], Gen.Select(Gen.Int, Gen.Bool, (v, f) => new Inner { Value = v, Flag = f }).Array[0, 3], Gen.Int.Nullable()),
            (id, big, speed, precise, done, name, kind, rest) => new Record
            {
                Id = id,
                Big = big,
                Speed = speed,
                Precise = precise,
                Done = done,
                Name = name,
                Kind = kind,
                Numbers = rest.Item1,
                Items = rest.Item2,
                Child = rest.Item2.FirstOrDefault() ?? new Inner(),
                Maybe = rest.Item3,
            });

    [Fact]
    public void A_written_record_reads_back_the_same_with_its_numbers_bare_or_quoted()
    {
        FuzzBudget.Check(Records, record =>
        {
            var text = JsonSerializer.Serialize(record, Bare);
            var expected = JsonSerializer.Serialize(record, Bare);
            foreach (var form in new[] { text, Mutations.QuoteNumbers(text) })
            {
                var problems = new List<string>();
                var read = JsonFields.Read<Record>(JsonNode.Parse(form), problems.Add);
                Assert.Empty(problems);
                // Neither class defines equality, so comparing the serialized text is what
                // compares lists and nested objects by content.
                Assert.Equal(expected, JsonSerializer.Serialize(read, Bare));
            }
        });
    }
}
