/*
 * Plays missions through PlayGame and checks the small picture of the target: when its camera and
 * frame are on, how it is aimed, and whether other graphics cover it. The tests change the zoom
 * slider or the window size, run frames so the play screen can react, and only then read
 * TargetCamera and the scene objects. The aiming test repeats the camera's projection by hand, so
 * it judges where body points land in the picture without looking at pixels. Each test starts and
 * disposes its own game, so they share no state.
 */
using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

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
        var picture = game.Controller().TargetCamera!;
        Assert.True(frame.ActiveSelf);
        Assert.True(picture.Enabled);

        game.Controller().ZoomSlider!.Value = 40f;
        // The checks wait two frames, so the change of view need not happen inside the slider's
        // setter.
        game.RunFrames(2);
        Assert.True(game.Find("ZoomImage").ActiveSelf);
        Assert.False(frame.ActiveSelf);
        Assert.False(picture.Enabled);

        game.Controller().ZoomSlider!.Value = 1f;
        game.RunFrames(2);
        Assert.True(frame.ActiveSelf);
        Assert.True(picture.Enabled);
    }

    [Fact]
    public void Missions_that_do_not_show_the_target_keep_its_camera_off_in_every_view()
    {
        using var game = PlayGame.AtBriefing(city: 2, group: 0, mission: 1);
        game.Play();
        game.RunSeconds(0.3);
        var picture = game.Controller().TargetCamera!;
        Assert.False(picture.Enabled);

        game.Controller().ZoomSlider!.Value = 40f;
        game.RunFrames(2);
        // Zooming in and back out matters: leaving the scope is what turns the camera on again in
        // missions that do show the target, and here it must stay off.
        game.Controller().ZoomSlider!.Value = 1f;
        game.RunFrames(2);
        Assert.False(picture.Enabled);
        Assert.Null(game.Runtime.Find("TargetFrame"));
    }

    // Platform Nine (Ashford), Lock Keeper (Calder), Parade (Valmont): missions with the target picture.
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 0)]
    public void The_target_picture_frames_the_head_and_shoulders(int city, int group, int mission)
    {
        using var game = PlayGame.AtBriefing(city, group, mission);
        game.Play();
        var picture = game.Controller().TargetCamera!;
        var target = game.Runtime.FindGameObjectsWithTag(Sightline.Game.Play.Citizen.TargetTag).First();
        // The target may become active only some time into the mission. Without this wait the
        // points below could be measured on a body that is not yet in play.
        Assert.True(game.RunUntil(() => target.ActiveInHierarchy, 600));
        game.RunFrames(2);
        // Points on the body are given as fractions of this height, so the same checks fit targets
        // of different sizes.
        var height = target.GetComponent<Sightline.Engine.Physics.CapsuleCollider>()!.Height - 0.02f;
        // Viewport Z and W are the picture's width and height as fractions of the screen, so the
        // shape needs the pixel size. A viewport of 0.2 by 0.3 would be 384 by 324 pixels, an
        // aspect of about 1.19.
        var aspect = picture.Viewport.Z * 1920f / (picture.Viewport.W * 1080f);
        // Where a point of the body shows in the picture: -1 bottom or left edge, 1 top or right edge.
        Vector2 Shown(Vector3 local)
        {
            // Takes the point from body space to world space, then into camera space by removing
            // the camera's position and undoing its rotation. p.Z is then the distance ahead of
            // the camera.
            var p = Vector3.Transform(target.Transform.TransformPoint(local) - picture.Transform.Position, Quaternion.Inverse(picture.Transform.Rotation));
            // Perspective scale from the vertical field of view. At 60 degrees k is about 1.73, so
            // a point 1 above the axis at depth 2 shows at 0.87.
            var k = 1f / MathF.Tan(picture.FieldOfView * 0.5f * Rotations.Deg2Rad);
            // A point behind the camera has a negative depth, and dividing by it would mirror the
            // point back into a believable place.
            Assert.True(p.Z > 0.3f, "the camera looks at the target from in front");
            return new Vector2(p.X / p.Z * k / aspect, p.Y / p.Z * k);
        }

        var crown = Shown(new Vector3(0f, height, 0f));
        var chin = Shown(new Vector3(0f, height * 0.87f, 0.05f));
        var shoulder = Shown(new Vector3(0.2f, height * 0.8f, 0f));
        var belt = Shown(new Vector3(0f, height * 0.55f, 0f));
        Assert.InRange(crown.Y, 0.35f, 0.92f); // the whole head, with room above it
        Assert.InRange(chin.Y, -0.3f, 0.35f);
        Assert.InRange(shoulder.Y, -0.95f, 0f);
        // The sign is dropped because either side of the picture will do for the shoulder.
        Assert.InRange(MathF.Abs(shoulder.X), 0f, 0.95f);
        Assert.True(belt.Y < -1f, "the picture shows the head and shoulders, not the whole body");
    }

    [Fact]
    public void Nothing_of_the_play_screen_covers_the_target_picture_at_any_window_size()
    {
        using var game = PlayGame.AtBriefing(city: 0, group: 2, mission: 0);
        game.Play();
        game.RunSeconds(0.3);
        // Problems are gathered rather than asserted one by one, so a single run reports every
        // window size and graphic at fault.
        var covering = new List<string>();
        // Three 16:9 sizes, then a narrower 4:3 and a much wider screen, where anchored elements
        // move relative to each other.
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720), (960, 540), (1440, 1080), (2560, 1080) })
        {
            game.Host.Width = width;
            game.Host.Height = height;
            game.RunFrames(1);
            var vp = game.Controller().TargetCamera!.Viewport;
            var picture = new UiRect(vp.X * width, vp.Y * height, vp.Z * width, vp.W * height);
            var frame = game.Find("TargetFrame").Transform;
            var label = game.Component<RectTransform>("TargetTag").ScreenRect(width, height);
            if (!(label.X >= picture.X && label.XMax <= picture.XMax && label.Y >= picture.Y && label.YMax <= picture.YMax)) covering.Add($"{width}x{height}: the label {label} is not inside the picture {picture}");
            foreach (var graphic in game.Runtime.FindObjectsOfType<Graphic>())
            {
                // A graphic with a clear fill covers nothing, unless it is an image with an
                // outline, which still draws its border.
                if (!graphic.Enabled || (graphic.Color.A <= 0.01f && graphic is not Image { OutlineWidth: > 0f })) continue;
                // The frame and what hangs under it belong to the picture, so their overlap is
                // expected.
                if (graphic.Transform == frame || graphic.Transform.IsChildOf(frame)) continue;
                var r = graphic.GetComponent<RectTransform>()!.ScreenRect(width, height);
                // Strict comparisons let edges touch: a panel ending at x = 100 does not overlap a
                // picture starting at 100.
                var overlap = r.X < picture.XMax && r.XMax > picture.X && r.Y < picture.YMax && r.YMax > picture.Y;
                if (overlap) covering.Add($"{width}x{height}: {graphic.GameObject.Name} {r} over the picture {picture}");
            }
        }

        Assert.True(covering.Count == 0, string.Join("\n", covering));
    }
}
