/*
 * Builds the whole main menu in one pass on a fresh canvas, backdrop first so that everything else
 * draws over it. Captions are made empty and given a LanguageItem with a word id, which supplies
 * their text, while the two balance texts are handed to the BalanceLabels on the card. Once the
 * canvas is filled, ServicesSceneHooks gets the runtime to add its own part.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Services;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The main menu: the title over the city, the player's balances and the language chooser.</summary>
public static class MainMenuSceneBuilder
{
    /// <summary>
    /// SceneCatalog registers Build under this name, so loading the menu by name depends on it.
    /// </summary>
    public const string SceneName = "MainMenu";

    public static void Build(Runtime rt)
    {
        var canvas = UiKit.Canvas(rt, "MainMenuCanvas").transform;
        Backdrop.Build(canvas, withReticle: false);

        // The title is plain text with no word id, so it stays the same in every language.
        var title = UiKit.Label(canvas, "Title", "SIGHTLINE", 120, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -170, 1400, 160);

        var tagline = Word(UiKit.Label(canvas, "Tagline", "", 34, Palette.Accent), WordIds.Tagline);
        tagline.Rect.Place(UiKit.Top, 0, -275, 1400, 60);

        var card = UiKit.Panel(canvas, "BalanceCard", Palette.Panel, 28f);
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 720, 300);

        var heading = Word(UiKit.Label(card.transform, "Heading", "", 34, Palette.TextDim, bold: true), WordIds.YourWallet);
        heading.Rect.Place(UiKit.Top, 0, -50, 640, 50);

        var balances = card.gameObject.AddComponent<BalanceLabels>();
        balances.CoinText = Row(card, "Coin", UiTextures.CoinIcon, WordIds.Gold, Palette.Gold, 10f);
        balances.DiamondText = Row(card, "Diamond", UiTextures.DiamondIcon, WordIds.Diamonds, Palette.Diamond, -80f);

        var languageRow = UiKit.Node(canvas, "LanguageRow").Place(UiKit.Center, 0, -240, 720, 80);
        var languageLabel = Word(UiKit.Label(languageRow.transform, "LanguageCaption", "", 36, Palette.TextDim, TextAlign.Left), WordIds.Language);
        languageLabel.Rect.Place(UiKit.Left, 20, 0, 260, 70, UiKit.Left);
        // The row is 720 wide and the chooser 420, so it starts at 300, leaving 20 units after the
        // caption, which runs from 20 to 280.
        LanguageChooserBuilder.Build(languageRow.transform, "LanguageDropdown").gameObject.GetComponent<RectTransform>()!
            .Place(UiKit.Right, 0, 0, 420, 72, UiKit.Right);
        ServicesSceneHooks.AddToMainMenu(rt);
    }

    /// <summary>Makes the label show a word of the active language.</summary>
    private static Text Word(Text label, string wordId)
    {
        label.gameObject.AddComponent<LanguageItem>().Id = wordId;
        return label;
    }

    /// <summary>
    /// Builds one balance line and returns only its number text, still empty, for BalanceLabels.
    /// The key prefixes the object names, so "Coin" gives CoinRow, CoinIcon, CoinCaption and
    /// CoinText. The number is right-aligned, so longer balances grow leftwards towards the
    /// caption.
    /// </summary>
    private static Text Row(Image card, string key, Engine.Rendering.Texture icon, string captionWord, Engine.Rendering.Color color, float y)
    {
        var row = UiKit.Node(card.transform, key + "Row").Place(UiKit.Center, 0, y, 600, 80);
        UiKit.Picture(row.transform, key + "Icon", icon).Rect.Place(UiKit.Left, 20, 0, 64, 64, UiKit.Left);
        Word(UiKit.Label(row.transform, key + "Caption", "", 40, Palette.Text, TextAlign.Left), captionWord).Rect.Place(UiKit.Left, 110, 0, 280, 70, UiKit.Left);
        var value = UiKit.Label(row.transform, key + "Text", "", 48, color, TextAlign.Right, bold: true);
        value.Rect.Place(UiKit.Right, -20, 0, 260, 70, UiKit.Right);
        return value;
    }
}
