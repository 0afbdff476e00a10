/*
 * Exercises the dropdown through simulated taps, pointer moves and keys on a 1920 by 1080 headless
 * host. Each test builds its own fixture, which lays a plain button behind the area where the list
 * opens and records both that button's clicks and the dropdown's change notifications. Tests
 * usually open the list with a caption click, then act on rows, which are found by object name and
 * so exist only while the list is open. Value, notifications and clicks behind are checked
 * separately, since a wrong click could disturb one and not the others.
 */
using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.UI;

public sealed class DropdownTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// y is the caption's offset from the canvas centre, with up positive. At 200 the caption
        /// centre is at pixel 740, which leaves plenty of room below for four rows of 50.
        /// </summary>
        public Fixture(float y = 200f)
        {
            Host = new HeadlessHost(Runtime, 1920, 1080);
            var canvas = new GameObject(Runtime, "Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();

            // A button right under the place where the list opens: the list must take the clicks.
            var behind = new GameObject(Runtime, "Behind", canvas.Transform);
            // At the default y this covers x 660 to 1260 and y 390 to 790, so it lies under the
            // caption as well as the rows.
            behind.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 150f), new Vector2(600f, 400f));
            behind.AddComponent<Image>();
            Behind = behind.AddComponent<Button>();
            Behind.OnClick.AddListener(() => BehindClicks++);

            // Created after the button behind, so it is the later sibling and is drawn over it.
            var obj = new GameObject(Runtime, "Chooser", canvas.Transform);
            obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(400f, 60f));
            Dropdown = obj.AddComponent<Dropdown>();
            Dropdown.ItemHeight = 50f;
            Dropdown.AddOptions(["English", "Türkçe", "Deutsch", "Español"]);
            Dropdown.OnValueChanged.AddListener(v => Changes.Add(v));
            Host.RunFrame();
        }

        public Runtime Runtime { get; } = new();
        public HeadlessHost Host { get; }
        public Dropdown Dropdown { get; }
        public Button Behind { get; }
        public int BehindClicks { get; private set; }
        public List<int> Changes { get; } = [];

        public Vector2 CaptionCenter => Center(Dropdown.GameObject);

        /// <summary>
        /// Valid only while the list is open. The throw turns a lookup on a closed list into a
        /// clear failure instead of a null reference.
        /// </summary>
        public Vector2 RowCenter(int row) => Center(Runtime.Find("Item " + row) ?? throw new InvalidOperationException("the list is not open"));

        public void ClickCaption() => Host.Tap(CaptionCenter);

        public void Press(Key key) => Host.Key(key);

        /// <summary>
        /// Computed from the current layout on each call, in screen pixels with y up, so the result
        /// can go straight to the host's pointer methods.
        /// </summary>
        private Vector2 Center(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect(Host.Width, Host.Height).Center;
    }

    [Fact]
    public void A_click_opens_the_list_on_top_and_a_click_on_a_row_picks_it()
    {
        var f = new Fixture();
        Assert.Equal("English", f.Dropdown.CaptionText!.Content);

        f.ClickCaption();
        Assert.True(f.Dropdown.IsExpanded);
        Assert.Equal(0, f.Dropdown.HighlightedIndex);
        var rows = Enumerable.Range(0, 4).Select(i => f.Runtime.Find("Item " + i)!.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(["English", "Türkçe", "Deutsch", "Español"], rows);
        Assert.True(f.RowCenter(0).Y < f.CaptionCenter.Y, "the list opens below the caption");

        f.Host.Tap(f.RowCenter(2));
        Assert.False(f.Dropdown.IsExpanded);
        Assert.Null(f.Runtime.Find("DropdownList"));
        Assert.Equal(2, f.Dropdown.Value);
        Assert.Equal([2], f.Changes);
        Assert.Equal("Deutsch", f.Dropdown.CaptionText.Content);
        // Row 2 lies over the button behind, so a count of zero shows that the list took the click
        // and did not pass it on.
        Assert.Equal(0, f.BehindClicks);
        Assert.Equal(0, f.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The highlight starts on row 0. Five Downs stop at row 3 rather than wrapping, and Up on row
    /// 0 stays there. Enter on the row already selected closes the list without a notification, as
    /// does Escape after a move.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter }, 2, new[] { 2 })]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter }, 3, new[] { 3 })]
    [InlineData(new[] { Key.Up, Key.Enter }, 0, new int[0])]
    [InlineData(new[] { Key.Down, Key.Escape }, 0, new int[0])]
    [InlineData(new[] { Key.Down, Key.Up, Key.Enter }, 0, new int[0])]
    public void The_keyboard_moves_the_highlight_within_the_list_picks_with_enter_and_closes_with_escape(Key[] keys, int value, int[] changes)
    {
        var f = new Fixture();
        f.ClickCaption();
        foreach (var key in keys) f.Press(key);

        Assert.False(f.Dropdown.IsExpanded);
        Assert.Equal(value, f.Dropdown.Value);
        Assert.Equal(changes, f.Changes);
    }

    [Fact]
    public void The_pointer_highlights_the_row_it_moves_onto_but_a_resting_pointer_leaves_the_keyboard_alone()
    {
        var f = new Fixture();
        f.ClickCaption();
        f.Host.MovePointer(f.RowCenter(2));
        f.Host.RunFrame();
        Assert.Equal(2, f.Dropdown.HighlightedIndex);

        // The pointer still rests on row 2 here. The extra frame would put the highlight back on 2
        // if hovering were applied every frame instead of only on movement.
        f.Press(Key.Up);
        f.Host.RunFrame();
        Assert.Equal(1, f.Dropdown.HighlightedIndex);

        f.Host.MovePointer(f.RowCenter(3));
        f.Host.RunFrame();
        Assert.Equal(3, f.Dropdown.HighlightedIndex);
        Assert.Empty(f.Changes);
    }

    [Fact]
    public void A_click_off_the_list_or_on_the_caption_closes_it_without_a_change_and_reaches_nothing_below()
    {
        var f = new Fixture();
        f.ClickCaption();
        // Near the bottom left corner, clear of the caption, the rows and the button behind.
        f.Host.Tap(new Vector2(50f, 50f));
        Assert.False(f.Dropdown.IsExpanded);

        f.ClickCaption();
        f.ClickCaption();
        Assert.False(f.Dropdown.IsExpanded);

        f.ClickCaption();
        // 260 is past the caption's half width of 200 but within the 300 of the button behind. The
        // point is worked out now because the rows can't be looked up once the list has closed,
        // and it is used again afterwards.
        var besideTheList = new Vector2(f.RowCenter(0).X + 260f, f.RowCenter(0).Y); // on the button below
        f.Host.Tap(besideTheList);
        Assert.False(f.Dropdown.IsExpanded);
        Assert.Equal(0, f.BehindClicks);
        Assert.Empty(f.Changes);

        f.Host.Tap(besideTheList);
        Assert.Equal(1, f.BehindClicks); // closed, the button below works again
    }

    [Fact]
    public void Setting_the_value_clamps_it_and_notifies_only_a_change()
    {
        var f = new Fixture();
        // Starting from 0: 1 notifies, the second 1 is silent, 99 clamps to 3, -5 clamps to 0, and
        // the last call moves to 2 silently. That leaves 1, 3, 0, while the caption still follows
        // to the third option.
        f.Dropdown.Value = 1;
        f.Dropdown.Value = 1;
        f.Dropdown.Value = 99;
        f.Dropdown.Value = -5;
        f.Dropdown.SetValueWithoutNotify(2);
        Assert.Equal([1, 3, 0], f.Changes);
        Assert.Equal("Deutsch", f.Dropdown.CaptionText!.Content);

        // Picking the option already selected changes nothing.
        f.ClickCaption();
        f.Host.Tap(f.RowCenter(2));
        Assert.Equal([1, 3, 0], f.Changes);
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_or_has_no_options_does_not_open()
    {
        var f = new Fixture();
        f.Dropdown.Interactable = false;
        f.ClickCaption();
        Assert.False(f.Dropdown.IsExpanded);

        // Made interactable again first, so that the empty option list is the only thing left to
        // keep it closed.
        f.Dropdown.Interactable = true;
        f.Dropdown.ClearOptions();
        f.ClickCaption();
        Assert.False(f.Dropdown.IsExpanded);
        Assert.Equal("", f.Dropdown.CaptionText!.Content);
    }

    [Fact]
    public void Without_room_below_the_list_opens_above_and_hiding_the_dropdown_closes_it()
    {
        // The caption centre is now 60 pixels above the bottom edge, too low for four rows of 50
        // to fit beneath it.
        var f = new Fixture(y: -480f);
        f.ClickCaption();
        Assert.True(f.RowCenter(0).Y > f.CaptionCenter.Y);

        f.Dropdown.GameObject.SetActive(false);
        Assert.False(f.Dropdown.IsExpanded);
    }

    [Fact]
    public void A_copy_has_its_own_options_and_handlers()
    {
        var f = new Fixture();
        var copy = f.Runtime.Instantiate(f.Dropdown.GameObject, f.Dropdown.Transform.Parent).GetComponent<Dropdown>()!;
        // The copy starts with the four options of its source. Adding a fifth must leave the
        // source at four, which fails if the two share one list.
        copy.AddOptions(["Français"]);
        Assert.Equal(4, f.Dropdown.Options.Count);
        Assert.Equal(5, copy.Options.Count);
        Assert.NotSame(f.Dropdown.CaptionText, copy.CaptionText);
    }
}
