using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sightline.Bench;

/// <summary>
/// The bench's table as JSON, so that a script can compare two runs: one entry per row with its measure,
/// the value as printed, and the value's leading number and unit apart ("12.3 ms" gives 12.3 and "ms"),
/// or no number where the value is words.
/// </summary>
internal static partial class JsonTable
{
    public static void Write(string path, IReadOnlyList<(string What, string Value)> rows)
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
        json.WriteEndObject();
    }

    [GeneratedRegex(@"^\s*(-?[0-9]+(?:\.[0-9]+)?)\s*([^\s(,;]*)")]
    private static partial Regex Leading();
}
