/*
 * Lays out the mission file as a card in the top right corner of a map and returns the
 * MapMissionCard component that holds its changeable parts. Build places the title line, the three
 * texts, two figure rows from Stat and the completed mark, then stores them in the component. It
 * neither fills the empty labels nor hides the mark; that is left to whoever uses the component.
 * MapTemplateBuilder calls it after the city lock, so that the card stays readable above the veil.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.Maps;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The mission file pinned to a city map where the mission screen shows no detail panel: what
/// the mission is, what it costs and pays, and whether it is done.</summary>
public static class MapMissionCardBuilder
{
    public static MapMissionCard Build(Transform map, string city)
    {
        var card = UiKit.Panel(map, "MapMissionCard", Palette.SkyTop.WithAlpha(0.93f), 22f);
        card.GradientBottom = Palette.PanelLight;
        card.OutlineColor = Palette.Accent.WithAlpha(0.45f);
        card.OutlineWidth = 3f;
        // The parts inside are 312 wide, which leaves 24 at each side of the 360. A wider card
        // also comes closer to the city lock's notice, which is shifted left to make room for it.
        card.Rect.Place(UiKit.TopRight, -20, -20, 360, 700, UiKit.TopRight);
        var t = card.Transform;

        var pin = UiKit.Panel(t, "MapCardClip", Palette.Accent, 10f);
        pin.RaycastTarget = false;
        // A positive offset at the top edge points up, so 12 of the clip's 22 stick out above the
        // card and 10 overlap it.
        pin.Rect.Place(UiKit.Top, 0, 12, 90, 22, UiKit.Top);
        WidgetKit.WordLabel(t, "MapCardTitle", WordIds.MissionFile, TypeScale.Caption - 4, Palette.Accent, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.TopLeft, 24, -26, 220, 40, UiKit.TopLeft);
        var number = UiKit.Label(t, "MapCardNumber", "", TypeScale.Caption, Palette.TextDim, TextAlign.Right, bold: true);
        number.Rect.Place(UiKit.TopRight, -24, -26, 90, 40, UiKit.TopRight);
        var rule = UiKit.Panel(t, "MapCardRule", Palette.Accent.WithAlpha(0.35f));
        rule.RaycastTarget = false;
        rule.Rect.Place(UiKit.Top, 0, -72, 312, 2, UiKit.Top);

        var header = UiKit.Label(t, "MapCardHeader", "", TypeScale.Heading, Palette.Text, TextAlign.TopLeft, bold: true);
        header.Rect.Place(UiKit.Top, 0, -86, 312, 104, UiKit.Top);
        var description = UiKit.Label(t, "MapCardDescription", "", TypeScale.Caption, Palette.TextDim, TextAlign.TopLeft);
        description.Rect.Place(UiKit.Top, 0, -198, 312, 150, UiKit.Top);
        var goal = UiKit.Label(t, "MapCardGoal", "", TypeScale.Caption - 2, Palette.Text, TextAlign.TopLeft, bold: true);
        // The texts are placed from the top and the figures from the bottom, so they meet here:
        // the goal ends at 354 + 80 = 434, and the energy row begins at 700 - 184 - 72 = 444.
        // Changing the card's height or a text's height uses up or widens that gap of 10.
        goal.Rect.Place(UiKit.Top, 0, -354, 312, 80, UiKit.Top);

        var energy = Stat(t, "MapCardEnergy", UiTextures.EnergyIcon, WordIds.EnergyCost, Palette.Energy, 184);
        var reward = Stat(t, "MapCardReward", UiTextures.CoinIcon, WordIds.Reward, Palette.Gold, 104);

        var done = UiKit.Panel(t, "MapCardCompleted", Palette.Success.WithAlpha(0.2f), 18f);
        done.OutlineColor = Palette.Success;
        done.OutlineWidth = 3f;
        done.RaycastTarget = false;
        done.Rect.Place(UiKit.Bottom, 0, 28, 312, 64, UiKit.Bottom);
        UiKit.Picture(done.Transform, "Icon", MapIcons.Check, Palette.Success).Rect.Place(UiKit.Left, 14, 0, 40, 40, UiKit.Left);
        // The left inset of 60 keeps the word clear of the check, which ends at 14 + 40 = 54.
        WidgetKit.WordLabel(done.Transform, "MapCardCompletedText", WordIds.Completed, TypeScale.Caption, Palette.Success, bold: true).Rect.Fill(60, 4, 14, 4);

        var component = card.GameObject.AddComponent<MapMissionCard>();
        component.CityName = city;
        component.Header = header;
        component.Number = number;
        component.Description = description;
        component.Goal = goal;
        component.EnergyText = energy;
        component.RewardText = reward;
        component.CompletedMark = done.GameObject;
        return component;
    }

    /// <summary>
    /// Makes one figure row, with icon, caption and an empty value label, and returns only the
    /// label, as the rest stays fixed. The bottom argument is the distance from the card's lower
    /// edge: reward at 104 ends at 176, 8 below energy at 184.
    /// </summary>
    private static Text Stat(Transform card, string name, Texture icon, string word, Color valueColor, float bottom)
    {
        var row = UiKit.Panel(card, name, Palette.Track, 16f);
        row.OutlineColor = Palette.PanelEdge;
        row.OutlineWidth = 2f;
        row.RaycastTarget = false;
        row.Rect.Place(UiKit.Bottom, 0, bottom, 312, 72, UiKit.Bottom);
        UiKit.Picture(row.Transform, "Icon", icon).Rect.Place(UiKit.Left, 12, 0, 48, 48, UiKit.Left);
        WidgetKit.WordLabel(row.Transform, name + "Caption", word, TypeScale.Caption - 4, Palette.TextDim, TextAlign.Left).Rect.Place(UiKit.Left, 72, 0, 150, 60, UiKit.Left);
        var value = UiKit.Label(row.Transform, name + "Value", "", TypeScale.Heading, valueColor, TextAlign.Right, bold: true);
        value.Rect.Place(UiKit.Right, -16, 0, 100, 60, UiKit.Right);
        return value;
    }
}
