using System.Globalization;
using Sightline.Engine;
using Sightline.Engine.Platform;

namespace Sightline.Game.Services;

/// <summary>
/// The review prompt of our own: an "Enjoying Sightline?" dialog in the game with five stars. Nothing
/// leaves the machine; the rating goes to the log. A request fails while a dialog is already open.
/// </summary>
public sealed class InGameReviewService(Runtime runtime) : IReviewService
{
    private int _issued;
    private ReviewDialog? _open;

    public PlatformTask<ReviewInfo> RequestReviewFlow()
    {
        if (_open is { IsDestroyed: false }) return PlatformTask<ReviewInfo>.FromError("A review prompt is already on screen.");
        _issued++;
        return PlatformTask<ReviewInfo>.FromResult(new ReviewInfo(FlowId(_issued)));
    }

    public PlatformTask<bool> LaunchReviewFlow(ReviewInfo info)
    {
        if (info is null || info.FlowId != FlowId(_issued)) return PlatformTask<bool>.FromError("This review flow was not requested here.");
        if (_open is { IsDestroyed: false }) return PlatformTask<bool>.FromError("A review prompt is already on screen.");
        var done = new PlatformTask<bool>();
        _open = ReviewDialog.Build(runtime, done);
        return done;
    }

    private static string FlowId(int n) => "in-game-" + n.ToString(CultureInfo.InvariantCulture);
}
