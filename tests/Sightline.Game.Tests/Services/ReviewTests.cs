using Sightline.Engine.Input;
using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Game.Services;

namespace Sightline.Game.Tests.Services;

public sealed class ReviewTests
{
    [Fact]
    public void A_review_request_that_fails_launches_nothing()
    {
        var review = new FakeReview();
        using var game = ServicesGame.Start(services: new PlatformServices { Review = review });
        game.RunUntilScene("MainMenu");

        game.Component<Review>(ServicesSceneHooks.ObjectName).RateGame();
        game.RunFrames(3);
        Assert.Equal(1, review.Requests);
        Assert.Equal(0, review.Launches);

        review.Fails = false;
        game.Component<Review>(ServicesSceneHooks.ObjectName).RateGame();
        game.RunFrames(3);
        Assert.Equal(1, review.Launches);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_in_game_prompt_takes_a_star_rating_and_Esc_closes_it_without_quitting()
    {
        using var game = ServicesGame.Start();
        game.RunUntilScene("MainMenu");
        var review = game.Component<Review>(ServicesSceneHooks.ObjectName);

        review.RateGame();
        game.RunFrames(1);
        Assert.Equal("Enjoying Sightline?", game.TextOf(ReviewDialog.TitleName));
        Assert.False(game.Component<Button>(ReviewDialog.SubmitName).Interactable);
        game.Click("Star4");
        game.Click(ReviewDialog.SubmitName);
        Assert.True(game.LogLines.Contains("review: the player rated the game 4 of 5 stars"));
        Assert.Equal("Thank you!", game.TextOf(ReviewDialog.TitleName));
        game.Click(ReviewDialog.DoneName);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(ReviewDialog.RootName));

        // Every press prompts again; Esc closes the prompt and leaves the game running.
        review.RateGame();
        game.RunFrames(1);
        Assert.NotNull(game.Runtime.Find(ReviewDialog.RootName));
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(ReviewDialog.RootName));
        Assert.False(game.Runtime.Application.QuitRequested);
        game.AssertNoErrors();
    }

    private sealed class FakeReview : IReviewService
    {
        public bool Fails { get; set; } = true;

        public int Requests { get; private set; }

        public int Launches { get; private set; }

        public PlatformTask<ReviewInfo> RequestReviewFlow()
        {
            Requests++;
            return Fails ? PlatformTask<ReviewInfo>.FromError("no review quota") : PlatformTask<ReviewInfo>.FromResult(new ReviewInfo("fake"));
        }

        public PlatformTask<bool> LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            return PlatformTask<bool>.FromResult(true);
        }
    }
}
