/*
 * Draws an immediate-mode panel through a headless 800 by 600 host, then checks the recorded draw
 * commands and the panel's answer to taps and drags. The panel passes its stored scroll offset in
 * on every draw and keeps the one returned, so scrolling lasts between frames only through that
 * field.
 */
using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class DebugGuiTests
{
    private sealed class Panel : Component, IGuiDrawer
    {
        public int Presses;
        public Vector2 Scroll;

        public void OnGUI(DebugGui gui)
        {
            gui.Label(new UiRect(10, 10, 200, 30), "Status");
            Scroll = gui.BeginScrollView(new UiRect(0, 100, 400, 200), Scroll, new UiRect(0, 0, 400, 1000));
            if (gui.Button(new UiRect(0, 0, 200, 50), "Log Login")) Presses++;
            gui.EndScrollView();
        }
    }

    [Fact]
    public void Buttons_report_a_release_over_them_and_scroll_views_offset_and_clip()
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt, 800, 600);
        var panel = new GameObject(rt, "p").AddComponent<Panel>();
        host.RunFrame();
        Assert.Contains(rt.Gui.Commands, c => c.Kind == GuiCommandKind.Label && c.Text == "Status");
        var button = rt.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button);
        // The button sits at 0,0 in content space; the view starts at y 100 and nothing is
        // scrolled yet, so it is recorded at y 100.
        Assert.Equal(new UiRect(0, 100, 200, 50), button.Rect);

        host.Tap(new Vector2(100, 600 - 125)); // y up for input; the panel is y down
        Assert.Equal(1, panel.Presses);

        host.Drag(new Vector2(300, 600 - 250), new Vector2(300, 600 - 150), steps: 4); // drag up: scroll down
        // The pointer rises from 250 to 150, so the offset grows by 100, well inside the 800 that
        // a 1000-high content leaves in a 200-high view.
        Assert.Equal(100f, panel.Scroll.Y, 1);
        host.Tap(new Vector2(100, 600 - 125)); // the button has scrolled up out of the way
        Assert.Equal(1, panel.Presses);
    }
}
