using System.Collections.Frozen;
using System.Globalization;
using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>
/// How a language shows numbers: whole numbers with its group separator, decimals with its decimal
/// mark, and multipliers, seconds, percentages and distances through its own templates (the
/// <c>Format…</c> words, whose "{0}" is the number). Distances are metres in the game and shown in metres
/// or, where the culture measures in feet, in feet. Every text that shows a number is made here, so one
/// language change re-shows them all alike. Content files are never read with this: they are always
/// read in the invariant form.
/// </summary>
// Read-only formatting rules of a language, the same for every copy.
[Shared]
public sealed class LocalFormat
{
    public const double MetresPerFoot = 0.3048;

    private static readonly FrozenDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [WordIds.FormatSeconds] = "{0} s",
        [WordIds.FormatMultiplier] = "{0}×",
        [WordIds.FormatPercent] = "{0}%",
        [WordIds.FormatMetres] = "{0} m",
        [WordIds.FormatFeet] = "{0} ft",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly IReadOnlyDictionary<string, string> _words;

    private LocalFormat(CultureInfo culture, bool metric, IReadOnlyDictionary<string, string> words)
    {
        Culture = culture;
        Metric = metric;
        _words = words;
    }

    /// <summary>Invariant digits, metres and the default templates; for texts shown before any language.</summary>
    public static LocalFormat Invariant { get; } = new(CultureInfo.InvariantCulture, true, Defaults);

    /// <summary>The culture whose digits and separators numbers are shown with.</summary>
    public CultureInfo Culture { get; }

    /// <summary>True where distances are shown in metres, false where in feet.</summary>
    public bool Metric { get; }

    /// <summary>The format of a language; an unknown or missing culture shows numbers in the invariant
    /// form, a missing or broken template falls back to the default one. Both are reported through
    /// <paramref name="warn"/>.</summary>
    public static LocalFormat For(Language language, Action<string>? warn = null)
    {
        var culture = CultureInfo.InvariantCulture;
        var metric = true;
        if (language.Culture.Length == 0)
        {
            warn?.Invoke($"language '{language.Name}' names no culture; its numbers are shown in the invariant form");
        }
        else
        {
            try
            {
                culture = CultureInfo.GetCultureInfo(language.Culture, predefinedOnly: true);
                metric = IsMetric(culture);
            }
            catch (CultureNotFoundException)
            {
                warn?.Invoke($"language '{language.Name}': the culture \"{language.Culture}\" is not known here; its numbers are shown in the invariant form");
            }
        }

        var words = new Dictionary<string, string>(language.Words, StringComparer.Ordinal);
        foreach (var (id, fallback) in Defaults)
        {
            if (!words.TryGetValue(id, out var template))
            {
                warn?.Invoke($"language '{language.Name}' has no word \"{id}\"; numbers use \"{fallback}\"");
                words[id] = fallback;
            }
            else if (!FillsOne(template))
            {
                warn?.Invoke($"language '{language.Name}': the word \"{id}\" (\"{template}\") does not hold one \"{{0}}\"; numbers use \"{fallback}\"");
                words[id] = fallback;
            }
        }

        return new LocalFormat(culture, metric, words);
    }

    /// <summary>A whole number with the culture's group separator: 20,000 or 20.000.</summary>
    public string Whole(long value) => value.ToString("#,0", Culture);

    /// <summary>A number with at most <paramref name="maxDecimals"/> decimals, trailing zeros dropped:
    /// 3.5, 3,5, 2.</summary>
    public string Number(double value, int maxDecimals = 2) =>
        value.ToString(maxDecimals <= 0 ? "#,0" : "#,0." + new string('#', maxDecimals), Culture);

    /// <summary>A number with exactly <paramref name="decimals"/> decimals: 1.0, 1,0.</summary>
    public string Fixed(double value, int decimals) => value.ToString("N" + Math.Clamp(decimals, 0, 6).ToString(CultureInfo.InvariantCulture), Culture);

    /// <summary>A magnification or factor: 1.0×, 12×.</summary>
    public string Multiplier(double value, int decimals = 0) => Template(WordIds.FormatMultiplier, Fixed(value, decimals));

    /// <summary>A duration in seconds with at most <paramref name="maxDecimals"/> decimals: 3.5 s, 3,5 sn.</summary>
    public string Seconds(double seconds, int maxDecimals = 1) => Template(WordIds.FormatSeconds, Number(seconds, maxDecimals));

    /// <summary>A percentage, given as 0 to 100: 75%, 75 %, %75.</summary>
    public string Percent(double percent) => Template(WordIds.FormatPercent, Number(percent, 0));

    /// <summary>A distance given in metres, in the culture's unit, to the whole unit: 274 m, 900 ft.</summary>
    public string Distance(double metres) =>
        Metric ? Template(WordIds.FormatMetres, Whole((long)Math.Round(metres))) : Template(WordIds.FormatFeet, Whole((long)Math.Round(metres / MetresPerFoot)));

    /// <summary>Minutes and seconds of a countdown: 9:59, 0:05.</summary>
    public string Clock(int totalSeconds)
    {
        var s = Math.Max(0, totalSeconds);
        return (s / 60).ToString(Culture) + Culture.DateTimeFormat.TimeSeparator + (s % 60).ToString("00", Culture);
    }

    /// <summary>A count of a whole: 3/5.</summary>
    public string Fraction(long part, long whole) => Whole(part) + "/" + Whole(whole);

    /// <summary>Upper case by the language's rules (Turkish i becomes İ).</summary>
    public string Upper(string text) => text.ToUpper(Culture);

    /// <summary>The language's word, or the id when it has none.</summary>
    public string Word(string id) => _words.TryGetValue(id, out var word) ? word : id;

    /// <summary>The word as a template with its "{0}", "{1}"… filled in order; a word whose braces do not
    /// read as a template shows with the values after it, so nothing is lost.</summary>
    public string Fill(string wordId, params string[] values) => Template(wordId, values);

    private string Template(string wordId, params string[] values)
    {
        var template = Word(wordId);
        try
        {
            return string.Format(Culture, template, values);
        }
        catch (FormatException)
        {
            return values.Length == 0 ? template : template + " " + string.Join(" ", values);
        }
    }

    private static bool FillsOne(string template)
    {
        if (!template.Contains("{0}", StringComparison.Ordinal)) return false;
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, template, "1");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool IsMetric(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return true;
        try
        {
            return new RegionInfo(culture.Name).IsMetric;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
