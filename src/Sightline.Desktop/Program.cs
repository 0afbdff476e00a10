using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Hosting;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Game;
using Sightline.Game.Catalogue;
using Sightline.Game.Services;

namespace Sightline.Desktop;

/// <summary>
/// Starts the game: reads the command line, makes sure a window can be opened, sets up the data folder,
/// the log and the saved preferences, boots the game and hands it to the window. Leave codes: 0 after a
/// normal run (closed, quit, or ended by SIGTERM or SIGINT) or --help, 1 when the game could not run (its
/// data folder cannot be used, or its content is broken), 2 for a bad command line or no display, 3 when
/// another game is using the data folder. A launcher of its own (the bench's) starts the same game with a
/// driver plugged in through <see cref="Run"/>.
/// </summary>
public static class Program
{
    /// <summary>The log file's name in the data folder, without ".log": sightline.log, then sightline.1.log, ….</summary>
    public const string LogName = "sightline";

    public static int Main(string[] args) => Run(args, driver: null);

    /// <summary>Runs the game as <see cref="Main"/> does, with a driver plugged into its host (or none).</summary>
    public static int Run(IReadOnlyList<string> args, IHostDriver? driver)
    {
        // Before the window library and the driver start allocating, on this thread or their own.
        NativeHeap.GiveLargeBlocksTheirOwnPages();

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

        using var signals = new QuitSignals();
        var console = new Log();
        console.AddSink(new StdErrLogSink());
        string dataDir;
        DataFolderLock? folderLock;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            folderLock = DataFolderLock.TryAcquire(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var folder = options.DataDir ?? "";
            try
            {
                folder = DataFolder.Resolve(options.DataDir);
            }
            catch (Exception again) when (again is ArgumentException or NotSupportedException or IOException)
            {
            }

            Console.Error.WriteLine($"Sightline cannot use its data folder {folder}: {ex.Message}");
            var words = StartupWords.Load(null);
            StartupErrorWindow.Show(options, signals, console, words.Word(WordIds.StartErrorTitle), words.Word(WordIds.DataFolderUnusable, folder, ex.Message), words.Word(WordIds.QuitHint));
            return 1;
        }

        if (folderLock is null)
        {
            // Another game plays on this folder: two would write over each other's saves. Write nothing here.
            Console.Error.WriteLine($"Sightline: the data folder {dataDir} is in use by another Sightline game; close that one first, or start with another --data-dir.");
            var words = StartupWords.Load(dataDir);
            StartupErrorWindow.Show(options, signals, console, words.Word(WordIds.FolderInUseTitle), words.Word(WordIds.FolderInUse, dataDir), words.Word(WordIds.QuitHint));
            return 3;
        }

        using (folderLock)
        {
            StartJitProfile(dataDir);
            return RunGame(options, signals, dataDir, driver);
        }
    }

    private static int RunGame(LaunchOptions options, QuitSignals signals, string dataDir, IHostDriver? driver)
    {
        var log = new Log();
        log.AddSink(new StdErrLogSink());
        // The logs of the last runs are kept, so a run that crashed can still be read after the next start.
        LogFiles.Rotate(dataDir, LogName);
        FileLogSink? logFile = null;
        try
        {
#pragma warning disable CA2000 // The log file is closed in the finally below, after the game's last line.
            logFile = new FileLogSink(LogFiles.PathOf(dataDir, LogName, 0));
#pragma warning restore CA2000
            log.AddSink(logFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"sightline: cannot write the log file in {dataDir}: {ex.Message}; logging to the console only");
        }

        try
        {
            log.Info($"sightline: data folder {dataDir}");
            try
            {
                var prefs = new FilePrefsStore(Path.Combine(dataDir, "prefs.json"), log);
                var settings = BuildSettings.Parse(ReadBuildSettings(log), log);
                var services = new PlatformServices { Urls = new SystemUrlOpener(log, allowed: [settings.GamePage, settings.MakerPage]) };
                // Logged so that any run, a player's included, can be replayed with --seed.
                var seed = options.Seed ?? (Environment.TickCount & int.MaxValue);
                log.Info($"sightline: seed {seed}");
                // The window's size is read before the game boots, so that the boot can run on its own thread
                // while the window opens: the two are the slowest steps before the first frame.
                var remembered = (prefs.GetInt(Game.Core.ControlSettings.WindowWidthKey, 0), prefs.GetInt(Game.Core.ControlSettings.WindowHeightKey, 0));
                var booting = Task.Run(() => SightlineGame.Boot(new GameOptions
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
                    ClipSynthesis = Engine.Audio.ClipSynthesis.Deferred,
                }));
                return new DesktopHost(options, booting, remembered, log, signals, driver).Run();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Error($"sightline: the game could not start: {ex}");
                return 1;
            }
        }
        finally
        {
            if (logFile is not null)
            {
                log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    /// <summary>The name of the record, in the data folder, of the methods the last start compiled.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>Each start records which methods it compiled, and the next start compiles those on spare
    /// cores while the window opens and the game boots, instead of one by one on the main thread as the
    /// first frames need them. The record is the runtime's own, rewritten at each exit; a missing or
    /// stale one only costs that start its head start.</summary>
    private static void StartJitProfile(string dataDir)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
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
