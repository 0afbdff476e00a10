using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Hides what it covers while it is shown: a plate over a button (a locked start) hides the
/// button's own caption and icon, so they do not show through it as a ghost.</summary>
public sealed class CoverHides : Component
{
    public GameObject[] Covered = [];

    protected override void OnEnable() => Show(false);

    protected override void OnDisable() => Show(true);

    private void Show(bool shown)
    {
        foreach (var o in Covered)
        {
            if (o is { IsDestroyed: false } && o.ActiveSelf != shown) o.SetActive(shown);
        }
    }
}
