using System.Globalization;

namespace Sightline.Game.Catalogue;

/// <summary>A word of the active language with values put into its "{0}", "{1}"... places; whole
/// numbers take the language's own form.</summary>
public static class WordText
{
    public static string Format(LocalFormat format, string id, params object[] values)
    {
        ArgumentNullException.ThrowIfNull(format);
        var texts = values.Select(v => v is int n ? format.Whole(n) : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "").ToArray();
        return format.Fill(id, texts);
    }
}
