namespace Sightline.Game.Tests.Play;

public sealed class TargetFrameTests
{
    [Fact]
    public void The_target_pictures_frame_shows_in_the_normal_view_and_not_under_the_scope()
    {
        using var game = PlayGame.AtBriefing(city: 2, group: 1, mission: 0);
        game.Play();
        game.RunSeconds(0.3);
        var frame = game.Find("TargetFrame");
        Assert.True(frame.activeSelf);

        game.Controller().ZoomSlider!.Value = 40f;
        game.RunFrames(2);
        Assert.True(game.Find("ZoomImage").activeSelf);
        Assert.False(frame.activeSelf);

        game.Controller().ZoomSlider!.Value = 1f;
        game.RunFrames(2);
        Assert.True(frame.activeSelf);
    }
}
