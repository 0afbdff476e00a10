using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.Effects;

namespace Sightline.Game.Scenes;

/// <summary>The play scene's templates: the level of every mission, the bullet of the bullet camera and
/// the bullet icon of the clip.</summary>
public static class PlayTemplates
{
    public const string BulletIcon = "PlayHud/BulletIcon";

    public static void Register(Runtime rt)
    {
        LevelTemplates.Register(rt);
        rt.Resources.RegisterTemplate(BulletModel.TemplatePath, BulletModel.Build);
        ImpactEffects.Register(rt);
        rt.Resources.RegisterTemplate(BulletIcon, BuildBulletIcon);
    }

    private static GameObject BuildBulletIcon(Runtime rt)
    {
        var icon = new GameObject(rt, "BulletIcon");
        icon.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(34, 76);
        var image = icon.AddComponent<Image>();
        image.Texture = PlayTextures.BulletIcon;
        image.RaycastTarget = false;
        image.PreserveAspect = false;
        return icon;
    }
}
