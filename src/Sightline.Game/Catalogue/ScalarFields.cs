using System.Text.Json.Nodes;
using Sightline.Engine.Content;

namespace Sightline.Game.Catalogue;

/// <summary>Fills a catalogue record's scalar fields by exact field name, bare or quoted; nested arrays
/// and objects are left to the loaders, which build them from the tree themselves.</summary>
internal static class ScalarFields
{
    public static T Read<T>(JsonObject element, Action<string> problem)
        where T : new()
    {
        var scalars = new JsonObject();
        foreach (var (key, value) in element)
        {
            if (value is JsonValue) scalars[key] = value.DeepClone();
        }

        var record = new T();
        JsonFields.Fill(scalars, record, problem);
        foreach (var field in typeof(T).GetFields())
        {
            // A JSON null in a text field reads as empty text, like a missing key.
            if (field.FieldType == typeof(string) && field.GetValue(record) is null) field.SetValue(record, "");
        }

        return record;
    }
}
