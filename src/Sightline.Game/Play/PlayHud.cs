using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>The play screen's small live touches: the target camera's picture and its frame, in missions
/// that show the target, except under the scope (whose black surround covers that corner, so the picture
/// is not drawn at all then) and during the bullet's ride; and the reload notice while the clip refills.</summary>
public sealed class PlayHud : Component
{
    public PlayScreenController? Controller;
    public GameObject? TargetFrame;
    public GameObject? ReloadNotice;

    protected override void LateUpdate()
    {
        if (Controller is null) return;
        var scope = Controller.ZoomCamera?.Enabled ?? false;
        if (Controller.TargetCamera is { } picture) picture.Enabled = Controller.LevelsManager?.ActiveMissionGroup?.ShowTarget == true && !scope;
        var target = Controller.TargetCamera is { Enabled: true } && !(Controller.BulletCamera?.Enabled ?? false);
        TargetFrame?.SetActive(target && Controller.IsGameStarted);
        ReloadNotice?.SetActive(Controller.IsReloading && Controller.IsGameStarted);
    }
}
