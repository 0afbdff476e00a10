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
        var panel = new GameObject(rt, "Panel", canvas.transform);
        panel.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        panel.AddComponent<Image>();
        var nested = new GameObject(rt, "Nested", panel.transform);
        nested.AddComponent<RectTransform>();
        nested.AddComponent<Canvas>().SortOrder = 5;
        var corner = new GameObject(rt, "Corner", nested.transform);
        corner.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 40f));
        corner.AddComponent<Image>();
        rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = width, ScreenHeight = height });

        var drawn = new List<UiElement>();
        UiLayout.Collect(rt, drawn);
        foreach (var element in drawn)
        {
            var rect = element.Graphic.Rect.ScreenRect(width, height);
            Assert.Equal(element.ScreenRect.X, rect.X, 3);
            Assert.Equal(element.ScreenRect.Y, rect.Y, 3);
            Assert.Equal(element.ScreenRect.Width, rect.Width, 3);
        }

        Assert.Equal(0f, drawn.Single(e => e.Graphic.gameObject == corner).ScreenRect.X, 3);
        Assert.Equal(width, drawn.Single(e => e.Graphic.gameObject == panel).ScreenRect.XMax, 1);
    }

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
}
