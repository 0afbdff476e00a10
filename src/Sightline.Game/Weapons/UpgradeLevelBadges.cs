using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Weapons;

/// <summary>Shows on each part button of the upgrade menu how far the weapon in use has come in that part,
/// as "level / last level".</summary>
public sealed class UpgradeLevelBadges : Component
{
    public Text?[] Labels = new Text?[6];

    private readonly int[] _shown = [-1, -1, -1, -1, -1, -1];
    private string _weapon = "";

    protected override void Update()
    {
        if (GameSession.Of(Runtime).Weapons?.SelectedWeapon is not { } w) return;
        var changed = w.Name != _weapon;
        _weapon = w.Name;
        for (var i = 0; i < Labels.Length; i++)
        {
            var part = (Enums.Upgrade)i;
            var level = w.LevelOf(part);
            if (!changed && level == _shown[i]) continue;
            _shown[i] = level;
            var last = w.WeaponUpgrades.TryGetValue(part, out var steps) && steps.Count > 0 ? steps.Keys.Max() : 0;
            LocalText.Show(Labels[i], f => f.Fraction(level, last));
        }
    }
}
