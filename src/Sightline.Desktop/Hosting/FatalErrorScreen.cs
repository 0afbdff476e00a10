/*
 * Clears the current drawing target and lays the whole page out afresh from the size passed in,
 * keeping no state, so the same call serves a window frame or a screenshot.
 */
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Sightline.Engine.UI;

namespace Sightline.Desktop.Hosting;

/// <summary>What the window shows when the game cannot go on: a heading, the reason, in the player's
/// words, and how to leave.</summary>
internal static class FatalErrorScreen
{
    public static void Draw(TextRenderer text, string title, string message, string hint, int width, int height)
    {
        Raylib.ClearBackground(new Color(16, 20, 30, 255));
        // The smaller ratio makes the layout fit both ways: 1280x720 gives 2/3, so the margin is
        // about 107 pixels.
        var unit = MathF.Min(width / 1920f, height / 1080f);
        var margin = 160f * unit;
        var area = new PixelRect(margin, height * 0.2f, width - (2 * margin), height * 0.6f);
        var heading = new PixelRect(area.Left, area.Top, area.Width, 90f * unit);
        text.Draw(title, heading, new TextStyle(64f * unit, true, TextAlign.Top, false, true, false, new Color(229, 72, 77, 255)));
        // The 120 units cover the 30 above the body, the hint's 60 and a 30 gap: at 1920x1080 the
        // body runs from 336 to 774, the hint from 804.
        var body = new PixelRect(area.Left, heading.Bottom + (30f * unit), area.Width, area.Height - heading.Height - (120f * unit));
        text.Draw(message, body, new TextStyle(38f * unit, false, TextAlign.Top, true, true, false, new Color(242, 244, 248, 255)));
        var bottom = new PixelRect(area.Left, area.Bottom - (60f * unit), area.Width, 60f * unit);
        text.Draw(hint, bottom, new TextStyle(30f * unit, false, TextAlign.Bottom, false, true, false, new Color(169, 179, 198, 255)));
    }
}
