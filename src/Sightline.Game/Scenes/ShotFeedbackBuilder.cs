using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.Effects;
using Sightline.Game.Play;

namespace Sightline.Game.Scenes;

/// <summary>
/// Adds what makes a shot felt to the play scene: a "Kick" node between the swaying mount and the views
/// and the rifle (the barrel stays on the mount, so the kick never moves the shot), the muzzle flash, the
/// impacts and the sounds of play, and the crosshair of the normal view on the play screen, beneath every
/// other control.
/// </summary>
public static class ShotFeedbackBuilder
{
    public const string KickName = "Kick";
    public const string FlashName = "MuzzleFlash";
    public const string CrosshairName = "Crosshair";

    public static void Build(Runtime rt, PlayScreenController controller, PlaySceneBuilder.PlayerRig rig)
    {
        var mount = rig.Player.Transform.Find("Aim")!;
        var kickNode = new GameObject(rt, KickName, mount);
        foreach (var name in new[] { "MainCamera", "ZoomCam", "WeaponHolder" })
        {
            if (mount.Find(name) is { } part) part.SetParent(kickNode.Transform, worldPositionStays: false);
        }

        var kick = kickNode.AddComponent<ShotKick>();
        var holder = kickNode.Transform.Find("WeaponHolder");
        kick.Rifle = holder;

        var flashObject = MuzzleFlashModel.Build(rt, FlashName);
        flashObject.Layer = rt.Layers.NameToLayer(PlaySceneBuilder.FirstPersonLayer);
        flashObject.Transform.SetParent(holder, worldPositionStays: false);
        var flash = flashObject.AddComponent<MuzzleFlash>();
        flash.Holder = holder;
        flashObject.SetActive(false);

        var feedback = new GameObject(rt, "ShotFeedback");
        var impacts = feedback.AddComponent<ShotImpacts>();
        (impacts.Shooting, impacts.Flash, impacts.Kick) = (rig.Shooting, flash, kick);
        var sounds = feedback.AddComponent<PlaySounds>();
        (sounds.Controller, sounds.Stability) = (controller, rig.Stability);

        if (rt.Find("PlayCanvas") is { } canvas)
        {
            var root = UiKit.Node(canvas.Transform, "CrosshairRoot").Fill();
            root.Transform.SetAsFirstSibling();
            var mark = UiKit.Picture(root.Transform, CrosshairName, ShotTextures.Crosshair);
            mark.RaycastTarget = false;
            mark.Rect.Place(UiKit.Center, 0, 0, 44, 44);
            var crosshair = root.GameObject.AddComponent<Crosshair>();
            (crosshair.Controller, crosshair.Mark) = (controller, mark.GameObject);
            mark.GameObject.SetActive(false);
        }
    }
}
