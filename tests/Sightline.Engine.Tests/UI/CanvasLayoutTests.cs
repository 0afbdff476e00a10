/*
 * Checks that interface elements are laid out, drawn and hit by the pointer at the same places,
 * across window sizes, nested canvases and reserved screen strips. The tests build small object
 * trees, tick once with an InputFrame that carries the window size, and compare separate routes to
 * the same answer: the drawn list from UiLayout.Collect, RectTransform.ScreenRect and
 * UiLayout.Topmost. Screen Y runs upward from the bottom. The later tests add the safe area, which
 * shrinks canvases and camera views to leave room for a strip.
 */
using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_widget_is_found_where_it_is_drawn_under_a_canvas_and_under_a_nested_canvas(int width, int height)
    {
        var rt = new Runtime();
        var canvas = new GameObject(rt, "Canvas");
        canvas.AddComponent<RectTransform>(); // left at its default size: a canvas spans the screen anyway
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(rt, "Panel", canvas.Transform);
        // Anchored to the top right with no offset, so its right edge must meet the screen's, as
        // checked at the end.
        panel.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        panel.AddComponent<Image>();
        var nested = new GameObject(rt, "Nested", panel.Transform);
        // Also left at its default size, inside a small panel at the top right, so a nested canvas
        // that took its parent's place would put Corner far from the left edge.
        nested.AddComponent<RectTransform>();
        nested.AddComponent<Canvas>().SortOrder = 5;
        var corner = new GameObject(rt, "Corner", nested.Transform);
        corner.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 40f));
        corner.AddComponent<Image>();
        rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = width, ScreenHeight = height });

        var drawn = new List<UiElement>();
        UiLayout.Collect(rt, drawn);
        foreach (var element in drawn)
        {
            // Worked out from the transform itself, while element.ScreenRect comes from the walk
            // that collects what is drawn; the two must agree.
            var rect = element.Graphic.Rect.ScreenRect(width, height);
            Assert.Equal(element.ScreenRect.X, rect.X, 3);
            Assert.Equal(element.ScreenRect.Y, rect.Y, 3);
            Assert.Equal(element.ScreenRect.Width, rect.Width, 3);
        }

        // X is 0 only if the nested canvas spans the whole screen and not just its 200-unit panel.
        Assert.Equal(0f, drawn.Single(e => e.Graphic.GameObject == corner).ScreenRect.X, 3);
        Assert.Equal(width, drawn.Single(e => e.Graphic.GameObject == panel).ScreenRect.XMax, 1);
    }

    /// <summary>
    /// The expected scale is the smaller of two values: the user's size times min(width/1920,
    /// height/1080), and the cap min(width/1800, height/900). At 2560x1440 with 1.25 the first is
    /// 1.667 and the cap is 2560/1800 = 1.4222, so the cap wins; at 0.75 on 1920x1080 the cap of
    /// 1.0667 does not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 1920, 1080, 1f)]
    [InlineData(0.75f, 1920, 1080, 0.75f)]
    [InlineData(1.25f, 1920, 1080, 1.0667f)] // larger only while 1800x900 reference units still fit
    [InlineData(1.25f, 2560, 1440, 1.4222f)]
    [InlineData(1.25f, 3840, 1080, 1.2f)] // grows only while 900 reference units of height remain
    public void The_players_interface_size_scales_every_canvas_within_the_room_the_screens_need(float user, int width, int height, float expected)
    {
        var rt = new Runtime();
        var canvas = new GameObject(rt, "Canvas").AddComponent<Canvas>();
        rt.Ui.UserScale = user;
        Assert.Equal(expected, canvas.ScaleFactor(width, height), 3);
    }

    // The hover's hit test walks the scene from the top down instead of listing every graphic: it finds,
    // everywhere on screen, what the drawn list's last pointer-catching graphic there is, through canvas
    // order, nested canvases, faded and non-blocking groups, hidden objects, disabled graphics and
    // graphics that let the pointer through.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_hit_test_from_the_top_finds_the_drawn_lists_topmost_graphic(int width, int height)
    {
        var rt = new Runtime();
        GameObject Canvas(string name, int order, Transform? parent = null)
        {
            var c = new GameObject(rt, name, parent);
            c.AddComponent<RectTransform>();
            c.AddComponent<Canvas>().SortOrder = order;
            return c;
        }

        GameObject Box(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
        {
            var o = new GameObject(rt, name, parent);
            o.AddComponent<RectTransform>().Place(anchor, at, size);
            o.AddComponent<Image>();
            return o;
        }

        var front = Canvas("Front", 2);
        var back = Canvas("Back", 0);
        // Shares order 0 with Back, so the tie is settled by creation order and this one lies on
        // top.
        var same = Canvas("SameOrderLater", 0);
        var half = new Vector2(0.5f, 0.5f);
        var panel = Box("Panel", back.Transform, half, Vector2.Zero, new Vector2(1200, 700));
        Box("Left", panel.Transform, new Vector2(0f, 0.5f), new Vector2(200, 0), new Vector2(300, 300)).AddComponent<Text>().RaycastTarget = true; // two graphics: the later one is on top
        // From here to NoBlock, each box except Left is one reason for the pointer to pass
        // through: inactive object, disabled image, no raycast target, faded group, child of a
        // faded group, and non-blocking group.
        Box("Hidden", panel.Transform, half, Vector2.Zero, new Vector2(500, 500)).SetActive(false);
        Box("Off", panel.Transform, half, new Vector2(100, 100), new Vector2(400, 200)).GetComponent<Image>()!.Enabled = false;
        Box("PassThrough", panel.Transform, half, new Vector2(-100, -100), new Vector2(400, 200)).GetComponent<Image>()!.RaycastTarget = false;
        var faded = Box("Faded", panel.Transform, half, new Vector2(300, 0), new Vector2(300, 600));
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        Box("UnderFaded", faded.Transform, half, Vector2.Zero, new Vector2(100, 100));
        var open = Box("NoBlock", panel.Transform, half, new Vector2(-300, 200), new Vector2(300, 200));
        open.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Sits inside Back's panel but has order 1, so it must rank above both canvases of order 0
        // and below Front.
        var nested = Canvas("Nested", 1, panel.Transform);
        Box("InNested", nested.Transform, half, new Vector2(0, -250), new Vector2(600, 150));
        Box("Strip", same.Transform, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1900, 120));
        Box("Corner", front.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(500, 400));
        rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = width, ScreenHeight = height });

        var drawn = new List<UiElement>();
        UiLayout.Collect(rt, drawn);
        var names = new HashSet<string>();
        // The grid has 96 steps across and 54 up, which is a point every 20 pixels at 1920x1080.
        for (var y = 0f; y <= height; y += height / 54f)
        {
            for (var x = 0f; x <= width; x += width / 96f)
            {
                var p = new Vector2(x, y);
                // The list runs from back to front, so the last match is the topmost. Where
                // nothing matches, expected is null and Topmost must find nothing either.
                var expected = drawn.LastOrDefault(e => e.Blocks && e.Graphic.RaycastTarget && e.Graphic.IsActiveAndEnabled && e.ScreenRect.Contains(p)).Graphic;
                Assert.Same(expected, UiLayout.Topmost(rt, p));
                if (expected is not null) names.Add(expected.GameObject.Name);
            }
        }

        // Keeps the comparison from passing emptily: each box that can catch the pointer won
        // somewhere on the grid, and none of the six pass-through boxes ever did.
        Assert.Equal(["Corner", "InNested", "Left", "Panel", "Strip"], names.Order());
    }
}

