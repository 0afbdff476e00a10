/*
 * Keeps the diamond balance in memory and in the prefs: Awake loads it, and each set of Diamond
 * stores the new value before telling subscribers.
 */
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>The diamond wallet; the same shape as <see cref="CoinManager"/>.</summary>
public sealed class DiamondManager : Component
{
    public const string PrefKey = "UserDiamond";
    public const int DefaultDiamond = 10;

    public delegate void DiamondChangedHandler(int diamond);

    private int _diamond;
    private DiamondChangedHandler? _diamondChanged;

    public event DiamondChangedHandler DiamondChanged
    {
        add => _diamondChanged += value;
        remove => _diamondChanged -= value;
    }

    public int Diamond
    {
        get => _diamond;
        set
        {
            // Must come before the announcement, which reads this field afresh for each handler:
            // if one handler sets Diamond, those after it get the newer balance.
            _diamond = value;
            Runtime.Prefs.SetInt(PrefKey, value);
            OnDiamondChanged();
        }
    }

    /// <summary>Announces the current balance again without changing it.</summary>
    public void OnDiamondChanged() => Notifications.Raise(_diamondChanged, h => h(_diamond), Runtime.Log, nameof(DiamondChanged));

    /// <summary>
    /// Fills the field directly, so loading neither writes the pref nor notifies anyone; with
    /// nothing stored the balance is 10.
    /// </summary>
    protected override void Awake() => _diamond = Runtime.Prefs.GetInt(PrefKey, DefaultDiamond);
}
