using Sightline.Engine.Diagnostics;

namespace Sightline.Engine.Platform;

/// <summary>The platform services a runtime offers. Each has a local implementation of our own.</summary>
public sealed class PlatformServices
{
    private IAnalyticsSdk? _analytics;

    public IGameServicesClient GameServices { get; init; } = new LocalGameServicesClient();

    public IUrlOpener Urls { get; init; } = new NullUrlOpener();

    /// <summary>An ads SDK the host brings; without one the game shows its own house ads.</summary>
    public IAdsSdk? Ads { get; init; }

    /// <summary>The player started the game without ads: no ad of any format is requested.</summary>
    public bool AdsDisabled { get; set; }

    /// <summary>The analytics SDK; unless the host brings one, the local analytics on the runtime's data
    /// folder (in memory when it has none).</summary>
    public IAnalyticsSdk Analytics
    {
        get => _analytics ?? throw new InvalidOperationException("The platform services are not attached to a runtime yet.");
        init => _analytics = value;
    }

    /// <summary>A review service the host brings; without one the game shows its own review dialog.</summary>
    public IReviewService? Review { get; init; }

    internal void AttachTo(Runtime runtime) =>
        _analytics ??= new LocalAnalytics(runtime.DataDirectory, runtime.WallClock, runtime.Log);
}

/// <summary>Settings handed to the game-services client when it starts.</summary>
public sealed class GameServicesConfiguration
{
    public bool RequestServerAuthCode { get; init; }

    public bool EnableSavedGames { get; init; }

    /// <summary>The configuration with every option at its default.</summary>
    public static GameServicesConfiguration Default { get; } = new();
}

/// <summary>The game-services client: configured, initialised and activated once at start-up.</summary>
public interface IGameServicesClient
{
    bool IsInitialized { get; }

    bool IsActive { get; }

    void Initialize(GameServicesConfiguration configuration, Log log);

    void Activate(Log log);
}

/// <summary>A client that lives on this machine: it records that it was started and asks nothing of
/// any server.</summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public GameServicesConfiguration? Configuration { get; private set; }

    public void Initialize(GameServicesConfiguration configuration, Log log)
    {
        Configuration = configuration;
        IsInitialized = true;
        log.Info("game services: initialised with the default configuration");
    }

    public void Activate(Log log)
    {
        if (!IsInitialized)
        {
            log.Warning("game services: activated before initialisation; initialising with defaults");
            Initialize(GameServicesConfiguration.Default, log);
        }

        IsActive = true;
        log.Info("game services: active");
    }
}

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system's opener; false when it was refused or no opener
    /// could be started, so the game can show the address to the player instead.</summary>
    bool Open(string url);
}

/// <summary>Opens nothing; records what was asked for.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
