using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.City;

namespace Sightline.Game.Scenes;

/// <summary>
/// A look at one city's street from its vantage point, with its traffic, outside the game's own flow: for
/// checking the streets while building them.
/// </summary>
public static class StreetPreviewSceneBuilder
{
    public static void Build(Runtime rt, int cityId)
    {
        var root = StreetBuilder.Build(rt, cityId);
        var street = root.GetComponent<Street>();
        var vantage = street?.PlayerPos?.Transform;

        var eye = new GameObject(rt, "PreviewCamera") { Tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        if (vantage is not null)
        {
            eye.Transform.Position = vantage.Position;
            eye.Transform.Rotation = vantage.Rotation;
        }

        new GameObject(rt, "Crowd").AddComponent<PreviewCrowd>();
        // The street is drawn at the player's graphics settings, or at the renderer's first-start choice.
        new GameObject(rt, "Graphics").AddComponent<Core.GraphicsSettings>();

        var canvas = UiKit.Canvas(rt, "PreviewCanvas").Transform;
        var label = UiKit.Label(canvas, "PreviewLabel", $"City {cityId} · {street?.Place ?? "street"}", 30, Palette.Text, TextAlign.Left, bold: true);
        label.Shadow = true;
        label.Rect.Place(UiKit.TopLeft, 30, -20, 900, 50, UiKit.TopLeft);
    }
}
