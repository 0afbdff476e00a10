namespace Sightline.Game.Tests.Play;

public sealed class TargetFrameTests
{
    [Fact]
    public void The_target_picture_and_its_frame_show_in_the_normal_view_and_not_under_the_scope()
    {
        using var game = PlayGame.AtBriefing(city: 2, group: 1, mission: 0);
        game.Play();
        game.RunSeconds(0.3);
        var frame = game.Find("TargetFrame");
        var picture = game.Controller().TargetCam!;
        Assert.True(frame.activeSelf);
        Assert.True(picture.enabled);

        game.Controller().ZoomSlider!.Value = 40f;
        game.RunFrames(2);
        Assert.True(game.Find("ZoomImage").activeSelf);
        Assert.False(frame.activeSelf);
        Assert.False(picture.enabled);

        game.Controller().ZoomSlider!.Value = 1f;
        game.RunFrames(2);
        Assert.True(frame.activeSelf);
        Assert.True(picture.enabled);
    }

    [Fact]
    public void Missions_that_do_not_show_the_target_keep_its_camera_off_in_every_view()
    {
        using var game = PlayGame.AtBriefing(city: 2, group: 0, mission: 1);
        game.Play();
        game.RunSeconds(0.3);
        var picture = game.Controller().TargetCam!;
        Assert.False(picture.enabled);

        game.Controller().ZoomSlider!.Value = 40f;
        game.RunFrames(2);
        game.Controller().ZoomSlider!.Value = 1f;
        game.RunFrames(2);
        Assert.False(picture.enabled);
        Assert.Null(game.Runtime.Find("TargetFrame"));
    }
}
