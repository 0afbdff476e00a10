using System.Globalization;
using System.Text.Json;

namespace Sightline.Game.Catalogue;

/// <summary>
/// Reads the languages file: a root object whose "Languages" array holds each language's "WeaponName", "Id",
/// "LevelJsonName", "Culture" (how its numbers are shown) and "Words". Values are taken as text; an "Id"
/// that is not a decimal integer reads as 0; a word id given twice keeps the later word. A file that is
/// not JSON, has no "Languages" array or lists no language is refused with a
/// <see cref="ContentFileException"/>.
/// </summary>
public static class LanguagesFileReader
{
    public const string FileName = "languages";

    public static List<Language> Read(string fileName, string text, Action<string>? warn = null)
    {
        try
        {
            // A document, not a node tree: it keeps repeated word ids in order, so the later one wins.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentFileException(fileName, "is malformed: the root is not a JSON object.");
            if (!root.TryGetProperty("Languages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentFileException(fileName, "is malformed: it has no \"Languages\" array.");

            var languages = new List<Language>();
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object)
                    throw new ContentFileException(fileName, $"is malformed: language {index} is not an object.");
                languages.Add(ReadLanguage(element, $"{fileName}: language {index}", warn));
                index++;
            }

            if (languages.Count == 0) throw new ContentFileException(fileName, "is malformed: it lists no language.");
            return languages;
        }
        catch (JsonException ex)
        {
            throw new ContentFileException(fileName, ContentText.Describe(ex), ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A lone surrogate, raw or escaped, in a name or a word.
            throw new ContentFileException(fileName, $"cannot be read: {ex.Message}", ex);
        }
    }

    private static Language ReadLanguage(JsonElement element, string where, Action<string>? warn)
    {
        var language = new Language();
        foreach (var member in element.EnumerateObject())
        {
            switch (member.Name)
            {
                case "Name":
                    language.Name = AsText(member.Value);
                    break;
                case "LevelJsonName":
                    language.LevelJsonName = AsText(member.Value);
                    break;
                case "Culture":
                    language.Culture = AsText(member.Value).Trim();
                    break;
                case "Id":
                    var idText = AsText(member.Value).Trim();
                    if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out language.Id))
                    {
                        language.Id = 0;
                        warn?.Invoke($"{where}: the id \"{idText}\" is not a whole number and reads as 0");
                    }

                    break;
                case "Words":
                    if (member.Value.ValueKind != JsonValueKind.Object)
                    {
                        warn?.Invoke($"{where}: \"Words\" is not an object; the language has no words");
                        break;
                    }

                    language.Words = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var word in member.Value.EnumerateObject()) language.Words[word.Name] = AsText(word.Value);
                    break;
            }
        }

        return language;
    }

    private static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };
}
