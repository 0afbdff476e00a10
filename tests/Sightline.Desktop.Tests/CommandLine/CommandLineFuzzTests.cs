/*
 * Fuzzes CommandLineParser.Parse from two sides. One test feeds it lists drawn from Tokens, mostly
 * malformed or badly paired, and checks only the shape and ranges of the result. The other draws a
 * LaunchOptions from ValidOptions, writes it out as arguments and expects the parser to give back
 * an equal object. Both run through FuzzBudget.Check, and the limits stated in the first test's
 * assertions match the ranges ValidOptions draws from, so a changed limit has to be changed in
 * both places.
 */
using System.Globalization;
using CsCheck;
using Sightline.Desktop.CommandLine;
using Sightline.Fuzzing;

namespace Sightline.Desktop.Tests.CommandLine;

/// <summary>The command line on generated argument lists: it gives options or one message naming what is
/// wrong, never throws, and a line written from valid options reads back as those options.</summary>
public sealed class CommandLineFuzzTests
{
    /// <summary>
    /// Must stay declared above Tokens: static fields initialise in textual order, and Tokens reads
    /// the array's length while it is being built.
    /// </summary>
    private static readonly string[] Flags =
        ["--width", "--height", "--fullscreen", "--data-dir", "--screenshot", "--exit-after", "--dev", "--help", "--preview-city", "--no-frame-cap", "--no-ads", "--results"];

    /// <summary>
    /// The weights add up to 12, so a bare flag comes up 4 times in 12 and a flag joined to a
    /// number 2 in 12, even for flags such as --help=5.
    /// </summary>
    private static readonly Gen<string> Tokens = Gen.Frequency(
        (4, Gen.Int[0, Flags.Length - 1].Select(i => Flags[i])),
        (2, Gen.Int[0, Flags.Length - 1].SelectMany(i => JsonGen.NumberToken.Select(n => Flags[i] + "=" + n))),
        (3, JsonGen.NumberToken),
        (2, JsonGen.OddText),
        (1, Gen.OneOf(Gen.Const("-"), Gen.Const("--"), Gen.Const("--="), Gen.Const("-w"), Gen.Const("shot.png"), Gen.Const("a\0b.png"), Gen.Const("=5"), Gen.Const("out.json"), Gen.Const(""))));

    [Fact]
    public void Any_argument_list_gives_options_or_one_clear_error()
    {
        // Lists hold 0 to 8 tokens, so the empty command line is covered; the brackets in the
        // printout make empty tokens and inner spaces visible.
        FuzzBudget.Check(Tokens.List[0, 8], args =>
        {
            var result = CommandLineParser.Parse(args);
            // Exactly one of the two must hold: success without an error, or failure with one.
            Assert.True(result.Ok != (result.Error is not null));
            if (result.Ok)
            {
                var o = result.Options!;
                Assert.InRange(o.Width, LaunchOptions.MinimumWidth, 16384);
                Assert.InRange(o.Height, LaunchOptions.MinimumHeight, 16384);
                // "and" binds tighter than "or", so this reads as null, or above 0 and up to
                // 86400; an exit time of 0 fails.
                Assert.True(o.ExitAfterSeconds is null or > 0 and <= 86400);
                Assert.True(o.PreviewCity is null or >= 0 and <= 99);
                Assert.True(o.ResultsPath is null || !string.IsNullOrWhiteSpace(o.ResultsPath));
                Assert.True(o.ScreenshotPath is null || o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase));
            }
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(result.Error));
            }
        }, print: args => string.Join(" ", args.Select(a => $"[{a}]")));
    }

    /// <summary>
    /// Gives null one time in three, so both absent and present values are tried.
    /// </summary>
    private static Gen<string?> OrNone(Gen<string> gen) => Gen.Frequency((1, Gen.Const((string?)null)), (2, gen.Select(s => (string?)s)));

    /// <summary>
    /// SizeGiven is fixed to true because the round trip always writes both sizes. Alphanumeric
    /// names keep a value from looking like a flag.
    /// </summary>
    private static readonly Gen<LaunchOptions> ValidOptions = Gen.Select(
        Gen.Int[LaunchOptions.MinimumWidth, 16384], Gen.Int[LaunchOptions.MinimumHeight, 16384], Gen.Bool, Gen.Bool,
        OrNone(Gen.String[Gen.Char.AlphaNumeric, 1, 12]), Gen.Double[0.01, 86400].Nullable(), Gen.Int[0, 99].Nullable(),
        Gen.Select(Gen.Bool, Gen.Bool, OrNone(Gen.String[Gen.Char.AlphaNumeric, 1, 12]), OrNone(Gen.String[Gen.Char.AlphaNumeric, 1, 12])),
        (w, h, full, dev, dir, exit, city, rest) => new LaunchOptions
        {
            Width = w,
            Height = h,
            SizeGiven = true,
            Fullscreen = full,
            Dev = dev,
            DataDir = dir is null ? null : "/tmp/" + dir,
            ExitAfterSeconds = exit,
            PreviewCity = city,
            NoAds = rest.Item1,
            NoFrameCap = rest.Item2,
            ScreenshotPath = rest.Item3 is null ? null : rest.Item3 + ".png",
            ResultsPath = rest.Item4 is null ? null : "/tmp/" + rest.Item4 + ".json",
        });

    [Fact]
    public void A_line_written_from_valid_options_reads_back_as_those_options()
    {
        FuzzBudget.Check(Gen.Select(ValidOptions, Gen.Bool), input =>
        {
            var (o, inline) = input;
            var args = new List<string>();
            void Value(string flag, string value)
            {
                // One draw decides the form for the whole line: "--width=800" as one argument, or
                // "--width" and "800" as two.
                if (inline) args.Add(flag + "=" + value);
                else args.AddRange([flag, value]);
            }

            Value("--width", o.Width.ToString(CultureInfo.InvariantCulture));
            Value("--height", o.Height.ToString(CultureInfo.InvariantCulture));
            if (o.Fullscreen) args.Add("--fullscreen");
            if (o.Dev) args.Add("--dev");
            if (o.NoAds) args.Add("--no-ads");
            if (o.NoFrameCap) args.Add("--no-frame-cap");
            if (o.DataDir is not null) Value("--data-dir", o.DataDir);
            if (o.ScreenshotPath is not null) Value("--screenshot", o.ScreenshotPath);
            // "R" writes a double so that it parses back to the same value, which the exact
            // comparison below needs.
            if (o.ExitAfterSeconds is double s) Value("--exit-after", s.ToString("R", CultureInfo.InvariantCulture));
            if (o.PreviewCity is int c) Value("--preview-city", c.ToString(CultureInfo.InvariantCulture));
            if (o.ResultsPath is not null) Value("--results", o.ResultsPath);

            var result = CommandLineParser.Parse(args);
            Assert.True(result.Ok, result.Error);
            // An option added to ValidOptions must also be written above, or this fails once it is
            // drawn with a non-default value.
            Assert.Equal(o, result.Options);
        });
    }
}
