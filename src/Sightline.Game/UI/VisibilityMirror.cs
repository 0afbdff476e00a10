using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Shows <see cref="Target"/> exactly while <see cref="Watched"/> is hidden: a stand-in for a
/// panel that a screen hides.</summary>
public sealed class VisibilityMirror : Component
{
    public GameObject? Watched;
    public GameObject? Target;

    protected override void Start() => Mirror();

    protected override void LateUpdate() => Mirror();

    private void Mirror()
    {
        if (Watched is null || Target is null) return;
        var show = !Watched.ActiveSelf;
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }
}
