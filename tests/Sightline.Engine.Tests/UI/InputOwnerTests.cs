using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

/// <summary>The keyboard and the pad belong to the topmost popup as drawn, not the one opened last.</summary>
public sealed class InputOwnerTests
{
    private sealed class Stage
    {
        public Stage()
        {
            Rt = new Runtime();
            Host = new HeadlessHost(Rt, 1920, 1080);
            Screen = Canvas("Screen", 0);
        }

        public Runtime Rt { get; }
        public HeadlessHost Host { get; }
        public GameObject Screen { get; }
        public List<string> Clicks { get; } = [];

        public string? Focused => (Rt.Ui.Selected as Component)?.Name;

        public GameObject Canvas(string name, int order)
        {
            var o = new GameObject(Rt, name);
            o.AddComponent<RectTransform>();
            o.AddComponent<Canvas>().SortOrder = order;
            return o;
        }

        /// <summary>A popup with a full-screen sheet and its main button, under the parent.</summary>
        public Modal Popup(GameObject parent, string name, bool overlay = false)
        {
            var root = new GameObject(Rt, name, parent.Transform);
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<Image>();
            var modal = root.AddComponent<Modal>();
            modal.IsOverlay = overlay;
            var main = Button(root, name + "Main", 0);
            Button(root, name + "Other", 300);
            modal.FirstFocus = main;
            return modal;
        }

        public Button Button(GameObject parent, string name, float x)
        {
            var o = new GameObject(Rt, name, parent.Transform);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(200, 100));
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }
    }

    [Fact]
    public void A_popup_opened_later_on_a_lower_canvas_gets_neither_Esc_Tab_nor_Enter()
    {
        var s = new Stage();
        var high = s.Canvas("High", 100);
        var over = s.Popup(high, "Over", overlay: true);
        s.Host.RunFrame();
        var under = s.Popup(s.Screen, "Under"); // opened after, but drawn below
        s.Host.RunFrame();

        Assert.Same(over, s.Rt.Ui.TopModal);
        Assert.Equal("OverMain", s.Focused);
        s.Host.Key(Key.Tab); // shows the focus on the main button
        s.Host.Key(Key.Tab);
        s.Host.Key(Key.Enter);
        Assert.Equal(["OverOther"], s.Clicks);
        s.Host.Key(Key.Escape);
        s.Host.RunFrame();
        Assert.True(over.GameObject.IsDestroyed);
        Assert.False(under.IsDestroyed); // Esc closed the one on top only

        // The one below owns the keys now, its main button first.
        Assert.Same(under, s.Rt.Ui.TopModal);
        Assert.Equal("UnderMain", s.Focused);
        s.Host.Key(Key.Enter); // the focus is shown (the keyboard is in use): Enter presses at once
        Assert.Equal(["OverOther", "UnderMain"], s.Clicks);
    }

    [Fact]
    public void Among_popups_of_one_canvas_the_later_sibling_is_on_top_whatever_opened_last()
    {
        var s = new Stage();
        var first = s.Popup(s.Screen, "First");
        var second = s.Popup(s.Screen, "Second");
        s.Host.RunFrame();
        Assert.Same(second, s.Rt.Ui.TopModal);

        first.Transform.SetAsLastSibling(); // now drawn over the second
        s.Host.RunFrame();
        Assert.Same(first, s.Rt.Ui.TopModal);
        Assert.Equal([second, first], s.Rt.Ui.Modals);
    }

    [Fact]
    public void With_the_screen_keeping_its_keys_no_screen_widget_is_focused_or_pressed()
    {
        var s = new Stage();
        var fire = s.Button(s.Screen, "Hud", 0);
        s.Rt.Ui.Focus(fire);
        s.Rt.Ui.ScreenNavigation = false;
        s.Host.Key(Key.Right);
        s.Host.Key(Key.Space);
        s.Host.Key(Key.Enter);
        s.Host.Key(Key.Tab);

        Assert.Null(s.Focused);
        Assert.Empty(s.Clicks);

        // A popup still takes its keys.
        s.Popup(s.Screen, "Pause");
        s.Host.RunFrame();
        s.Host.Key(Key.Enter);
        Assert.Equal(["PauseMain"], s.Clicks);
    }

    [Fact]
    public void On_a_screen_the_focus_starts_on_the_shown_panels_main_button_not_the_first_in_reading_order()
    {
        var s = new Stage();
        var briefing = new GameObject(s.Rt, "Briefing", s.Screen.Transform);
        briefing.AddComponent<RectTransform>().Stretch();
        s.Button(briefing, "Menu", -300);
        s.Button(briefing, "Play", 300).GameObject.AddComponent<FocusFirst>();
        var result = new GameObject(s.Rt, "Result", s.Screen.Transform);
        result.AddComponent<RectTransform>().Stretch();
        s.Button(result, "Weapons", -300);
        s.Button(result, "Retry", 0).GameObject.AddComponent<FocusFirst>();
        result.SetActive(false);
        s.Host.RunFrame();

        s.Host.Key(Key.Enter); // the first key shows the focus on the main button, and presses nothing
        Assert.Equal("Play", s.Focused);
        s.Host.Key(Key.Enter);
        Assert.Equal(["Play"], s.Clicks);

        // The next panel's main button, once the one focused is gone.
        briefing.SetActive(false);
        result.SetActive(true);
        s.Host.RunFrame();
        s.Host.Key(Key.Enter);
        s.Host.Key(Key.Enter);
        Assert.Equal(["Play", "Retry"], s.Clicks);

        // A popup's own first focus still wins inside it.
        s.Popup(s.Screen, "Pause");
        s.Host.RunFrame();
        s.Host.Key(Key.Enter);
        Assert.Equal(["Play", "Retry", "PauseMain"], s.Clicks);
    }
}
