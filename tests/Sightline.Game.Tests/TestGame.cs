using Sightline.Engine;
using Sightline.Engine.Audio;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Playing;

namespace Sightline.Game.Tests;

/// <summary>
/// The whole game booted headless on a temp data folder and a hand-set wall clock, stepped frame by
/// frame. Tests drive it as a player would: clicks go through the event system at a widget's centre.
/// </summary>
public sealed class TestGame : HeadlessGame, IDisposable
{
    private readonly bool _ownsFolder;

    public TestGame(string? dataDir = null, DateTime? now = null, bool dev = false, bool boot = true, Action<Runtime>? beforeStart = null, PlatformServices? services = null, bool noAds = false, ClipSynthesis clips = ClipSynthesis.Immediate, TimeSpan offset = default)
        : this(Parts.Make(dataDir, now, dev, services, noAds, clips, offset), boot, beforeStart)
    {
    }

    private TestGame(Parts parts, bool boot, Action<Runtime>? beforeStart)
        : base(parts.Runtime)
    {
        _ownsFolder = parts.OwnsFolder;
        DataDir = parts.DataDir;
        Clock = parts.Clock;
        Log = parts.Log;
        LogLines = parts.LogLines;
        Prefs = parts.Prefs;
        beforeStart?.Invoke(Runtime);
        if (boot) SightlineGame.Start(Runtime);
    }

    public string DataDir { get; }
    public ManualWallClock Clock { get; }
    public Log Log { get; }
    public MemoryLogSink LogLines { get; }
    public FilePrefsStore Prefs { get; }

    public void AssertNoErrors() => Assert.Empty(LogLines.Errors);

    protected override Exception Failure(string message) => new Xunit.Sdk.XunitException(message);

    public void Dispose()
    {
        Runtime.Shutdown();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>What the game is created with, made before the runtime so the base can hold it.</summary>
    private sealed record Parts(bool OwnsFolder, string DataDir, ManualWallClock Clock, Log Log, MemoryLogSink LogLines, FilePrefsStore Prefs, Runtime Runtime)
    {
        public static Parts Make(string? dataDir, DateTime? now, bool dev, PlatformServices? services, bool noAds, ClipSynthesis clips, TimeSpan offset)
        {
            var dir = dataDir ?? Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            // The clock shows the local time given at the given offset from UTC.
            var clock = new ManualWallClock(now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local), offset);
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var prefs = new FilePrefsStore(Path.Combine(dir, "prefs.json"), log);
            var runtime = SightlineGame.Create(new GameOptions { Prefs = prefs, WallClock = clock, Log = log, Dev = dev, Seed = 12345, DataDirectory = dir, Services = services, NoAds = noAds, ClipSynthesis = clips });
            return new Parts(dataDir is null, dir, clock, log, lines, prefs, runtime);
        }
    }
}
