using Sightline.Engine;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>What the platform services put into scenes. The main menu's builder calls
/// <see cref="AddToMainMenu"/>: the analytics start-up (and with it Esc asks whether to quit the game there) and the
/// review prompt that its rate button binds to.</summary>
public static class ServicesSceneHooks
{
    public const string ObjectName = "PlatformServices";

    public static GameObject AddToMainMenu(Runtime rt)
    {
        using var _ = rt.DeferWake();
        var services = new GameObject(rt, ObjectName);
        services.AddComponent<AnalyticsInit>();
        services.AddComponent<Review>();
        return services;
    }
}
