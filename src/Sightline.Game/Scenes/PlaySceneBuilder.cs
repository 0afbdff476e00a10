using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art.City;
using Sightline.Game.Art.People;
using Sightline.Game.Play;

namespace Sightline.Game.Scenes;

/// <summary>
/// The Play scene, where a mission is played: the active city's street, the player on the vantage point
/// with the normal and the scope camera, the weapon and its barrel on a swaying mount, the target camera's
/// picture in picture, the bullet camera, the mission's people and the play screen over it all.
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>Vertical field of view of the normal view.</summary>
    public const float NormalFieldOfView = ScopeOptics.NormalFieldOfView;

    /// <summary>Where the target camera's picture sits: x, y, width, height as window fractions.</summary>
    public static readonly Vector4 TargetCamViewport = new(0.735f, 0.555f, 0.245f, 0.29f);

    public static void Build(Runtime rt)
    {
        var levels = GameSession.Of(rt).Levels;
        var street = StreetBuilder.Build(rt, levels?.ActiveCity?.Id ?? 0);
        var look = street.GetComponent<Street>();
        if (look?.PlayerPos is { } pos && pos.GetComponent<PlayerLookLimit>() is null)
        {
            var limit = pos.AddComponent<PlayerLookLimit>();
            (limit.Left, limit.Right, limit.Up, limit.Down) = (look.LookLeft, look.LookRight, look.LookUp, look.LookDown);
        }

        var controllerObject = new GameObject(rt, "PlayScreenController") { Tag = PlayScreenController.ControllerTag };
        var controller = controllerObject.AddComponent<PlayScreenController>();

        var rig = BuildPlayer(rt, controller);
        var cams = BuildCameras(rt);

        var bulletScript = new GameObject(rt, "BulletScript") { Tag = CreateBullet.ScriptTag };
        bulletScript.AddComponent<CreateBullet>().PlayScreenController = controller;

        var population = new GameObject(rt, "GameController");
        var game = population.AddComponent<GameController>();
        game.Materials = [.. PeopleTemplates.CitizenMaterials(rt)];

        PlayHudBuilder.Build(rt, controller, rig, cams);
        ShotFeedbackBuilder.Build(rt, controller, rig);
    }

    /// <summary>The parts of the player's rig the play screen binds to.</summary>
    public sealed record PlayerRig(GameObject Player, PlayerLook Look, WeaponStability Stability, PlayerShooting Shooting, PlayerAnimations Animations);

    private static PlayerRig BuildPlayer(Runtime rt, PlayScreenController controller)
    {
        var player = new GameObject(rt, "Player") { Tag = "Player" };
        var look = player.AddComponent<PlayerLook>();
        look.PlayScreenController = controller;

        // Everything that aims sways together, so the reticle always shows where the shot goes.
        var mount = new GameObject(rt, "Aim", player.Transform);
        var sway = mount.AddComponent<WeaponStability>();

        var main = new GameObject(rt, "MainCamera", mount.Transform) { Tag = "MainCamera" };
        var mainCam = main.AddComponent<Camera>();
        mainCam.FieldOfView = NormalFieldOfView;
        mainCam.NearClip = 0.05f;
        mainCam.FarClip = 600f;
        main.AddComponent<SafeAreaCamera>(); // the street stays clear of the banner's strip

        var zoom = new GameObject(rt, "ZoomCam", mount.Transform) { Tag = "ZoomCam" };
        var zoomCam = zoom.AddComponent<Camera>();
        zoomCam.FieldOfView = PlayScreenController.NoZoomFieldOfView;
        zoomCam.NearClip = 0.5f;
        zoomCam.FarClip = 700f;
        // The scope sees the street, not the rifle it is mounted on.
        zoomCam.CullingMask = ~(1 << rt.Layers.NameToLayer(FirstPersonLayer));

        var holder = new GameObject(rt, "WeaponHolder", mount.Transform);
        holder.Transform.LocalPosition = new Vector3(0.16f, -0.17f, 0.32f);
        var animations = holder.AddComponent<PlayerAnimations>();
        FirstPersonWeapons.Fill(rt, holder);

        var barrel = new GameObject(rt, "WeaponBarrel", mount.Transform) { Tag = "WeaponBarrel" };
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        var shooting = barrel.AddComponent<PlayerShooting>();
        shooting.PlayScreenController = controller;
        shooting.PlayerAnimations = animations;
        shooting.Blood = rt.Resources.LoadTemplate(Art.Effects.BloodEffect.TemplatePath);
        shooting.Bullet = rt.Resources.LoadTemplate(PlayTemplates.BulletIcon);
        return new PlayerRig(player, look, sway, shooting, animations);
    }

    /// <summary>The layer of the first-person weapon, which only the normal view draws.</summary>
    public const string FirstPersonLayer = "FirstPerson";

    /// <summary>The target camera and the bullet camera.</summary>
    public sealed record Cameras(Camera Target, Camera Bullet);

    private static Cameras BuildCameras(Runtime rt)
    {
        var target = new GameObject(rt, "TargetCam") { Tag = "TargetCam" };
        var targetCam = target.AddComponent<Camera>();
        targetCam.FieldOfView = 34f;
        targetCam.Depth = 2f;
        targetCam.Viewport = TargetCamViewport;
        // Under the frame the interface draws for it, which lays out in the safe area.
        target.AddComponent<SafeAreaCamera>().Within = TargetCamViewport;
        targetCam.CullingMask = ~(1 << rt.Layers.NameToLayer(FirstPersonLayer));
        target.AddComponent<TargetCameraScript>();

        var bullet = new GameObject(rt, "BulletCam") { Tag = "BulletCam" };
        var bulletCam = bullet.AddComponent<Camera>();
        bulletCam.FieldOfView = 38f;
        bulletCam.NearClip = 0.02f;
        bulletCam.Depth = 3f;
        bulletCam.CullingMask = targetCam.CullingMask;
        bulletCam.Enabled = false;
        bullet.AddComponent<SafeAreaCamera>();
        return new Cameras(targetCam, bulletCam);
    }
}
