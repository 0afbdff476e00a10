using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sightline.Bench;

/// <summary>
/// The bench's table as JSON, so that a script can compare two runs: one entry per row with its measure,
/// the value as printed, and the value's leading number and unit apart ("12.3 ms" gives 12.3 and "ms"),
/// or no number where the value is words; then one entry per target with its figure, limit, unit and
/// whether it passed (null when not measured).
/// </summary>
internal static partial class JsonTable
{
    public static void Write(string path, IReadOnlyList<(string What, string Value)> rows, IReadOnlyList<Target> targets)
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("written", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        json.WriteStartArray("rows");
        foreach (var (what, value) in rows)
        {
            json.WriteStartObject();
            json.WriteString("measure", what);
            json.WriteString("value", value);
            var m = Leading().Match(value);
            if (m.Success && double.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                json.WriteNumber("number", number);
                json.WriteString("unit", m.Groups[2].Value.Trim());
            }
            else
            {
                json.WriteNull("number");
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("targets");
        foreach (var t in targets)
        {
            json.WriteStartObject();
            json.WriteString("target", t.What);
            if (double.IsNaN(t.Figure)) json.WriteNull("figure");
            else json.WriteNumber("figure", t.Figure);
            json.WriteNumber("limit", t.Limit);
            json.WriteString("unit", t.Unit.Trim());
            json.WriteString("bound", t.AtLeast ? "at least" : t.Strict ? "under" : "at most");
            if (t.Pass is { } pass) json.WriteBoolean("pass", pass);
            else json.WriteNull("pass");
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    [GeneratedRegex(@"^\s*(-?[0-9]+(?:\.[0-9]+)?)\s*([^\s(,;]*)")]
    private static partial Regex Leading();
}
