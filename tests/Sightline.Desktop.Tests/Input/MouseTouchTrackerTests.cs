/*
 * Checks how the mouse is made to look like a finger to the engine. MouseTouchTracker is called
 * once per frame and returns the touch for that frame or null, remembering the last position and
 * whether a touch is under way. PointerMapping turns window coordinates, with y down, into render
 * pixels, with y up, for positions and for movements.
 */
using System.Numerics;
using Sightline.Desktop.Input;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Tests.Input;

public sealed class MouseTouchTrackerTests
{
    [Fact]
    public void A_press_drag_and_release_is_one_finger_through_every_phase()
    {
        var tracker = new MouseTouchTracker();

        // The three flags are pressed this frame, held, and released this frame. The entries are
        // evaluated from top to bottom, so they act as six successive frames.
        var frames = new[]
        {
            tracker.Next(false, false, false, new Vector2(10, 10)),
            tracker.Next(true, true, false, new Vector2(100, 200)),
            tracker.Next(false, true, false, new Vector2(100, 200)),
            tracker.Next(false, true, false, new Vector2(130, 180)),
            tracker.Next(false, false, true, new Vector2(135, 180)),
            tracker.Next(false, false, false, new Vector2(135, 180)),
        };

        Assert.Null(frames[0]);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero), frames[1]);
        Assert.Equal(new Touch(0, TouchPhase.Stationary, new Vector2(100, 200), Vector2.Zero), frames[2]);
        // The movement is measured from the frame before: 130 - 100 and 180 - 200 give (30, -20).
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(130, 180), new Vector2(30, -20)), frames[3]);
        // The frame of the release still reports its own last movement of 5 pixels.
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(135, 180), new Vector2(5, 0)), frames[4]);
        Assert.Null(frames[5]);
    }

    [Fact]
    public void A_click_faster_than_a_frame_still_begins_and_then_ends()
    {
        var tracker = new MouseTouchTracker();
        var at = new Vector2(50, 60);

        // Press and release fall in one frame, but a call returns only one touch, so the end has
        // to wait for the next call.
        var began = tracker.Next(true, false, true, at);
        var ended = tracker.Next(false, false, false, at);
        var after = tracker.Next(false, false, false, at);

        Assert.Equal(TouchPhase.Began, began?.Phase);
        Assert.Equal(TouchPhase.Ended, ended?.Phase);
        Assert.Null(after);
    }

    [Fact]
    public void A_new_press_after_a_release_is_a_new_touch()
    {
        var tracker = new MouseTouchTracker();
        tracker.Next(true, true, false, new Vector2(1, 1));
        tracker.Next(false, false, true, new Vector2(1, 1));

        var again = tracker.Next(true, true, false, new Vector2(300, 40));

        // The movement is zero although the last touch ended far away; otherwise the new press
        // would start with a jump of 299 pixels.
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(300, 40), Vector2.Zero), again);
    }
}

public sealed class PointerMappingTests
{
    /// <summary>
    /// The y is flipped within the window and then scaled: 720 - 700 gives 20, and on the doubled
    /// display (720 - 360) * 2 gives 720.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)] // the top-left corner is y = height
    [InlineData(100f, 700f, 1280, 720, 1280, 720, 100f, 20f)]
    [InlineData(640f, 360f, 1280, 720, 2560, 1440, 1280f, 720f)] // a high-density display doubles pixels
    public void Mouse_positions_become_render_pixels_with_y_up(float mx, float my, int sw, int sh, int rw, int rh, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), PointerMapping.ToEngine(new Vector2(mx, my), sw, sh, rw, rh));
    }
}

public sealed class MouseDeltaMappingTests
{
    /// <summary>
    /// A movement is scaled and its y negated, but the window's height is not added as it is for a
    /// position: (-4, -3) doubled becomes (-8, 6).
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1280, 720, 1280, 720, 10f, -5f)] // moving down the window is negative y
    [InlineData(-4f, -3f, 1280, 720, 2560, 1440, -8f, 6f)] // in render pixels, like the pointer
    public void Mouse_movements_become_render_pixels_with_y_up(float dx, float dy, int sw, int sh, int rw, int rh, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), PointerMapping.DeltaToEngine(new Vector2(dx, dy), sw, sh, rw, rh));
    }
}
