using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Hosting;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Play;
using Sightline.Game.Services;

namespace Sightline.Desktop;

/// <summary>
/// Starts the game: reads the command line, makes sure a window can be opened, sets up the data folder,
/// the log and the saved preferences, boots the game and hands it to the window. Exit codes: 0 after a
/// normal run or --help, 1 when the game could not run, 2 for a bad command line or no display.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        // The game shows numbers in the player's chosen language, not the machine's; whatever else
        // formats or reads a number (the command line, the files) does so in the invariant form.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;

        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Sightline: {parsed.Error}.");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineParser.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }

        if (DisplayCheck.MissingDisplay(DataFolder.UsesX11OrWayland, Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }

        string dataDir;
        FileLogSink logFile;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDir);
            logFile = new FileLogSink(Path.Combine(dataDir, "sightline.log"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Sightline cannot use its data folder: {ex.Message}");
            return 1;
        }

        using (logFile)
        {
            var log = new Log();
            log.AddSink(new StdErrLogSink());
            log.AddSink(logFile);
            log.Info($"sightline: data folder {dataDir}");
            try
            {
                var prefs = new FilePrefsStore(Path.Combine(dataDir, "prefs.json"), log);
                var settings = BuildSettings.Parse(ReadBuildSettings(log), log);
                var services = new PlatformServices { Urls = new SystemUrlOpener(log, allowed: [settings.GamePage, settings.MakerPage]) };
                // Logged so that any run, a player's included, can be replayed with --seed.
                var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
                log.Info($"sightline: seed {seed}");
                var runtime = SightlineGame.Boot(new GameOptions
                {
                    Seed = seed,
                    Prefs = prefs,
                    Log = log,
                    WallClock = new SystemWallClock(),
                    Services = services,
                    DataDirectory = dataDir,
                    Dev = options.Dev,
                    NoAds = options.NoAds,
                    PreviewCity = options.PreviewCity,
                    PlayBench = options.PlayBench is { } m ? new PlayBenchPlan(m.City, m.Group, m.Mission, options.PhaseSeconds) : null,
                });
                return new DesktopHost(options, runtime, log).Run();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Error($"sightline: the game could not start: {ex}");
                return 1;
            }
        }
    }

    // The store addresses the menu may open; a build without the file opens none.
    private static string ReadBuildSettings(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", BuildSettings.FileName + ".json");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"build settings: cannot read {path}: {ex.Message}");
            return "{}";
        }
    }
}
