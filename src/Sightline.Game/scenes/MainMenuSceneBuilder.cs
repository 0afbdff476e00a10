using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Game.Art;
using Sightline.Game.Services;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The main menu: the title over the city and the player's balances.</summary>
public static class MainMenuSceneBuilder
{
    public const string SceneName = "MainMenu";

    public static void Build(Runtime rt)
    {
        var canvas = UiKit.Canvas(rt, "MainMenuCanvas").transform;
        Backdrop.Build(canvas, withReticle: false);

        var title = UiKit.Label(canvas, "Title", "SIGHTLINE", 120, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -170, 1400, 160);

        var card = UiKit.Panel(canvas, "BalanceCard", Palette.Panel, 28f);
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 720, 300);

        var heading = UiKit.Label(card.transform, "Heading", "YOUR WALLET", 34, Palette.TextDim, bold: true);
        heading.Rect.Place(UiKit.Top, 0, -50, 640, 50);

        var balances = card.gameObject.AddComponent<BalanceLabels>();
        balances.CoinText = Row(card, "Coin", UiTextures.CoinIcon, "Gold", Palette.Gold, 10f);
        balances.DiamondText = Row(card, "Diamond", UiTextures.DiamondIcon, "Diamonds", Palette.Diamond, -80f);
        ServicesSceneHooks.AddToMainMenu(rt);
    }

    private static Text Row(Image card, string key, Engine.Rendering.Texture icon, string caption, Engine.Rendering.Color color, float y)
    {
        var row = UiKit.Node(card.transform, key + "Row").Place(UiKit.Center, 0, y, 600, 80);
        UiKit.Picture(row.transform, key + "Icon", icon).Rect.Place(UiKit.Left, 20, 0, 64, 64, UiKit.Left);
        UiKit.Label(row.transform, key + "Caption", caption, 40, Palette.Text, TextAlign.Left).Rect.Place(UiKit.Left, 110, 0, 280, 70, UiKit.Left);
        var value = UiKit.Label(row.transform, key + "Text", "", 48, color, TextAlign.Right, bold: true);
        value.Rect.Place(UiKit.Right, -20, 0, 260, 70, UiKit.Right);
        return value;
    }
}
