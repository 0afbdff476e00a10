using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Engine.World;
using Sightline.Game.Art.People;
using Sightline.Game.Scenes;

namespace Sightline.Game;

/// <summary>What a run of the game is started with; hosts and tests fill what they need.</summary>
public sealed class GameOptions
{
    public PrefsStore? Prefs { get; init; }
    public IWallClock? WallClock { get; init; }
    public Log? Log { get; init; }
    public string? ContentRoot { get; init; }
    public PlatformServices? Services { get; init; }
    /// <summary>The seed of the run's randomness; a fresh one each run unless the host or a test sets it.</summary>
    public int Seed { get; init; } = Random.Shared.Next();

    /// <summary>Development switches on (the prefs reset key, debugging aids).</summary>
    public bool Dev { get; init; }

    /// <summary>Show this city's street instead of starting the game.</summary>
    public int? PreviewCity { get; init; }

    /// <summary>Play this mission by script in measured phases, then quit (see <see cref="Play.PlayBench"/>);
    /// no ads are shown.</summary>
    public Play.PlayBenchPlan? PlayBench { get; init; }
    /// <summary>The folder for the game's own files beside the prefs (the local analytics log); null keeps
    /// them in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Whether the game's sounds are made at once (headless) or in the background once the host
    /// has found a sound device.</summary>
    public Engine.Audio.ClipSynthesis ClipSynthesis { get; init; } = Engine.Audio.ClipSynthesis.Immediate;

    /// <summary>No ads this run (--no-ads): the three ad unit ids of the build settings are emptied.</summary>
    public bool NoAds { get; init; }
}

/// <summary>Creates a runtime with the game's scenes and templates and starts it at the splash.</summary>
public static class SightlineGame
{
    public static Runtime Create(GameOptions options)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            Prefs = options.Prefs,
            WallClock = options.WallClock,
            Log = options.Log,
            ContentRoot = options.ContentRoot,
            Services = options.Services,
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            ClipSynthesis = options.ClipSynthesis,
        });
        // Before any manager reads them: a stored value out of its range or of the wrong kind is repaired.
        Core.SavedValues.Check(rt.Prefs, rt.Log);
        Art.Sounds.GameSounds.AddTo(rt.Audio.Clips);
        // A measured run is not interrupted by ads.
        if (options.NoAds || options.PlayBench is not null) rt.Services.AdsDisabled = true;
        rt.Application.DevelopmentBuild = options.Dev;
        SceneCatalog.Register(rt);
        PopupTemplates.Register(rt);
        MapTemplateBuilder.Register(rt);
        PeopleTemplates.Register(rt);
        PlayTemplates.Register(rt);
        Art.Weapons.WeaponModels.Register(rt);
        return rt;
    }

    /// <summary>Builds the first scene, and the strip that tells the player about their saves, above every
    /// scene; their components start on the first frame.</summary>
    public static void Start(Runtime rt)
    {
        rt.Scenes.LoadImmediately(0);
        UI.SaveBanner.Build(rt);
    }

    public static Runtime Boot(GameOptions options)
    {
        var rt = Create(options);
        if (options.PreviewCity is int city)
        {
            // Registered last, so the game's own build indices stay as they are.
            var index = rt.Scenes.Register(SceneNames.StreetPreview, r => StreetPreviewSceneBuilder.Build(r, city));
            rt.Scenes.LoadImmediately(index);
            return rt;
        }

        Start(rt);
        if (options.PlayBench is { } plan) AttachPlayBench(rt, plan);
        return rt;
    }

    /// <summary>Adds the scripted player of a play bench run to a started game; it outlives every scene.</summary>
    public static Play.PlayBench AttachPlayBench(Runtime rt, Play.PlayBenchPlan plan)
    {
        var driver = new GameObject(rt, Play.PlayBench.ObjectName);
        rt.DontDestroyOnLoad(driver);
        var bench = driver.AddComponent<Play.PlayBench>();
        bench.Plan = plan;
        return bench;
    }

    /// <summary>The scripted player of a play bench run, or null.</summary>
    public static Play.PlayBench? PlayBenchOf(Runtime rt) => rt.FindObjectOfType<Play.PlayBench>();
}