/// <summary>
/// Covers the part of the window left over once a strip is reserved, first for canvases and cameras
/// together, then for a strip that may not count, then for the camera's field of view.
/// </summary>
public sealed class SafeAreaTests
{
    // A banner's strip on a whole-window canvas at the bottom or the top, and a screen on a canvas that keeps
    // to the safe area: the screen's corners stay out of the strip, what is drawn is where the pointer finds
    // it, and a camera that follows the safe area draws exactly there.
    [Theory]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(960, 540, 0f)]
    public void Screens_and_cameras_lay_out_beside_a_reserved_strip(int width, int height, float edge)
    {
        var rt = new Runtime();
        var bannerCanvas = new GameObject(rt, "BannerCanvas");
        bannerCanvas.AddComponent<RectTransform>();
        // The strip's canvas must span the whole window, because the safe area is worked out from
        // the strip and cannot also decide where the strip lies.
        bannerCanvas.AddComponent<Canvas>().UsesSafeArea = false;
        var band = new GameObject(rt, "Band", bannerCanvas.Transform);
        var bandRect = band.AddComponent<RectTransform>();
        // Both anchors sit at the same height, from the left side to the right, so a SizeDelta of
        // (0, 150) means full width and 150 units high. With the pivot on the same edge the strip
        // grows into the window, not out of it.
        bandRect.AnchorMin = new Vector2(0f, edge);
        bandRect.AnchorMax = new Vector2(1f, edge);
        bandRect.Pivot = new Vector2(0.5f, edge);
        bandRect.SizeDelta = new Vector2(0f, 150f);
        band.AddComponent<Image>();
        rt.SafeArea.Reserve(bandRect);

        var screen = new GameObject(rt, "Screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        var corners = new List<GameObject>();
        // One box in each corner, so a strip at either edge would cover two of them if the canvas
        // ignored the safe area.
        foreach (var anchor in new[] { Vector2.Zero, Vector2.One, new Vector2(0f, 1f), new Vector2(1f, 0f) })
        {
            var corner = new GameObject(rt, "Corner", screen.Transform);
            corner.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, new Vector2(200f, 120f));
            corner.AddComponent<Image>();
            corners.Add(corner);
        }

        var eye = new GameObject(rt, "Eye");
        var camera = eye.AddComponent<Sightline.Engine.Rendering.Camera>();
        eye.AddComponent<SafeAreaCamera>();
        rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = width, ScreenHeight = height });

        var strip = bandRect.ScreenRect(width, height);
        // Turns reference units into pixels: 1024x768 gives min(0.533, 0.711) = 0.533, so the
        // strip is 80 pixels high.
        var fit = MathF.Min(width / 1920f, height / 1080f);
        Assert.Equal(150f * fit, strip.Height, 2);
        var safe = rt.SafeArea.Rect(width, height);
        Assert.Equal(height - strip.Height, safe.Height, 2);
        // A strip at the bottom pushes the safe area's start up to the strip's top edge; one at
        // the top leaves the start at 0 and just takes height away.
        Assert.Equal(edge == 0f ? strip.YMax : 0f, safe.Y, 2);

        foreach (var corner in corners)
        {
            var r = corner.GetComponent<RectTransform>()!.ScreenRect(width, height);
            // The 0.01 pixel allowance absorbs float rounding on edges that should touch exactly.
            Assert.True(r.Y >= safe.Y - 0.01f && r.YMax <= safe.YMax + 0.01f, $"a corner at {r} lies outside the safe area {safe}");
            Assert.Same(corner.GetComponent<Image>(), UiLayout.Topmost(rt, r.Center));
        }

        Assert.Same(band.GetComponent<Image>(), UiLayout.Topmost(rt, strip.Center));
        // The viewport is in fractions of the window, with W as its height. For the 80 pixel strip
        // in 1024x768, Y is 80/768 = 0.104 and W is 688/768 = 0.896.
        Assert.Equal(safe.Y / height, camera.Viewport.Y, 4);
        Assert.Equal(safe.Height / height, camera.Viewport.W, 4);

        // Hidden, the strip gives its room back.
        band.SetActive(false);
        // Asked for without another tick, so hiding the strip must take effect on the very next
        // query.
        Assert.Equal(new UiRect(0, 0, width, height), rt.SafeArea.Rect(width, height));
    }

    [Fact]
    public void A_strip_on_a_canvas_that_keeps_to_the_safe_area_reserves_nothing()
    {
        var rt = new Runtime();
        var canvas = new GameObject(rt, "Canvas");
        canvas.AddComponent<RectTransform>();
        // UsesSafeArea is left at its default here, unlike on the banner canvas in the test above.
        canvas.AddComponent<Canvas>();
        var band = new GameObject(rt, "Band", canvas.Transform);
        var rect = band.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960f, 150f), new Vector2(0.5f, 0f));
        rt.SafeArea.Reserve(rect);
        // The full window comes back although the strip was reserved and is active.
        Assert.Equal(new UiRect(0, 0, 1920, 1080), rt.SafeArea.Rect(1920, 1080));
    }

    /// <summary>
    /// The angle is vertical and the horizontal view is what stays fixed. At 1024x768 the half
    /// angle is atan(tan 20° x (16/9) / (4/3)) = 25.9°, so 51.8° in all; 2560x1080 is wider than 16
    /// by 9 and stays at 40.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 40f)]
    [InlineData(2560, 1080, 40f)]
    [InlineData(1024, 768, 51.8f)]
    public void A_camera_framed_for_16_by_9_opens_its_view_on_narrower_windows(int width, int height, float expected)
    {
        var rt = new Runtime();
        var eye = new GameObject(rt, "Eye");
        var camera = eye.AddComponent<Sightline.Engine.Rendering.Camera>();
        // No strip is reserved in this runtime, so the camera's shape is that of the whole window.
        eye.AddComponent<SafeAreaCamera>().WidestFieldOfView = 40f;
        rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = width, ScreenHeight = height });
        Assert.Equal(expected, camera.FieldOfView, 1);
    }
}
