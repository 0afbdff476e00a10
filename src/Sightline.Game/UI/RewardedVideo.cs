using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>A rewarded video asked for from a button: it shows if one has loaded; otherwise one is asked
/// for and the player is told why nothing shows yet (or that videos are off in this run).</summary>
public static class RewardedVideo
{
    /// <summary>True when the video is on its way to the screen.</summary>
    public static bool Offer(Runtime runtime)
    {
        var ads = GameSession.Of(runtime).Ads;
        if (ads is not { RewardedEnabled: true })
        {
            Notices.Show(runtime, WordIds.VideosOff);
            return false;
        }

        var ready = ads.IsRewardedVideoReady();
        ads.ShowRewardedVideo();
        if (ready) return true;
        Notices.Show(runtime, WordIds.VideoNotReady);
        return false;
    }
}
