/*
 * Builds the briefing, success and failure cards and returns each one's HUD component with its
 * label fields filled in. Every public method follows the same path: Card makes the centred panel,
 * the HUD component goes on that panel's own object, and small helpers add the rows. Fixed words
 * come from word ids, while labels for mission values start empty. No method hides its card, so
 * the caller decides when a panel is seen.
 */
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The three panels around a mission, with their texts: the briefing before the start (and while
/// paused), the success panel with the reward and headshot bonus, and the failure panel with its reason.
/// The play scene places them and adds the mission controller's buttons.
/// </summary>
public static class MissionHudBuilder
{
    /// <summary>
    /// The description must exist before Portraits, which keeps a reference to it, and the goal box
    /// before the distance line, which is given its transform.
    /// </summary>
    public static BeforeGameInfoHud BuildInfoPanel(Transform canvas)
    {
        var card = Card(canvas, "InfoPanel", Palette.Accent);
        var hud = card.GameObject.AddComponent<BeforeGameInfoHud>();
        WidgetKit.WordLabel(card, "InfoBriefing", WordIds.Briefing, TypeScale.Caption, Palette.Accent, bold: true)
            .Rect.Place(UiKit.Top, 0, -36, 900, 44, UiKit.Top);
        hud.MainHeader = Text(card, "MissionName", TypeScale.Title, Palette.Text, 0, -80, 90, bold: true);
        hud.DescriptionText = Text(card, "MissionDescription", TypeScale.Caption + 2, Palette.TextDim, 0, -176, 250);
        // The Text helper centres its label; running text reads from the top left instead.
        hud.DescriptionText.Alignment = TextAlign.TopLeft;
        Portraits(card, hud.DescriptionText);
        var goal = PopupKit.Inset(card, "GoalBox", 0, -110, 860, 120);
        WidgetKit.WordLabel(goal.Transform, "GoalCaption", WordIds.Goal, TypeScale.Caption, Palette.Accent, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.TopLeft, 28, -10, 300, 40, UiKit.TopLeft);
        hud.SumText = UiKit.Label(goal.Transform, "MissionGoal", "", TypeScale.Body, Palette.Text, TextAlign.Left, bold: true);
        hud.SumText.Rect.Fill(28, 8, 28, 48);
        ScopeReadoutBuilder.DistanceLine(card, goal.Transform);
        return hud;
    }

    /// <summary>The targets' file photos at the left of the description (laid out once painted).</summary>
    private static void Portraits(Transform card, Text description)
    {
        // Sits on the card because the frames themselves start inactive.
        var row = card.GameObject.AddComponent<BriefingPortraits>();
        row.Description = description;
        row.Frames = new Image[3];
        for (var i = 0; i < row.Frames.Length; i++)
        {
            var frame = UiKit.Panel(card, "TargetPortrait" + i, Engine.Rendering.Color.White, 14f);
            frame.OutlineColor = Palette.Accent.WithAlpha(0.8f);
            frame.OutlineWidth = 3f;
            frame.RaycastTarget = false;
            // All three frames start on the same spot. It is the description's top left corner: a
            // 900-wide label centred on a 1000-wide card begins at 50, and -176 and 250 repeat its
            // top and height. Change them together.
            frame.Rect.Place(UiKit.TopLeft, 50, -176, 215, 250, UiKit.TopLeft);
            frame.GameObject.SetActive(false);
            row.Frames[i] = frame;
        }
    }

    public static SuccessHud BuildSuccessPanel(Transform canvas)
    {
        var card = Card(canvas, "SuccessPanel", Palette.Success);
        var hud = card.GameObject.AddComponent<SuccessHud>();
        WidgetKit.WordLabel(card, "SuccessTitle", WordIds.MissionComplete, TypeScale.Title, Palette.Success, bold: true)
            .Rect.Place(UiKit.Top, 0, -36, 900, 80, UiKit.Top);
        hud.SuccessMessage = Text(card, "SuccessMessage", TypeScale.Body, Palette.Text, 0, -126, 110);
        // The gold rows sit a little higher than they did, to leave the diamond row room above the buttons.
        hud.RewardText = RewardRow(card, "Reward", WordIds.Reward, 50);
        // The two offsets are 70 apart and the rows 64 high, which leaves a gap of 6.
        hud.HeadShotRewardText = RewardRow(card, "HeadshotReward", WordIds.Headshot, -20);
        hud.TotalRewardText = RewardRow(card, "TotalReward", WordIds.Total, -110, total: true);
        (hud.DiamondRewardText, hud.DiamondReasonText) = DiamondRow(card);
        return hud;
    }

    public static FailHud BuildFailPanel(Transform canvas)
    {
        var card = Card(canvas, "FailPanel", Palette.Danger);
        var hud = card.GameObject.AddComponent<FailHud>();
        WidgetKit.WordLabel(card, "FailTitle", WordIds.MissionFailed, TypeScale.Title, Palette.Danger, bold: true)
            .Rect.Place(UiKit.Top, 0, -36, 900, 80, UiKit.Top);
        // The reason covers 136 to 216 below the card's top and the message 230 to 380, which
        // leaves the lowest 260 of the card free.
        hud.FailReasonText = Text(card, "FailReason", TypeScale.Heading, Palette.Text, 0, -136, 80, bold: true);
        hud.FailMessage = Text(card, "FailMessage", TypeScale.Body, Palette.TextDim, 0, -230, 150);
        return hud;
    }

    /// <summary>
    /// One size for all three cards, 1000 by 640, which the fixed offsets in this class rely on;
    /// the accent colours only the outline.
    /// </summary>
    private static Transform Card(Transform canvas, string name, Engine.Rendering.Color accent)
    {
        var card = UiKit.Panel(canvas, name, Palette.PanelLight, 36f);
        card.GradientBottom = Palette.Panel;
        card.OutlineColor = accent.WithAlpha(0.55f);
        card.OutlineWidth = 3f;
        card.Rect.Place(UiKit.Center, 0, 0, 1000, 640);
        return card.Transform;
    }

    /// <summary>
    /// Shares its name with the Text component: with arguments it is this method, as a type it is
    /// the component. The label is 900 wide, leaving 50 at each side when x is 0, and y is negative
    /// to go down from the card's top.
    /// </summary>
    private static Text Text(Transform card, string name, float size, Engine.Rendering.Color color, float x, float y, float height, bool bold = false)
    {
        var text = UiKit.Label(card, name, "", size, color, TextAlign.Center, bold);
        text.Rect.Place(UiKit.Top, x, y, 900, height, UiKit.Top);
        return text;
    }

    // The diamonds this win earned, with what earned them, under the gold.
    private static (Text, Text) DiamondRow(Transform card)
    {
        var row = PopupKit.Inset(card, "DiamondRewardRow", 0, -196, 760, 50, Palette.Diamond.WithAlpha(0.12f));
        WidgetKit.WordLabel(row.Transform, "DiamondRewardCaption", WordIds.DiamondsEarned, TypeScale.Caption, Palette.Text, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.Left, 30, 0, 200, 44, UiKit.Left);
        var reasons = UiKit.Label(row.Transform, "DiamondRewardReasons", "", TypeScale.Caption - 8, Palette.TextDim, TextAlign.Center);
        reasons.Rect.Place(UiKit.Center, 0, 0, 360, 44);
        UiKit.Picture(row.Transform, "DiamondRewardIcon", UiTextures.DiamondIcon).Rect.Place(UiKit.Right, -30, 0, 40, 40, UiKit.Right);
        var value = UiKit.Label(row.Transform, "DiamondRewardText", "", TypeScale.Body, Palette.Diamond, TextAlign.Right, bold: true);
        // The icon takes 30 to 70 from the right edge, so the amount begins 16 further in.
        value.Rect.Place(UiKit.Right, -86, 0, 120, 44, UiKit.Right);
        // Amount first, reasons second. Both are Text, so swapping them would still compile and
        // put each in the other's field.
        return (value, reasons);
    }

    /// <summary>
    /// The key prefixes every object name, so "Reward" gives RewardRow, RewardCaption, RewardCoin
    /// and RewardText; keys must differ within a card to keep the names distinct. With total set,
    /// the row is 90 high instead of 64, tinted gold, and has larger type and a bold caption.
    /// </summary>
    private static Text RewardRow(Transform card, string key, string word, float y, bool total = false)
    {
        var row = PopupKit.Inset(card, key + "Row", 0, y, 760, total ? 90 : 64, total ? Palette.Gold.WithAlpha(0.12f) : null);
        WidgetKit.WordLabel(row.Transform, key + "Caption", word, total ? TypeScale.Heading : TypeScale.Body, Palette.Text, TextAlign.Left, bold: total)
            .Rect.Place(UiKit.Left, 30, 0, 420, 60, UiKit.Left);
        UiKit.Picture(row.Transform, key + "Coin", UiTextures.CoinIcon).Rect.Place(UiKit.Right, -30, 0, 48, 48, UiKit.Right);
        var value = UiKit.Label(row.Transform, key + "Text", "", total ? TypeScale.Heading : TypeScale.Body, Palette.Gold, TextAlign.Right, bold: true);
        // The coin ends 78 from the right edge, so 96 leaves 18 between it and the amount.
        value.Rect.Place(UiKit.Right, -96, 0, 260, 60, UiKit.Right);
        return value;
    }
}
