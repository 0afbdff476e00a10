/*
 * Three parsers are tested separately: BuildSettings, RefillReference and ExchangeAmount. For
 * settings and times, one check writes valid values and reads them back, and another sends odd or
 * damaged text and tests what was accepted. The exchange figure has no writer, so its test works
 * out the expected answer on its own and compares both the verdict and the amount. Settings
 * problems are read from a MemoryLogSink attached before parsing.
 */
using System.Globalization;
using CsCheck;
using Sightline.Engine.Diagnostics;
using Sightline.Fuzzing;
using Sightline.Game.Core;
using Sightline.Game.Services;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>The small readers of outside text: the build settings file, the stored energy reference time
/// and the exchange popup's figure.</summary>
public sealed class SmallReadersFuzzTests
{
    private static readonly string[] SettingsKeys = ["Ads", "Store", "BannerId", "InterstitialId", "RewardedVideoId", "BannerPosition", "GamePage", "MakerPage"];

    [Fact]
    public void Build_settings_are_read_or_left_empty_with_an_error_line_and_addresses_are_always_https()
    {
        var gen = Gen.Frequency((1, JsonGen.AnyText(SettingsKeys)), (3, Mutations.Of(ShippedFiles.Text(BuildSettings.FileName), SettingsKeys)));
        FuzzBudget.Check(gen, text =>
        {
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);

            var settings = BuildSettings.Parse(text, log);

            // An address is either empty or starts with https, whatever the damaged file held; the
            // text itself is the failure message.
            Assert.All(new[] { settings.GamePage, settings.MakerPage }, a => Assert.True(a.Length == 0 || a.StartsWith("https://", StringComparison.Ordinal), a));
            Assert.All(new[] { settings.BannerId, settings.InterstitialId, settings.RewardedVideoId }, id => Assert.Equal(id.Trim(), id));
            // Enum parsing in .NET can accept a number that has no named member, so the position
            // is checked against the defined ones.
            Assert.True(Enum.IsDefined(settings.BannerPosition));
            Assert.All(lines.Errors, l => Assert.StartsWith("build settings: ", l, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void Build_settings_written_out_read_back_the_same_without_a_word_in_the_log()
    {
        // Ids may be empty, but an address gets at least one character after its prefix.
        var id = Gen.String[Gen.Char.AlphaNumeric, 0, 30];
        var address = Gen.String[Gen.Char.AlphaNumeric, 1, 20].Select(p => "https://store.example/" + p);
        var gen = Gen.Select(id, id, id, Gen.Enum<Engine.Platform.AdPosition>(), address, address);
        FuzzBudget.Check(gen, s =>
        {
            var (banner, interstitial, rewarded, position, game, maker) = s;
            // With three dollar signs only triple braces start an interpolation, so the single and
            // double braces of the JSON stay literal. Of the five closing braces at the end, three
            // end the interpolation and two close Store and the root.
            var json = $$$"""
                {"Ads":{"BannerId":{{{JsonGen.Quote(banner)}}},"InterstitialId":{{{JsonGen.Quote(interstitial)}}},"RewardedVideoId":{{{JsonGen.Quote(rewarded)}}},"BannerPosition":"{{{position}}}"},
                 "Store":{"GamePage":{{{JsonGen.Quote(game)}}},"MakerPage":{{{JsonGen.Quote(maker)}}}}}
                """;
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var read = BuildSettings.Parse(json, log);
            Assert.Equal(new BuildSettings { BannerId = banner, InterstitialId = interstitial, RewardedVideoId = rewarded, BannerPosition = position, GamePage = game, MakerPage = maker }, read);
            // Checks every line and not just errors, so a warning about valid settings fails as
            // well.
            Assert.Empty(lines.Lines);
        });
    }

    [Fact]
    public void A_stored_reference_time_reads_back_to_the_second_and_any_other_text_is_refused()
    {
        // SpecifyKind changes the label and not the clock reading, so the generated time is taken
        // as local without being shifted.
        var times = Gen.DateTime.Select(t => DateTime.SpecifyKind(t, DateTimeKind.Local));
        FuzzBudget.Check(times, time =>
        {
            Assert.True(RefillReference.TryParse(RefillReference.Format(time), out var read));
            // Fractions of a second are not stored, so the expected value is the time cut by
            // WholeSecond.
            Assert.Equal(RefillReference.WholeSecond(time), read);
        });

        var texts = Gen.Frequency(
            (2, JsonGen.OddText),
            (2, times.Select(InSomeRegionalFormat)),
            (2, Mutations.Of(RefillReference.Format(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)), [])));
        FuzzBudget.Check(texts, text =>
        {
            // Accepted text must be exactly what Format would write for the value read, so a
            // looser spelling of the same moment has to be refused.
            if (RefillReference.TryParse(text, out var read)) Assert.Equal(text, RefillReference.Format(read));
        });
    }

    // The way a player's regional format would write the time; some calendars cover only a span of years.
    private static string InSomeRegionalFormat(DateTime time)
    {
        // The culture follows from the seconds of the time, so a failing time picks the same
        // culture when replayed: second 13 gives index 3, fr-FR.
        var culture = CultureInfo.GetCultureInfo(Regions[time.Second % Regions.Length]);
        try
        {
            return time.ToString(culture);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A time outside the culture's calendar still has to yield some text, so the invariant
            // format stands in.
            return time.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static readonly string[] Regions = ["en-US", "de-DE", "tr-TR", "fr-FR", "ja-JP", "fa-IR", "ar-SA", "th-TH", "he-IL", "hi-IN"];

    [Fact]
    public void An_exchange_figure_is_plain_ascii_digits_that_fit_or_nothing()
    {
        var gen = Gen.Frequency(
            (3, Gen.String[Gen.Char["0123456789"], 0, 12]),
            (2, Gen.String[Gen.Char["0123456789-+ .,e\u0663\u0969\uff11\u00b2"], 0, 8]),
            (1, JsonGen.OddText),
            (1, Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture))));
        FuzzBudget.Check(gen, text =>
        {
            var ok = ExchangeAmount.TryRead(text, out var amount);
            // The expected verdict, worked out apart from the reader: empty text counts as plain,
            // and digits must fit an int. So 2147483647 is accepted, while 2147483648 and a digit
            // from another script are refused.
            var plain = text.All(char.IsAsciiDigit) && (text.Length == 0 || long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= int.MaxValue);
            Assert.Equal(plain && text.TrimStart('0').Length <= 10, ok);
            // Empty text reads as 0, and leading zeros do not change the amount, so 007 gives 7.
            if (ok) Assert.Equal(text.Length == 0 ? 0 : long.Parse(text, CultureInfo.InvariantCulture), amount);
        });
    }
}
