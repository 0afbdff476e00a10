using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.UI;

/// <summary>What the screen tests share: reaching the main menu, popups by name, typing and tapping
/// at a point of a widget.</summary>
internal static class Screens
{
    public static TestGame AtMainMenu(string? dataDir = null, bool dev = false)
    {
        var game = new TestGame(dataDir: dataDir, dev: dev);
        game.RunUntilScene(SceneNames.MainMenu);
        // Until the bottom menu has slid in, so its buttons stand still under the pointer.
        game.RunSeconds(0.5);
        return game;
    }

    /// <summary>Closes the house ad on screen, if one is showing.</summary>
    public static void DismissAd(this TestGame game)
    {
        if (game.Runtime.Find(Sightline.Game.Services.HouseAdOverlay.RootName) is not null) game.Press(Sightline.Game.Services.HouseAdOverlay.CloseButtonName);
    }

    /// <summary>The open copy of a popup, or null.</summary>
    public static GameObject? Popup(this TestGame game, string name) => game.Runtime.Find(name + "(Clone)");

    public static bool IsOpen(this TestGame game, string name) => game.Popup(name) is not null;

    /// <summary>Clicks a widget and lets the frame's destroys and the new popup's start run.</summary>
    public static void Press(this TestGame game, string name)
    {
        game.Click(name);
        game.RunFrames(1);
    }

    /// <summary>Focuses the field with a click, then types the text in one frame.</summary>
    public static void TypeInto(this TestGame game, string field, string text)
    {
        game.Click(field);
        game.Host.Type(text);
        game.RunFrames(1);
    }

    /// <summary>Taps a widget at a fraction of its width (0 left edge, 1 right edge), mid-height.</summary>
    public static void TapAt(this TestGame game, string name, float fraction)
    {
        var r = game.Component<RectTransform>(name).ScreenRect(game.Host.Width, game.Host.Height);
        game.Host.Tap(new Vector2(r.X + (r.Width * fraction), r.Center.Y));
    }

    public static int LogCount(this TestGame game, string line) => game.LogLines.Lines.Count(l => l.Line.Contains(line, StringComparison.Ordinal));
}
