using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>The play screen's small live touches: the frame round the target camera's picture while it
/// shows (not under the scope, whose black surround covers that corner), and the reload notice while the
/// clip refills.</summary>
public sealed class PlayHud : Component
{
    public PlayScreenController? Controller;
    public GameObject? TargetFrame;
    public GameObject? ReloadNotice;

    protected override void LateUpdate()
    {
        if (Controller is null) return;
        var target = Controller.TargetCam is { enabled: true } && !(Controller.BulletCam?.enabled ?? false) && !(Controller.ZoomCam?.enabled ?? false);
        TargetFrame?.SetActive(target && Controller.IsGameStarted);
        ReloadNotice?.SetActive(Controller.IsReloading && Controller.IsGameStarted);
    }
}
