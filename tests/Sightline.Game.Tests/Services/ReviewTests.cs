/*
 * Checks the rate-the-game flow from the request to the star dialog, and the card that shows an
 * address when no browser opens. One test uses FakeReview to make the request fail and then
 * succeed; another uses the default in-game dialog; the last uses NoBrowser so that opening a link
 * is refused. RateGame starts the flow, and frames must run before its outcome or dialog can be
 * seen. Dialogs are found by object name, and a null lookup means they have closed.
 */
using Sightline.Engine.Input;
using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Game.Scenes;
using Sightline.Game.Services;

namespace Sightline.Game.Tests.Services;

public sealed class ReviewTests
{
    [Fact]
    public void A_review_request_that_fails_launches_nothing()
    {
        // The fake starts out failing, so the first RateGame makes a request that must not be
        // followed by a launch.
        var review = new FakeReview();
        using var game = ServicesGame.Start(services: new PlatformServices { Review = review });
        game.RunUntilScene(SceneNames.MainMenu);

        game.Component<Review>(ServicesSceneHooks.ObjectName).RateGame();
        game.RunFrames(3);
        Assert.Equal(1, review.Requests);
        Assert.Equal(0, review.Launches);

        // The same game tries again with a working service, which shows that the earlier failure
        // did not block later requests.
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
        game.RunUntilScene(SceneNames.MainMenu);
        var review = game.Component<Review>(ServicesSceneHooks.ObjectName);

        review.RateGame();
        game.RunFrames(1);
        Assert.Equal("Enjoying Sightline?", game.TextOf(ReviewDialog.TitleName));
        // Submitting is impossible until a star has been chosen; the click on Star4 below is what
        // makes the next click count.
        Assert.False(game.Component<Button>(ReviewDialog.SubmitName).Interactable);
        game.Click("Star4");
        game.Click(ReviewDialog.SubmitName);
        Assert.True(game.LogLines.Contains("review: the player rated the game 4 of 5 stars"));
        // The dialog stays open after submitting, with its title changed, and goes away when Done
        // is clicked.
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

    [Fact]
    public void With_no_browser_to_open_a_link_the_player_is_shown_the_address_to_copy()
    {
        var urls = new NoBrowser();
        using var game = ServicesGame.Start(services: new PlatformServices { Urls = urls }, noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunSeconds(0.6);
        // The expected addresses come from the game's own settings, so the test holds when those
        // change.
        var settings = BuildSettings.Load(game.Runtime);

        // From the review prompt: the card shows over it, and closing the card leaves the thanks behind.
        game.Click("RateButton");
        game.RunFrames(2);
        game.Click("Star2");
        game.Click(ReviewDialog.SubmitName);
        game.RunFrames(1);
        // Submitting the rating tries to open the game's page, with two stars as well. The list
        // must hold that single address, so the link is asked for once and not retried.
        Assert.Equal([settings.GamePage], urls.Asked);
        Assert.Equal(settings.GamePage, game.TextOf(LinkNotice.AddressName));
        Assert.Equal("No web browser could be opened here. Copy this address into one:", game.TextOf("LinkMessage"));
        // A point near the corner is covered, so the card blocks clicks on what lies behind it.
        Assert.True(game.Runtime.Ui.IsPointerOverUi(new System.Numerics.Vector2(10, 10)));
        game.Click(LinkNotice.CloseName);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(LinkNotice.RootName));
        Assert.Equal("Thank you!", game.TextOf(ReviewDialog.TitleName));
        game.Click(ReviewDialog.DoneName);
        game.RunFrames(1);

        // From MORE GAMES; Esc closes the card and does not quit the game.
        game.Click("MoreGamesButton");
        game.RunFrames(1);
        // This button leads to the maker's page, so the card must show the address of the latest
        // refused link and not the earlier one.
        Assert.Equal(settings.MakerPage, game.TextOf(LinkNotice.AddressName));
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find(LinkNotice.RootName));
        Assert.False(game.Runtime.Application.QuitRequested);
        game.AssertNoErrors();
    }

    /// <summary>A system without a browser: every address is refused.</summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public List<string> Asked { get; } = [];

        public bool Open(string url)
        {
            // The address is recorded before the refusal, which lets the test see what was asked
            // for even though nothing opens.
            Asked.Add(url);
            return false;
        }
    }

    /// <summary>
    /// Counts requests and launches separately, so a test can tell a request that failed from one
    /// that went on to launch. Both answers are ready at once.
    /// </summary>
    private sealed class FakeReview : IReviewService
    {
        public bool Fails { get; set; } = true;

        public int Requests { get; private set; }

        public int Launches { get; private set; }

        public PlatformTask<ReviewInfo> RequestReviewFlow()
        {
            // Counted before the outcome is chosen, so failed requests are included.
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
