using Sightline.Engine.World;

namespace Sightline.Engine.Platform;

/// <summary>What a review request hands to the launch of the review flow.</summary>
public sealed record ReviewInfo(string FlowId);

/// <summary>The in-app review prompt: request a flow, then launch it. The game reads no outcome.</summary>
// A platform service or its live object: one per game, never copied.
[Shared]
public interface IReviewService
{
    PlatformTask<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the prompt; the task completes when the player is done with it.</summary>
    PlatformTask<bool> LaunchReviewFlow(ReviewInfo info);
}
