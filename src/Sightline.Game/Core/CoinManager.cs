using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>The gold wallet. Every set is written through to the prefs and announced, even when the value
/// does not change. It enforces no bounds: spenders check the balance before they write.</summary>
public sealed class CoinManager : Component
{
    public const string PrefKey = "UserCoin";
    public const int DefaultCoin = 1000;

    public delegate void CoinChangedHandler(int coin);

    private int _coin;
    private CoinChangedHandler? _coinChanged;

    public event CoinChangedHandler CoinChanged
    {
        add => _coinChanged += value;
        remove => _coinChanged -= value;
    }

    public int Coin
    {
        get => _coin;
        set
        {
            _coin = value;
            Runtime.Prefs.SetInt(PrefKey, value);
            OnCoinChanged();
        }
    }

    /// <summary>Announces the current balance again without changing it.</summary>
    public void OnCoinChanged() => Notifications.Raise(_coinChanged, h => h(_coin), Runtime.Log, nameof(CoinChanged));

    protected override void Awake() => _coin = Runtime.Prefs.GetInt(PrefKey, DefaultCoin);
}
