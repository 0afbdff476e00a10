using Sightline.Engine;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>Creates the advertising service's object with the ad units and banner position of the build
/// settings (empty with --no-ads). Built with the first scene; a copy in a later scene removes itself.</summary>
public static class AdManagerBuilder
{
    public const string ObjectName = "AdManager";

    public static AdManager Build(Runtime rt)
    {
        var settings = BuildSettings.Load(rt);
        using var _ = rt.DeferWake();
        var manager = new GameObject(rt, ObjectName).AddComponent<AdManager>();
        manager.BannerId = settings.BannerId;
        manager.InterstitialId = settings.InterstitialId;
        manager.RewardedVideoId = settings.RewardedVideoId;
        manager.BannerPosition = settings.BannerPosition;
        return manager;
    }
}
