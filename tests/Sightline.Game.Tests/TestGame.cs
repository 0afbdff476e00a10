using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game;

namespace Sightline.Game.Tests;

/// <summary>
/// The whole game booted headless on a temp data folder and a hand-set wall clock, stepped frame by
/// frame. Tests drive it as a player would: clicks go through the event system at a widget's centre.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly bool _ownsFolder;

    public TestGame(string? dataDir = null, DateTime? now = null, bool dev = false, bool boot = true, Action<Runtime>? beforeStart = null, PlatformServices? services = null, bool noAds = false)
    {
        _ownsFolder = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualWallClock(now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
        Log = new Log();
        Log.AddSink(LogLines);
        Prefs = new FilePrefsStore(Path.Combine(DataDir, "prefs.json"), Log);
        Runtime = SightlineGame.Create(new GameOptions { Prefs = Prefs, WallClock = Clock, Log = Log, Dev = dev, Seed = 12345, DataDirectory = DataDir, Services = services, NoAds = noAds });
        Host = new HeadlessHost(Runtime);
        beforeStart?.Invoke(Runtime);
        if (boot) SightlineGame.Start(Runtime);
    }

    public string DataDir { get; }
    public ManualWallClock Clock { get; }
    public Log Log { get; }
    public MemoryLogSink LogLines { get; } = new();
    public FilePrefsStore Prefs { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public string Scene => Runtime.Scenes.ActiveSceneName;

    /// <summary>The game time as the game sees it.</summary>
    public double Time => Runtime.Clock.TimeAsDouble;

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunSeconds(double s) => Host.RunSeconds(s);

    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000) => Host.RunUntil(condition, maxFrames);

    /// <summary>Runs until the named scene is active; fails the test if it never comes.</summary>
    public void RunUntilScene(string scene, int maxFrames = 2_000)
    {
        if (!RunUntil(() => Scene == scene, maxFrames)) throw new Xunit.Sdk.XunitException($"Scene '{scene}' did not load within {maxFrames} frames (now '{Scene}').");
    }

    public GameObject Find(string name) =>
        Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object named '{name}' in scene '{Scene}'.");

    public T Component<T>(string objectName)
        where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The component on the managers' holder.</summary>
    public T Manager<T>()
        where T : class =>
        Runtime.FindWithTag("MainScripts")?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} on the holder.");

    /// <summary>A press and release at the centre of the named widget.</summary>
    public void Click(string name) => Host.Click(Component<RectTransform>(name));

    public void Drag(Vector2 from, Vector2 to, int steps = 10) => Host.Drag(from, to, steps);

    public void Key(Key key) => Host.Key(key);

    public string TextOf(string name) => Component<Text>(name).Content;

    public void AssertNoErrors() => Assert.Empty(LogLines.Errors);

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
}
