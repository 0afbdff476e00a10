using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The mission screen: the city's map on the right, under a fixed frame, and on the left the dossier
/// with the city chooser, the mission's detail, the numbered missions of the group, the weak-weapon
/// warning and the start button; the top bar above. The dossier is opaque, so an outgoing map slides
/// out of sight beneath it while the next one slides in from the right edge.
/// </summary>
public static class MissionScreenSceneBuilder
{
    public const float MapWidth = 990f;
    public const float MapHeight = 740f;
    public const float Margin = 32f;

    public static void Build(Runtime rt)
    {
        var canvasObject = UiKit.Canvas(rt, "MissionScreenCanvas");
        var canvas = canvasObject.Transform;
        var sky = UiKit.Panel(canvas, "Sky", Palette.SkyTop);
        sky.GradientBottom = Palette.SkyBottom;
        sky.RaycastTarget = false;
        sky.Rect.Fill();

        var screen = canvasObject.GameObject.AddComponent<MissionScreenController>();
        screen.EnergyBuyPopup = rt.Resources.LoadTemplate(PopupTemplates.Energy);
        screen.DamageAlertPopup = rt.Resources.LoadTemplate(PopupTemplates.DamageAlert);

        // The map area is centred in the space under the top bar, against the right edge.
        var mapY = -TopBarBuilder.Height / 2f;
        var bed = UiKit.Panel(canvas, "MapBed", Palette.SkyTop, 22f);
        bed.RaycastTarget = false;
        bed.Rect.Place(UiKit.Right, -Margin, mapY, MapWidth, MapHeight, UiKit.Right);
        var layer = UiKit.Node(canvas, "MapLayer").Place(UiKit.Right, -Margin, mapY, MapWidth, MapHeight, UiKit.Right);
        screen.MapLayer = layer.GameObject;

        var dossier = Dossier(canvas);
        MissionDossierBuilder.Build(dossier, screen, MaxMissions(rt));

        var frame = UiKit.Panel(canvas, "MapFrame", Color.Clear, 22f);
        frame.OutlineColor = Palette.Accent.WithAlpha(0.4f);
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = false;
        frame.Rect.Place(UiKit.Right, -Margin, mapY, MapWidth, MapHeight, UiKit.Right);

        var (_, back) = TopBarBuilder.Build(canvas, WordIds.Missions);
        back.OnClick.AddListener(screen.BackClicked);
        Guards.Guard(screen, back, screen.StartButton);
    }

    // Opaque and reaching to just short of the map, so nothing of a passing map shows beside it.
    private static Transform Dossier(Transform canvas)
    {
        var pane = UiKit.Panel(canvas, "Dossier", Color.Hex("#0D1422"));
        pane.GradientBottom = Color.Hex("#161F33");
        pane.Rect.Fill(0, 0, Margin + MapWidth + 4f, TopBarBuilder.Height);
        var edge = UiKit.Panel(pane.Transform, "DossierEdge", Palette.Accent.WithAlpha(0.25f));
        edge.RaycastTarget = false;
        edge.Rect.Place(UiKit.Right, 0, 0, 3, 0, UiKit.Right);
        edge.Rect.AnchorMin = new System.Numerics.Vector2(1, 0);
        edge.Rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        return pane.Transform;
    }

    // As many mission choosers as the largest group of the catalogue has missions.
    private static int MaxMissions(Runtime rt)
    {
        var cities = GameSession.Of(rt).Levels?.Cities;
        var most = cities?.SelectMany(c => c.MissionGroups).Select(g => g.Missions.Count).DefaultIfEmpty(0).Max() ?? 0;
        return most > 0 ? most : MissionDossierBuilder.DefaultSlots;
    }
}
