using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    //   A      B      C
    //   D             E
    //          F
    private sealed class Screen
    {
        public Screen()
        {
            Rt = new Runtime();
            CanvasObject = new GameObject(Rt, "Canvas");
            CanvasObject.AddComponent<RectTransform>();
            CanvasObject.AddComponent<Canvas>();
            Host = new HeadlessHost(Rt, 1920, 1080);
            foreach (var (name, x, y) in new[] { ("A", -400f, 200f), ("B", 0f, 200f), ("C", 400f, 200f), ("D", -400f, 0f), ("E", 400f, 0f), ("F", 0f, -250f) })
                Buttons[name] = Make(CanvasObject.Transform, name, x, y);
        }

        public Runtime Rt { get; }
        public GameObject CanvasObject { get; }
        public HeadlessHost Host { get; }
        public Dictionary<string, Button> Buttons { get; } = [];
        public List<string> Clicks { get; } = [];

        public string? Focused => (Rt.Ui.VisibleFocus as Component)?.Name;

        public Button Make(Transform parent, string name, float x, float y, float w = 200, float h = 100)
        {
            var o = new GameObject(Rt, name, parent);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public void Press(Key key, bool shift = false)
        {
            if (shift) Host.KeyDown(Key.LeftShift);
            Host.Key(key);
            if (shift) Host.KeyUp(Key.LeftShift);
        }

        /// <summary>A popup with a full-screen sheet and two buttons side by side.</summary>
        public GameObject OpenPopup()
        {
            var root = new GameObject(Rt, "Popup", CanvasObject.Transform);
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<Image>();
            root.AddComponent<Modal>();
            Make(root.Transform, "Yes", -150, 0);
            Make(root.Transform, "No", 150, 0);
            return root;
        }
    }

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("C", Key.Right, "C")] // nothing further right: the focus stays
    [InlineData("B", Key.Down, "F")] // straight below beats the nearer widget off to the side
    [InlineData("E", Key.Left, "D")] // along the row, not up to the nearer B
    [InlineData("D", Key.Up, "A")]
    [InlineData("F", Key.Up, "B")]
    [InlineData("E", Key.Down, "F")]
    public void Arrows_move_the_focus_to_the_nearest_widget_that_way(string from, Key key, string expected)
    {
        var s = new Screen();
        s.Rt.Ui.Focus(s.Buttons[from]);
        s.Press(key);
        Assert.Equal(expected, s.Focused);
    }

    [Fact]
    public void Tab_walks_the_widgets_in_reading_order_and_skips_disabled_and_hidden_ones()
    {
        var s = new Screen();
        s.Press(Key.Tab); // the first press shows the focus on the first widget
        Assert.Equal("A", s.Focused);
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            s.Press(Key.Tab);
            seen.Add(s.Focused);
        }

        Assert.Equal(["B", "C", "D", "E", "F", "A"], seen);
        s.Press(Key.Tab, shift: true);
        Assert.Equal("F", s.Focused);

        s.Buttons["B"].Interactable = false;
        s.Buttons["C"].GameObject.SetActive(false);
        s.Rt.Ui.Focus(s.Buttons["A"]);
        s.Press(Key.Right); // B is disabled and C hidden: the nearest widget to the right is E
        Assert.Equal("E", s.Focused);
        s.Press(Key.Tab, shift: true);
        Assert.Equal("D", s.Focused);
        s.Press(Key.Tab, shift: true);
        Assert.Equal("A", s.Focused);
    }

    [Fact]
    public void Enter_or_Space_press_the_focused_button_and_a_pointer_press_hides_the_focus()
    {
        var s = new Screen();
        s.Press(Key.Enter); // nothing focused yet: Enter only shows the focus
        Assert.Equal("A", s.Focused);
        Assert.Empty(s.Clicks);

        s.Press(Key.Enter);
        s.Press(Key.Right);
        s.Press(Key.Space);
        Assert.Equal(["A", "B"], s.Clicks);

        s.Host.Tap(new Vector2(10, 10)); // off every widget
        Assert.Null(s.Focused);
        s.Press(Key.Space); // with no focus shown, Space is the game's
        Assert.Equal(["A", "B"], s.Clicks);
        s.Press(Key.Down); // the keyboard picks up where it left off
        Assert.Equal("B", s.Focused);
    }

    [Fact]
    public void A_popup_keeps_the_focus_inside_it_until_it_closes_and_then_gives_it_back()
    {
        var s = new Screen();
        s.Buttons["E"].OnClick.AddListener(() => s.OpenPopup());
        s.Rt.Ui.Focus(s.Buttons["E"]);
        s.Press(Key.Enter);
        s.Host.RunFrame();
        Assert.Equal("Yes", s.Focused); // the popup takes the focus at once

        for (var i = 0; i < 3; i++) s.Press(Key.Tab);
        Assert.Equal("No", s.Focused);
        s.Press(Key.Down);
        s.Press(Key.Left);
        s.Press(Key.Left);
        Assert.Equal("Yes", s.Focused);

        // Arrows on the screen can be turned off (a screen that aims with them); the popup still takes them.
        s.Rt.Ui.ScreenNavigation = false;
        s.Press(Key.Right);
        Assert.Equal("No", s.Focused);

        s.Press(Key.Escape);
        s.Host.RunFrame();
        Assert.Empty(s.Rt.Ui.Modals);
        // The screen keeps its keys to itself, so none of its widgets holds the focus, and Enter presses nothing.
        Assert.Null(s.Focused);
        s.Press(Key.Enter);
        Assert.Null(s.Focused);

        // Given back to the widgets, the first key shows the focus where it stood before the popup.
        s.Rt.Ui.ScreenNavigation = true;
        s.Press(Key.Left);
        Assert.Equal("E", s.Focused);
        Assert.Equal(["E"], s.Clicks);
    }

    [Fact]
    public void A_focused_slider_takes_its_own_arrows_and_still_lets_Esc_close_the_popup()
    {
        var s = new Screen();
        var popup = s.OpenPopup();
        var track = new GameObject(s.Rt, "Volume", popup.Transform);
        track.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(500, 40));
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        slider.Value = 0.5f;
        var toggle = new GameObject(s.Rt, "Switch", popup.Transform);
        toggle.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(120, 60));
        toggle.AddComponent<Image>();
        var onOff = toggle.AddComponent<Slider>();
        onOff.WholeNumbers = true;
        s.Host.RunFrame();

        s.Rt.Ui.Focus(s.Rt.Find("Yes")!.GetComponent<Button>()!);
        s.Press(Key.Down);
        Assert.Equal("Volume", s.Focused);
        s.Press(Key.Right);
        s.Press(Key.Right);
        s.Press(Key.Left);
        Assert.Equal(0.6f, slider.Value, 3);
        Assert.Equal("Volume", s.Focused);

        s.Press(Key.Down);
        s.Press(Key.Enter); // Enter flips a two-position switch
        Assert.Equal(1f, onOff.Value);

        s.Press(Key.Escape);
        s.Host.RunFrame();
        Assert.Empty(s.Rt.Ui.Modals);
    }
}
