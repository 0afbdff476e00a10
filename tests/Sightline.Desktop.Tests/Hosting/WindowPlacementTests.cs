/*
 * Covers the window's size rules and its fullscreen keys: the size to open at, the shrinking to
 * fit a screen, and the key presses that switch fullscreen. The size functions work on plain
 * numbers, so no window is needed.
 */
using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Hosting;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// A remembered size is used whole or not at all. With --width 1024 the height becomes the
    /// default 720, not the remembered 900.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 1280, 720)] // nothing remembered
    [InlineData("", 1600, 900, 1600, 900)] // as the window was when the game last closed
    [InlineData("", 800, 450, 1280, 720)] // smaller than the screens are laid out for
    [InlineData("--width 1024", 1600, 900, 1024, 720)] // the command line wins
    public void The_window_opens_at_the_size_asked_for_else_the_one_it_last_had(string line, int rememberedW, int rememberedH, int w, int h)
    {
        var options = CommandLineParser.Parse(line.Length == 0 ? [] : line.Split(' ')).Options!;
        Assert.Equal((w, h), WindowPlacement.StartSize(options, (rememberedW, rememberedH)));
    }

    /// <summary>
    /// Both sides shrink by the same factor: 3000x1000 on a 1920 wide screen is scaled by 0.64 to
    /// 1920x640. A smaller size is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(3000, 1000, 1920, 1080, 1920, 640)]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 0, 0, 1280, 720)] // the screen is unknown
    public void A_size_too_large_for_the_screen_is_brought_down_to_fit(int w, int h, int screenW, int screenH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), WindowPlacement.FitToScreen((w, h), screenW, screenH));

    [Theory]
    [InlineData(new[] { Key.F11 }, new Key[0], true, false)]
    [InlineData(new[] { Key.Enter }, new[] { Key.LeftAlt }, true, false)] // its Enter presses nothing else
    [InlineData(new[] { Key.Enter }, new Key[0], false, true)]
    public void F11_and_Alt_Enter_switch_fullscreen(Key[] pressed, Key[] held, bool switches, bool enterLeft)
    {
        var keys = new HashSet<Key>(pressed);
        // The call changes the set it is given: Alt+Enter takes Enter out, so the same press
        // cannot also activate a menu item.
        Assert.Equal(switches, WindowPlacement.TakeFullscreenKeys(keys, new HashSet<Key>(held)));
        Assert.Equal(enterLeft, keys.Contains(Key.Enter));
    }
}
