using Sightline.Desktop.Hosting;
using Sightline.Desktop.Input;

namespace Sightline.Desktop.Tests.Input;

public sealed class QuickClickJudgeTests
{
    // Each frame: presses and releases the server reported, whether the library saw the button, whether
    // the window has the focus and the pointer.
    private static List<bool> Judge(params (int P, int R, bool Lib, bool Ours)[] frames)
    {
        var judge = new QuickClickJudge();
        return frames.Select(f => judge.Next(f.P, f.R, f.Lib, f.Ours)).ToList();
    }

    [Fact]
    public void A_click_the_library_missed_counts_once_even_when_its_halves_arrive_in_two_frames()
    {
        Assert.Equal([true, false], Judge((1, 1, false, true), (0, 0, false, true)));
        Assert.Equal([false, true, false], Judge((1, 0, false, true), (0, 1, false, true), (0, 0, false, true)));
    }

    [Fact]
    public void A_click_the_library_saw_or_one_meant_for_another_window_adds_nothing()
    {
        // A slow click: the library sees the press, then the release.
        Assert.Equal([false, false], Judge((1, 0, true, true), (0, 1, true, true)));
        // The server's halves in the frame before the library's press: cleared by what the library saw.
        Assert.Equal([false, false, false], Judge((1, 0, false, true), (0, 1, true, true), (0, 0, false, true)));
        // Another window had the focus or the pointer.
        Assert.Equal([false], Judge((1, 1, false, false)));
    }

    [Fact]
    public void A_lone_press_is_forgotten_after_a_few_frames_so_a_late_release_does_not_click()
    {
        Assert.Equal([false, false, false, false, false, false], Judge((1, 0, false, true), (0, 0, false, true), (0, 0, false, true), (0, 0, false, true), (0, 0, false, true), (0, 1, false, true)));
    }
}

public sealed class WindowSizeRefusalTests
{
    [Theory]
    [InlineData(800, 450, 960, 540)]
    [InlineData(1280, 500, 1280, 540)]
    [InlineData(900, 1000, 960, 1000)]
    public void A_window_smaller_than_960x540_is_set_back_to_it_keeping_what_is_large_enough(int w, int h, int backW, int backH)
    {
        Assert.Equal((backW, backH), WindowPlacement.RefuseTooSmall(w, h));
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(3840, 2160)]
    [InlineData(0, 0)] // minimised: no size to judge
    public void Allowed_and_empty_sizes_are_left_alone(int w, int h)
    {
        Assert.Null(WindowPlacement.RefuseTooSmall(w, h));
    }
}
