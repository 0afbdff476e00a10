using System.Globalization;

namespace Sightline.Game.Catalogue;

/// <summary>A word of the active language with values put into its "{0}", "{1}"... places.</summary>
public static class WordText
{
    public static string Format(string id, params object[] values)
    {
        var word = LanguageManager.Instance?.Word(id) ?? id;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, word, values);
        }
        catch (FormatException)
        {
            // A translation with broken places still shows its words and the values.
            return word + " " + string.Join(" ", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
        }
    }
}
