using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>The small crosshair at the centre of the normal view, where the shot goes: shown while the
/// mission is played in the normal view, hidden under the scope (which has its own reticle), during the
/// bullet's ride and whenever play stops (briefing, pause, the end panels).</summary>
public sealed class Crosshair : Component
{
    public PlayScreenController? Controller;
    public GameObject? Mark;

    public bool IsShown => Mark is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        if (Mark is null) return;
        var c = Controller;
        var show = c is { IsGameStarted: true, BulletCameraActive: false } && c.MainCamera is { Enabled: true } && c.ZoomCamera is not { Enabled: true };
        if (Mark.ActiveSelf != show) Mark.SetActive(show);
    }
}
