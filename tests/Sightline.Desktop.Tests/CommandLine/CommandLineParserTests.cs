/*
 * Pins down how the command line becomes launch options. Most tests feed an argument array to
 * CommandLineParser.Parse and look at its result, which holds either options or an error text
 * naming the problem. The rest cover values worked out from options that were accepted: when the
 * screenshot is due and what a phase picture is called. The tests share no state, so each row
 * stands alone and a new flag can be covered by adding rows.
 */
using Sightline.Desktop.CommandLine;

namespace Sightline.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Columns follow the parameters of Reads_every_flag: arguments, width, height, fullscreen,
    /// data folder, screenshot, exit time, dev, help. A null means the flag was not given. The
    /// empty row fixes the defaults, 1280x720 with everything off, and the other rows repeat those
    /// defaults for each flag they leave out. Both "--width 1600" and "--width=960" must be read.
    /// </summary>
    public static TheoryData<string[], int, int, bool, string?, string?, double?, bool, bool> GoodLines => new()
    {
        { [], 1280, 720, false, null, null, null, false, false },
        { ["--width", "1600", "--height", "900"], 1600, 900, false, null, null, null, false, false },
        { ["--width=960", "--height=540"], 960, 540, false, null, null, null, false, false },
        { ["--fullscreen", "--dev"], 1280, 720, true, null, null, null, true, false },
        { ["--data-dir", "/tmp/saves", "--screenshot", "shot.PNG", "--exit-after", "2.5"], 1280, 720, false, "/tmp/saves", "shot.PNG", 2.5, false, false },
        { ["--exit-after", "0.25"], 1280, 720, false, null, null, 0.25, false, false },
        { ["--help"], 1280, 720, false, null, null, null, false, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Reads_every_flag(string[] args, int width, int height, bool fullscreen, string? dataDir, string? screenshot, double? exitAfter, bool dev, bool help)
    {
        var result = CommandLineParser.Parse(args);

        // The parser's error is passed as the assertion message, so a refused line shows its
        // reason in the test output.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        // All eight values are compared at once, so a flag that also changed a neighbouring option
        // would fail its row.
        Assert.Equal((width, height, fullscreen, dataDir, screenshot, exitAfter, dev, help), (o.Width, o.Height, o.Fullscreen, o.DataDir, o.ScreenshotPath, o.ExitAfterSeconds, o.Dev, o.ShowHelp));
    }

    /// <summary>
    /// The second string is only a part of the error. Some rows fix subtle splits: "--width --dev"
    /// lacks a value, because a double dash starts a new option, while "--width -800" has a value
    /// that is then refused as a number. The size limits are tested one below the least allowed,
    /// 959 and 539. The comma in "2,5" is refused, where "2.5" is read as two and a half.
    /// </summary>
    [Theory]
    [InlineData("--speed 3", "unknown option '--speed'")]
    [InlineData("-w 800", "unknown option '-w'")]
    [InlineData("game.exe", "unexpected argument 'game.exe'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width --dev", "--width needs a value")]
    [InlineData("--width 959", "--width must be a whole number of pixels from 960")]
    [InlineData("--height 539", "--height must be a whole number of pixels from 540")]
    [InlineData("--width 12.5", "--width must be a whole number")]
    [InlineData("--width -800", "--width must be a whole number")]
    [InlineData("--height 99999", "--height must be a whole number")]
    [InlineData("--width wide", "not 'wide'")]
    [InlineData("--exit-after 0", "--exit-after must be a number of seconds greater than 0")]
    [InlineData("--exit-after -1", "--exit-after must be a number")]
    [InlineData("--exit-after NaN", "--exit-after must be a number")]
    [InlineData("--exit-after 2,5", "--exit-after must be a number")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot=", "--screenshot needs a file name")]
    [InlineData("--dev=yes", "--dev takes no value")]
    [InlineData("--width 1000 --width 1100", "--width is given more than once")]
    [InlineData("--play-bench 2/0", "--play-bench must be a mission as city/group/mission numbers")]
    [InlineData("--play-bench 2/0/1/3", "not '2/0/1/3'")]
    [InlineData("--play-bench a/b/c", "not 'a/b/c'")]
    [InlineData("--play-bench 2/-1/0", "--play-bench must be")]
    [InlineData("--play-bench 2/0/100", "--play-bench must be")]
    [InlineData("--play-bench 2/0/1 --phase-seconds 0", "--phase-seconds must be a number of seconds greater than 0")]
    [InlineData("--play-bench 2/0/1 --phase-seconds 601", "at most 600")]
    [InlineData("--phase-seconds 3", "--phase-seconds needs --play-bench")]
    [InlineData("--screenshot-graphics --preview-city 2", "--screenshot-graphics needs --screenshot")]
    [InlineData("--seed -1", "--seed must be a whole number from 0 to 2147483647, not '-1'")]
    [InlineData("--seed 2147483648", "--seed must be a whole number")]
    [InlineData("--seed 1e3", "not '1e3'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--play-bench 2/0/1 --preview-city 2", "--play-bench and --preview-city cannot be given together")]
    [InlineData("--exit-at-scene mainmenu", "--exit-at-scene must be one of the game's scenes (Splash, MainMenu, WeaponScreen, MissionScreen, PlayScene, StreetPreview), not 'mainmenu'")]
    [InlineData("--exit-at-scene", "--exit-at-scene needs a value")]
    public void Refuses_bad_command_lines_with_a_message_naming_the_problem(string line, string expected)
    {
        // Splitting at spaces turns "--width 1000 --width 1100" into four arguments and leaves
        // "--screenshot=" as one argument with an empty value. A value that itself contains a
        // space cannot be written in these rows.
        var result = CommandLineParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.False(result.Ok);
        // A refused line must leave no half-filled options for a caller to start the game with.
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a screenshot path the time is null, even when an exit time is set. With a path it is
    /// the exit time if there is one, else 2 seconds. A scene to exit at, or a bench run, removes
    /// that 2 second default, but an exit time given beside the scene still counts, as the row with
    /// 60 shows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 2.0)]
    [InlineData(new[] { "--screenshot", "a.png", "--exit-after", "5" }, 5.0)]
    [InlineData(new[] { "--exit-after", "5" }, null)]
    [InlineData(new[] { "--screenshot", "a.png", "--exit-at-scene", "MainMenu" }, null)] // at the scene instead
    [InlineData(new[] { "--screenshot", "a.png", "--exit-at-scene", "MainMenu", "--exit-after", "60" }, 60.0)]
    [InlineData(new[] { "--screenshot", "a.png", "--play-bench", "2/0/1" }, null)] // one picture per phase instead
    public void A_screenshot_is_taken_when_the_run_ends_or_after_two_seconds(string[] args, double? at)
    {
        Assert.Equal(at, CommandLineParser.Parse(args).Options!.ScreenshotAtSeconds);
    }

    /// <summary>
    /// The first row leaves out --phase-seconds and so fixes its default of 5. Zero is a valid city
    /// or group number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--play-bench", "2/0/1" }, 2, 0, 1, 5.0)]
    [InlineData(new[] { "--play-bench=0/4/3", "--phase-seconds=2.5" }, 0, 4, 3, 2.5)]
    public void Reads_the_mission_to_measure_and_the_length_of_its_phases(string[] args, int city, int group, int mission, double seconds)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal((city, group, mission), result.Options!.PlayBench);
        Assert.Equal(seconds, result.Options.PhaseSeconds);
    }

    /// <summary>
    /// Null and 0 must stay apart: null means no seed was given, while 0 is a seed like any other.
    /// The last row is the largest value accepted; one more is refused in the bad lines above.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--seed", "0" }, 0)]
    [InlineData(new[] { "--seed=2147483647" }, int.MaxValue)]
    public void Reads_the_seed_to_replay(string[] args, int? seed)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(seed, result.Options!.Seed);
    }

    /// <summary>
    /// The phase goes between the name and its extension, and the folder, the space in it and the
    /// capitals of ".PNG" are kept.
    /// </summary>
    [Theory]
    [InlineData("shot.png", "scope", "shot-scope.png")]
    [InlineData("/tmp/run 2/Play.PNG", "bullet", "/tmp/run 2/Play-bullet.PNG")]
    public void A_phase_picture_is_named_after_the_screenshot_and_the_phase(string screenshot, string phase, string expected)
    {
        Assert.Equal(expected, new LaunchOptions { ScreenshotPath = screenshot }.PhaseScreenshotPath(phase));
    }
}
