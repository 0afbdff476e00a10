/*
 * Checks how pointer presses are routed to overlapping buttons, how a canvas scales its layout to
 * the window, and how an image limits its fill. The routing tests share a setup that logs the name
 * of each clicked button, so the log shows both which button reacted and in what order. The layout
 * and fill tests need no host and read the results directly.
 */
using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static (Runtime Rt, HeadlessHost Host, Button Under, Button Over, List<string> Clicks) Setup()
    {
        var rt = new Runtime();
        var canvasObj = new GameObject(rt, "Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var clicks = new List<string>();
        // Each button is 400 wide and centred at 960 + x, so Under spans 760 to 1160 and Over 860
        // to 1260. They overlap from 860 to 1160.
        Button Make(string name, float x)
        {
            var o = new GameObject(rt, name, canvasObj.Transform);
            var rect = o.AddComponent<RectTransform>();
            rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(400, 200));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }

        var under = Make("Under", 0);
        var over = Make("Over", 100);
        return (rt, new HeadlessHost(rt, 1920, 1080), under, over, clicks);
    }

    [Fact]
    public void A_press_and_release_clicks_the_topmost_widget_only()
    {
        var (_, host, under, over, clicks) = Setup();
        host.Tap(new Vector2(960 + 100, 540)); // both overlap here; the later one is on top
        host.Tap(new Vector2(960 - 150, 540)); // only the lower one here
        Assert.Equal(["Over", "Under"], clicks);

        host.Click(under.GameObject.GetComponent<RectTransform>()!);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void Releasing_elsewhere_or_a_disabled_button_does_not_click()
    {
        var (_, host, _, over, clicks) = Setup();
        // The press lands where both buttons overlap, but the release is outside both, so neither
        // may click.
        host.Drag(new Vector2(1100, 540), new Vector2(100, 100));
        Assert.Empty(clicks);

        over.Interactable = false;
        host.Tap(new Vector2(1100, 540)); // swallowed by the disabled button on top
        Assert.Empty(clicks);

        // Unlike a disabled button, an inactive one no longer blocks: x 1100 is still inside
        // Under, which now gets the tap.
        over.GameObject.SetActive(false);
        host.Tap(new Vector2(1100, 540));
        Assert.Equal(["Under"], clicks);
    }

    [Fact]
    public void The_canvas_scales_to_the_window_and_anchors_keep_edges()
    {
        var rt = new Runtime();
        var canvasObj = new GameObject(rt, "Canvas");
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        var bar = new GameObject(rt, "Bar", canvasObj.Transform).AddComponent<RectTransform>();
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(200, 100));

        Assert.Equal(1f, canvas.ScaleFactor(1920, 1080), 4);
        Assert.Equal(0.5f, canvas.ScaleFactor(960, 540), 4);
        var r = bar.ScreenRect(960, 540);
        // At scale 0.5 the bar is 100 by 50. Its top is 10 * 0.5 = 5 below 540, so y starts at 535
        // - 50 = 485, and x at 480 - 50 = 430.
        Assert.Equal(new UiRect(430, 485, 100, 50), r);
        var wide = bar.ScreenRect(2560, 1080);
        // The gap is computed from the canvas's own factor, so this holds whatever scale a wider
        // window gets.
        Assert.Equal(1080f, wide.YMax + (10 * canvas.ScaleFactor(2560, 1080)), 2);
        Assert.Equal(1280f, wide.Center.X, 2);
    }

    [Fact]
    public void Image_fill_amount_stays_between_zero_and_one()
    {
        var img = new Image { FillAmount = 1.0000001f };
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -2f;
        Assert.Equal(0f, img.FillAmount);
        // NaN fails every comparison, so an ordinary clamp would let it through; it has to end up
        // as 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}
