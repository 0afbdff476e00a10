using System.Collections;
using Sightline.Engine.Platform;
using Sightline.Engine.Timing;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>
/// Asks for the in-app review prompt when the player presses a rate button: every press requests a
/// review flow and, unless the request fails, launches it. The outcome is not examined.
/// </summary>
public sealed class Review : Component
{
    private IReviewService? _service;

    /// <summary>Bound to a rate button.</summary>
    public void RateGame() => StartCoroutine(RequireRate());

    private IEnumerator RequireRate()
    {
        _service ??= Runtime.Services.Review ?? new InGameReviewService(Runtime);
        var request = _service.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsCompleted);
        if (request.IsCanceled || request.IsFaulted)
        {
            Runtime.Log.Info("review: the request did not succeed (" + (request.Error ?? "cancelled") + "); no prompt.");
            yield break;
        }

        var launch = _service.LaunchReviewFlow(request.Result);
        yield return new WaitUntil(() => launch.IsCompleted);
    }
}
