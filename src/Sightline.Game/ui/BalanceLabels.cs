/*
 * Keeps two labels equal to the player's gold and diamond balances. Start finds both wallets on
 * the managers' holder, subscribes to their change events and writes the current values once; the
 * events then drive the labels until OnDestroy unsubscribes.
 */
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>Shows the gold and diamond balances and follows every change of them.</summary>
public sealed class BalanceLabels : Component
{
    public Text? CoinText;
    public Text? DiamondText;

    private CoinManager? _coins;
    private DiamondManager? _diamonds;

    protected override void Start()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        _coins = holder?.GetComponent<CoinManager>();
        _diamonds = holder?.GetComponent<DiamondManager>();
        // Both wallets are required: with one missing, neither label is driven. OnDestroy may then
        // remove a handler that was never added, which C# events ignore.
        if (_coins is null || _diamonds is null)
        {
            Runtime.Log.Error("The balance labels found no wallets on the managers' holder.");
            return;
        }

        _coins.CoinChanged += OnCoin;
        _diamonds.DiamondChanged += OnDiamond;
        // Called by hand so the labels show the current balances without waiting for a first
        // change.
        OnCoin(_coins.Coin);
        OnDiamond(_diamonds.Diamond);
    }

    protected override void OnDestroy()
    {
        if (_coins is not null) _coins.CoinChanged -= OnCoin;
        if (_diamonds is not null) _diamonds.DiamondChanged -= OnDiamond;
    }

    private void OnCoin(int coin)
    {
        if (CoinText is not null) CoinText.Content = coin.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnDiamond(int diamond)
    {
        if (DiamondText is not null) DiamondText.Content = diamond.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
