using Sightline.Engine.UI;
using Sightline.Game.Tests.Play;

namespace Sightline.Game.Tests.UI;

/// <summary>The play screen's mission strip keeps its goal clear of the pause button it holds.</summary>
public sealed class PlayHudLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_goal_never_runs_under_the_pause_button(int width, int height)
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        game.RunFrames(2);

        var goal = game.Component<RectTransform>("GoalStrip").ScreenRect(width, height);
        var pause = game.Component<RectTransform>("PauseButton").ScreenRect(width, height);
        var strip = game.Component<RectTransform>("Bgmission").ScreenRect(width, height);
        Assert.True(goal.XMax <= pause.X, $"the goal's box ends at {goal.XMax:0} px, the pause button starts at {pause.X:0} px");
        // Still centred on the strip, so a short goal sits in the middle of the screen.
        Assert.Equal(strip.Center.X, goal.Center.X, 1f);
        game.AssertNoErrors();
    }
}
