/*
 * Tests sliders, two-position switches, integer text fields and stacked popups by sending taps,
 * drags, keys and typed text through a headless host. Two helpers build a canvas and put a widget
 * with an image on it, and each test then attaches listeners that collect what the widget reports.
 * Comparing those lists with the widget's state catches missed, repeated and needless
 * notifications as well as wrong values.
 */
using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The window is 1920 by 1080, where the canvas scale is 1, so canvas units equal pixels and
    /// the canvas centre is at 960, 540.
    /// </summary>
    private static (Runtime Rt, HeadlessHost Host, Transform Canvas) Screen()
    {
        var rt = new Runtime();
        var canvas = new GameObject(rt, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return (rt, new HeadlessHost(rt, 1920, 1080), canvas.Transform);
    }

    /// <summary>
    /// The position is an offset from the canvas centre, not a screen point. The rect and image are
    /// in place before the widget itself is added.
    /// </summary>
    private static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var o = new GameObject(parent.GameObject.Runtime, name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_slider_follows_presses_drags_and_arrow_keys_and_reports_real_changes_only()
    {
        var (_, host, canvas) = Screen();
        var slider = Widget<Slider>(canvas, "Volume", Vector2.Zero, new Vector2(1000, 60));
        var fill = new GameObject(slider.Runtime, "Fill", slider.Transform).AddComponent<Image>();
        slider.FillImage = fill;
        // Set before the listener is attached, so this change is not in the heard list.
        slider.Value = 1f;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The track runs from 460 to 1460, so x 710 is 250 / 1000 = 0.25.
        host.Tap(new Vector2(960 - 500 + 250, 540)); // a quarter along the track
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, fill.FillAmount, 3);

        host.Drag(new Vector2(960, 540), new Vector2(5000, 540)); // past the end: clamped
        Assert.Equal(1f, slider.Value);

        // One arrow press moves the slider a tenth of its range, from 1 to 0.9.
        host.Key(Key.Left);
        Assert.Equal(0.9f, slider.Value, 3);
        slider.Value = 0.9f; // no change, no call
        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(0.1f, slider.Value, 3);
        // The steps above never return to an earlier value, so a duplicate in the list can only
        // come from a report without a change. The last entry is still 0.9 because the 0.1 was set
        // silently.
        Assert.Equal(heard.Distinct().Count(), heard.Count);
        Assert.Equal(0.9f, heard[^1], 3);
    }

    /// <summary>
    /// The second number is where the tap lands, as a fraction of the width. The result depends
    /// only on the state before, so a tap on the knob's own end flips the switch too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f)] // the centre of an OFF switch
    [InlineData(0f, 0.05f, 1f)] // its knob, at the OFF end
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(1f, 0.95f, 0f)] // the knob of an ON switch
    public void A_switch_flips_on_a_click_anywhere_on_it(float before, float at, float after)
    {
        var (_, host, canvas) = Screen();
        var toggle = Widget<Slider>(canvas, "Switch", Vector2.Zero, new Vector2(200, 80));
        toggle.WholeNumbers = true;
        toggle.Value = before;
        var heard = new List<float>();
        toggle.OnValueChanged.AddListener(heard.Add);
        var r = toggle.GameObject.GetComponent<RectTransform>()!.ScreenRect(1920, 1080);

        host.Tap(new Vector2(r.X + (r.Width * at), r.Center.Y));

        Assert.Equal(after, toggle.Value);
        Assert.Equal([after], heard);

        // A press that slides off before the release is no click: the switch stays.
        host.Drag(r.Center, r.Center + new Vector2(0, 300));
        // 300 up from the centre is far outside a switch 80 high, whose edge is only 40 away.
        Assert.Equal(after, toggle.Value);
    }

    [Fact]
    public void An_integer_field_takes_digits_and_a_leading_minus_and_reports_each_change()
    {
        var (rt, host, canvas) = Screen();
        var field = Widget<InputField>(canvas, "Amount", Vector2.Zero, new Vector2(400, 80));
        field.TextComponent = new GameObject(rt, "Text", field.Transform).AddComponent<Text>();
        field.ContentType = InputContent.IntegerNumber;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // The frame that follows gives the field its chance to read the text, so the empty result
        // shows that it was refused and not merely still waiting.
        host.Type("12"); // not focused yet: ignored
        host.RunFrame();
        Assert.Equal("", field.Text);

        host.Tap(new Vector2(960, 540));
        Assert.True(field.IsFocused);
        // The leading minus and the digits pass while x and the point are dropped, leaving -425.
        // All of it arrives before one frame, so it is reported as a single change, not one per
        // character.
        host.Type("-4x2.5");
        host.RunFrame();
        Assert.Equal("-425", field.Text);
        host.Key(Key.Backspace);
        Assert.Equal("-42", field.TextComponent.Content);
        // Enter ends the edit: the field loses focus and the end handler gets the final text once.
        host.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["-425", "-42"], changes);
        Assert.Equal(["-42"], ends);
    }

    [Fact]
    public void Esc_closes_the_topmost_popup_and_the_blocker_swallows_presses_below()
    {
        var (rt, host, canvas) = Screen();
        var clicks = 0;
        var below = Widget<Button>(canvas, "Below", Vector2.Zero, new Vector2(300, 100));
        below.OnClick.AddListener(() => clicks++);

        // Each popup fills the canvas and is added as its last child, so it covers the button and
        // any popup opened before it.
        GameObject Popup(string name)
        {
            var root = new GameObject(rt, name, canvas);
            root.AddComponent<RectTransform>().Stretch();
            root.AddComponent<Image>(); // the blocker
            root.AddComponent<Modal>();
            return root;
        }

        var first = Popup("First");
        var second = Popup("Second");
        host.Tap(new Vector2(960, 540));
        Assert.Equal(0, clicks);

        host.Key(Key.Escape);
        Assert.True(rt.Ui.EscapeConsumed);
        // The checks for destroyed popups come after another frame, while the consumed flag is
        // read straight after the key.
        host.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);

        host.Key(Key.Escape);
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        host.Key(Key.Escape);
        Assert.False(rt.Ui.EscapeConsumed); // nothing left for the UI: Esc is the game's again
        // The same tap was swallowed earlier; with both blockers gone it reaches the button,
        // giving its first click.
        host.Tap(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }
}
