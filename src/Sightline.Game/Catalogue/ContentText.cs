using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Game.Catalogue;

/// <summary>Reads a packaged text file for the catalogue loaders and turns every way it can fail into
/// a <see cref="ContentFileException"/> that names the file and the reason.</summary>
internal static class ContentText
{
    public static string Load(ResourceLoader resources, string name)
    {
        try
        {
            return resources.LoadText(name);
        }
        catch (MissingResourceException ex)
        {
            throw new ContentFileException(name, "is missing.", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(name, $"cannot be read: {ex.Message}", ex);
        }
    }

    public static string Describe(JsonException ex) =>
        ex.LineNumber is long line ? $"is not valid JSON (line {line + 1}): {FirstSentence(ex.Message)}" : $"is not valid JSON: {FirstSentence(ex.Message)}";

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
