/*
 * Checks the strings LocalFormat returns against literal expected text. Most tests take the
 * formatter of a language read from the shipped languages file, so editing a culture or format
 * word there can change their results. The last test builds a Language in memory with an unusable
 * culture and templates, and collects what LocalFormat.For reports through a callback.
 */
using System.Globalization;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Localisation;

/// <summary>Numbers, times and distances in each shipped language, and what a language file gets wrong.</summary>
public sealed class LocalFormatTests
{
    /// <summary>
    /// Single makes a missing or repeated id throw here instead of testing the wrong language.
    /// </summary>
    private static LocalFormat Shipped(int id) => DrawnTextAuditTests.Shipped().Single(l => l.Id == id).Format;

    [Theory]
    [InlineData(0, "20,000", "3.5 s", "1.0×", "12×", "75%", "900 ft", "9:05")]
    [InlineData(1, "20.000", "3,5 sn", "1,0×", "12×", "%75", "274 m", "9:05")]
    [InlineData(2, "20.000", "3,5 s", "1,0×", "12×", "75 %", "274 m", "9:05")]
    [InlineData(3, "20.000", "3,5 s", "1,0×", "12×", "75 %", "274 m", "9:05")]
    public void Each_language_writes_numbers_its_own_way(int id, string whole, string seconds, string sensitivity, string zoom, string percent, string range, string clock)
    {
        var f = Shipped(id);
        Assert.Equal(whole, f.Whole(20000));
        Assert.Equal(seconds, f.Seconds(3.5));
        Assert.Equal(sensitivity, f.Multiplier(1.0, 1));
        Assert.Equal(zoom, f.Multiplier(12));
        Assert.Equal(percent, f.Percent(75));
        // Distance takes metres, so 900 ft goes in as about 274: language 0 turns it back into
        // feet, the others print whole metres.
        Assert.Equal(range, f.Distance(900 * LocalFormat.MetresPerFoot)); // a 900 ft rifle
        // 545 s is 9 × 60 + 5, and the seconds are padded to two digits.
        Assert.Equal(clock, f.Clock(545));
    }

    /// <summary>
    /// The 0.25 row pins the rounding of a midpoint: away from zero gives 0.3, where rounding to
    /// even would give 0.2.
    /// </summary>
    [Theory]
    [InlineData(2.0, "2 s")] // no trailing zeros
    [InlineData(0.25, "0.3 s")] // one decimal by default
    [InlineData(-1.0, "-1 s")]
    public void Seconds_drop_what_they_do_not_need(double value, string expected) => Assert.Equal(expected, Shipped(0).Seconds(value));

    [Fact]
    public void Turkish_upper_case_keeps_the_dotted_capital_i()
    {
        Assert.Equal("İSTİKLAL", Shipped(1).Upper("istiklal"));
        Assert.Equal("ISTIKLAL", Shipped(0).Upper("istiklal"));
    }

    [Fact]
    public void A_language_with_an_unknown_culture_or_a_broken_template_is_reported_and_still_shows_numbers()
    {
        var warnings = new List<string>();
        // Three kinds of bad word: a hole numbered 1 where only one value is given, a brace that
        // never closes, and FormatMetres left out. Each must be reported by its id and replaced by
        // a plain form.
        var language = new Language
        {
            Name = "Broken",
            Culture = "xx-NOT-A-CULTURE",
            Words = new(StringComparer.Ordinal) { [WordIds.FormatSeconds] = "{1} sec", [WordIds.FormatPercent] = "{0" },
        };

        var f = LocalFormat.For(language, warnings.Add);

        Assert.Same(CultureInfo.InvariantCulture, f.Culture);
        Assert.Equal("3.5 s", f.Seconds(3.5));
        Assert.Equal("75%", f.Percent(75));
        Assert.Equal("12 m", f.Distance(12));
        Assert.Contains(warnings, w => w.Contains("xx-NOT-A-CULTURE", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"FormatSeconds\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"FormatPercent\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"FormatMetres\"", StringComparison.Ordinal)); // missing
        // A word whose braces do not read as a template still shows, with its values after it.
        language.Words["Broken"] = "Bad {template";
        // Here For is called without a callback, so reporting is optional.
        Assert.Equal("Bad {template 5", LocalFormat.For(language).Fill("Broken", "5"));
    }
}
