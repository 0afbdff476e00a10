using System.Numerics;
using Sightline.Desktop.Scene3D;

namespace Sightline.Desktop.Tests.Scene3D;

/// <summary>Which views are drawn now and then into a picture of their own, and when that picture is drawn again.</summary>
public sealed class InsetViewTests
{
    public static TheoryData<Vector4, bool, bool, bool> Views => new()
    {
        // The target's picture in picture, drawn after the main view.
        { new Vector4(0.735f, 0.555f, 0.245f, 0.29f), false, true, true },
        // The same corner as the first view drawn (the scope's lens is one) keeps the frame.
        { new Vector4(0.735f, 0.555f, 0.245f, 0.29f), true, true, false },
        // A view that does not clear to its own sky draws over what is behind it: it must be drawn live.
        { new Vector4(0.735f, 0.555f, 0.245f, 0.29f), false, false, false },
        // A big view over the main one (a bullet ride inside the safe area) costs as much as the main view.
        { new Vector4(0.05f, 0f, 0.9f, 1f), false, true, false },
        { new Vector4(0f, 0f, 0.5f, 0.5f), false, true, true },
        { new Vector4(0f, 0f, 0.5f, 0.51f), false, true, false },
        { new Vector4(0.2f, 0.2f, 0f, 0.3f), false, true, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Only_small_views_after_the_first_that_clear_to_their_own_sky_are_pictures(Vector4 viewport, bool first, bool clears, bool inset) =>
        Assert.Equal(inset, InsetViews.IsInset(viewport, first, clears));

    [Theory]
    // Never drawn yet.
    [InlineData(double.NaN, -1L, 0.0, 0L, true)]
    // Shown in the frame before, drawn a moment ago: the old picture will do.
    [InlineData(10.0, 41L, 10.02, 42L, false)]
    // A whole redraw interval since it was drawn.
    [InlineData(10.0, 41L, 10.0 + (1.0 / InsetViews.RedrawsPerSecond), 42L, true)]
    [InlineData(10.0, 41L, 11.0, 42L, true)]
    // Not shown in the frame before (its camera was off): what it shows may be long out of date.
    [InlineData(10.0, 40L, 10.01, 42L, true)]
    // The clock went back (a new run of the scene's time): the picture belongs to another moment.
    [InlineData(10.0, 41L, 3.0, 42L, true)]
    public void A_picture_is_drawn_again_when_it_is_new_old_or_was_not_shown_in_the_last_frame(double drawnAt, long shownIn, double now, long frame, bool due) =>
        Assert.Equal(due, InsetViews.Due(drawnAt, shownIn, now, frame));
}
