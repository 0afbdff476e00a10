/*
 * Turns the argument list into an immutable LaunchOptions, or into the message for the first
 * problem met. Parse walks the list once, splits off any inline value, and lets IsKnown and
 * TakesValue decide how an argument is read. Plain switches are set in Parse itself, while values
 * go to Apply, which checks them and replaces the options record. Nothing is kept between calls. A
 * flag's name appears in IsKnown, in TakesValue if it has a value, and in the switch that handles
 * it, so these must change together.
 */
using System.Globalization;
using Sightline.Game.Scenes;

namespace Sightline.Desktop.CommandLine;

/// <summary>The outcome of reading the command line: options, or a message saying what is wrong.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two properties, so a true result here means its Options is
    /// not null.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>
/// Reads the game's command-line flags. Every value is checked here, so the rest of the host can trust
/// what it gets; a flag given twice, an unknown flag or a bad value is an error naming the flag.
/// Values follow the flag as the next argument or after '=' (<c>--width=1600</c>).
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Inclusive upper limit for width and height alike; the lower limits differ and come from
    /// LaunchOptions.
    /// </summary>
    private const int MaximumSide = 16384;

    /// <summary>
    /// The names --exit-at-scene accepts, compared with exact case; its error message lists them in
    /// this order.
    /// </summary>
    private static readonly string[] Scenes =
    [
        SceneNames.Splash, SceneNames.MainMenu, SceneNames.WeaponScreen, SceneNames.MissionScreen, SceneNames.Play, SceneNames.StreetPreview,
    ];

    /// <summary>The usage text printed by --help and after a command-line error.</summary>
    public const string Usage =
        """
        Usage: Sightline [options]

          --width N              window width in pixels (default: the size it last had, or 1280;
                                 at least 960)
          --height N             window height in pixels (default: as it last was, or 720; at least 540)
          --fullscreen           start in fullscreen this once (F11 or Alt+Enter switch at any time)
          --data-dir PATH        keep saves and the log in PATH instead of the default folder
          --screenshot FILE      save a PNG of one frame to FILE: after --exit-after seconds,
                                 or after 2 s when no --exit-after is given
          --screenshot-graphics  with --screenshot FILE.png, also save the same frame at each graphics
                                 setting: FILE-off.png, FILE-edge.png, FILE-msaa2x.png, FILE-msaa4x.png,
                                 FILE-edge-75.png and FILE-edge-50.png (render scale 75 % and 50 %)
          --exit-after SECONDS   quit on its own that many seconds after the first frame
          --exit-at-scene NAME   quit on its own once scene NAME (Splash, MainMenu, WeaponScreen,
                                 MissionScreen, PlayScene, StreetPreview) has drawn 10 frames; a
                                 --screenshot is of its last frame; with --exit-after, the first to come
          --dev                  development switches (hold Delete to erase every saved preference)
          --preview-city N       show city N's street from its vantage point, with people and cars
          --results FILE         at exit, write the run's measurements (frame period, process CPU a
                                 frame, first frame after launch, peak memory) to FILE as JSON
          --no-frame-cap         draw as fast as possible (for measuring frame times)
          --no-ads               show no ads this run
          --live-ui              draw every interface graphic every frame, keeping no pictures of the
                                 still parts and no shortcuts for large pictures (to compare looks and costs)
          --seed N               seed the run's random source with N (0 to 2147483647) to replay a
                                 run; the seed of every run is written to the log
          --help                 print this text and exit
        """;

    /// <summary>
    /// An empty list succeeds with every default. Reading stops at the first error, and --help does
    /// not end it early, so a bad flag after --help still fails.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // Holds flag names without their values, so "--width=1600 --width 1280" counts as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". With nothing
            // between the dashes and '=', as in "--=x", the argument stays whole and is reported
            // as unknown. "--seed=" gives an empty value rather than null, which Apply then
            // rejects.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(flag)) return Fail(arg.StartsWith('-') ? $"unknown option '{flag}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(flag)) return Fail($"{flag} is given more than once");

            if (!TakesValue(flag))
            {
                // Tests for null, not for empty, so "--dev=" is refused as well as "--dev=1".
                if (inlineValue is not null) return Fail($"{flag} takes no value");
                // Only --help reaches the last arm, because IsKnown and TakesValue have already
                // sorted out the rest. A new switch without its own arm would turn on ShowHelp.
                options = flag switch
                {
                    "--fullscreen" => options with { Fullscreen = true },
                    "--dev" => options with { Dev = true },
                    "--no-frame-cap" => options with { NoFrameCap = true },
                    "--no-ads" => options with { NoAds = true },
                    "--live-ui" => options with { LiveUi = true },
                    "--screenshot-graphics" => options with { ScreenshotEachGraphics = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moving the index here keeps the loop from reading the value again as an
                // argument.
                value = args[++i];
            }
            else
            {
                return Fail($"{flag} needs a value");
            }

            var error = Apply(flag, value, ref options);
            if (error is not null) return Fail(error);
        }

        // Checked after the loop because the two flags may come in either order.
        if (options.ScreenshotEachGraphics && options.ScreenshotPath is null) return Fail("--screenshot-graphics needs --screenshot");
        return new ParseResult(options, null);
    }

    private static bool IsKnown(string flag) =>
        flag is "--width" or "--height" or "--fullscreen" or "--data-dir" or "--screenshot" or "--exit-after" or "--exit-at-scene" or "--dev" or "--help" or "--preview-city" or "--no-frame-cap" or "--no-ads"
            or "--screenshot-graphics" or "--live-ui" or "--results" or "--seed";

    /// <summary>
    /// Must stay a subset of IsKnown, and each name here needs a case in Apply, whose default would
    /// otherwise store the value as the data folder.
    /// </summary>
    private static bool TakesValue(string flag) =>
        flag is "--width" or "--height" or "--data-dir" or "--screenshot" or "--exit-after" or "--exit-at-scene" or "--preview-city" or "--results" or "--seed";

    /// <summary>
    /// Returns null on success or the error text. The caller's options are replaced only after the
    /// value has passed its checks.
    /// </summary>
    private static string? Apply(string flag, string value, ref LaunchOptions options)
    {
        switch (flag)
        {
            case "--width":
                if (!TryPixels(value, LaunchOptions.MinimumWidth, out var w)) return $"--width must be a whole number of pixels from {LaunchOptions.MinimumWidth} to {MaximumSide}, not '{value}'";
                // Either side sets SizeGiven; with --width alone, Height keeps its default of 720
                // in the record.
                options = options with { Width = w, SizeGiven = true };
                return null;
            case "--height":
                if (!TryPixels(value, LaunchOptions.MinimumHeight, out var h)) return $"--height must be a whole number of pixels from {LaunchOptions.MinimumHeight} to {MaximumSide}, not '{value}'";
                options = options with { Height = h, SizeGiven = true };
                return null;
            case "--exit-after":
                // The invariant culture makes '.' the decimal point on every machine, so "0.5"
                // works and "0,5" does not. "NaN" and "Infinity" can parse as doubles, hence the
                // finite test; 86400 itself is still accepted.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > 86400)
                    return $"--exit-after must be a number of seconds greater than 0 (like 2 or 0.5), not '{value}'";
                options = options with { ExitAfterSeconds = s };
                return null;
            case "--exit-at-scene":
                if (!Scenes.Contains(value, StringComparer.Ordinal)) return $"--exit-at-scene must be one of the game's scenes ({string.Join(", ", Scenes)}), not '{value}'";
                options = options with { ExitAtScene = value };
                return null;
            case "--preview-city":
                // NumberStyles.None admits digits only, so "-1" and "+1" fail to parse and only
                // the upper bound needs a test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var city) || city > 99)
                    return $"--preview-city must be a city number (0, 1, 2, ...), not '{value}'";
                options = options with { PreviewCity = city };
                return null;
            case "--results":
                if (string.IsNullOrWhiteSpace(value)) return "--results needs a file name";
                if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return $"--results: '{value}' is not a usable file name";
                options = options with { ResultsPath = value };
                return null;
            case "--seed":
                // A number past the int range, such as 2147483648, fails to parse and gets this
                // same message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    return $"--seed must be a whole number from 0 to {int.MaxValue}, not '{value}'";
                options = options with { Seed = seed };
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file name";
                // PhaseScreenshotPath cuts the last four characters off this name and relies on
                // this check. Case is ignored there too: "shot.PNG" with "off" becomes
                // "shot-off.PNG".
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot saves PNG files: the name must end in .png, not '{value}'";
                if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return $"--screenshot: '{value}' is not a usable file name";
                options = options with { ScreenshotPath = value };
                return null;
            default: // --data-dir
                if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder";
                if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return $"--data-dir: '{value}' is not a usable folder name";
                // Kept as typed; DataFolder.Resolve turns it into a full path.
                options = options with { DataDir = value };
                return null;
        }
    }

    /// <summary>
    /// Both limits are inclusive: with a minimum of 960, "960" and "16384" pass, "959" and "16385"
    /// fail. Signs, spaces and decimals do not parse.
    /// </summary>
    private static bool TryPixels(string value, int minimum, out int pixels) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out pixels) && pixels >= minimum && pixels <= MaximumSide;

    /// <summary>
    /// Options is null here, so settings read before the error are dropped.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message);
}
