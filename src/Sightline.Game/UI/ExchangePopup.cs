using System.Globalization;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>
/// Turns diamonds into gold at 20 gold a diamond. The player types the diamonds to give; the figure is
/// held to the diamonds in the wallet and the gold it pays is shown as it is typed. An amount that is not
/// a whole number of diamonds (a sign, a figure too large) shows no gold, and exchanging it changes
/// nothing and leaves the popup open.
/// </summary>
public sealed class ExchangePopup : Component
{
    public const int GoldPerDiamond = 20;

    public InputField? DiamondInputField;
    public Text? CoinText;

    public DiamondManager? DiamondManager;
    public CoinManager? CoinManager;

    /// <summary>Bound to the input field's value-changed notification.</summary>
    public void DiamondChanged(string text) => DiamondChanged();

    public void DiamondChanged()
    {
        if (DiamondInputField is null || DiamondManager is null) return;
        if (!ExchangeAmount.TryRead(DiamondInputField.Text, out var amount))
        {
            ShowInvalid(true);
            return;
        }

        if (amount >= DiamondManager.Diamond)
        {
            // Without notifying: the field is already being handled.
            DiamondInputField.SetTextWithoutNotify(DiamondManager.Diamond.ToString(CultureInfo.InvariantCulture));
        }

        if (!ExchangeAmount.TryRead(DiamondInputField.Text, out amount))
        {
            ShowInvalid(true);
            return;
        }

        ShowInvalid(false);
        var gold = (long)amount * GoldPerDiamond;
        LocalText.Show(CoinText, f => f.Whole(gold));
    }

    public void Exchange()
    {
        if (DiamondInputField is null || DiamondManager is null || CoinManager is null) return;
        if (!ExchangeAmount.TryRead(DiamondInputField.Text, out var diamonds) || !ExchangeAmount.TryRead(CoinText?.Content, out var gold))
        {
            Runtime.Log.Warning($"exchange: '{DiamondInputField.Text}' is not a whole number of diamonds; nothing was exchanged.");
            ShowInvalid(true);
            SayWhy();
            return;
        }

        if (diamonds > DiamondManager.Diamond || (long)CoinManager.Coin + gold > int.MaxValue)
        {
            Runtime.Log.Warning($"exchange: {diamonds} diamonds for {gold} gold does not fit the wallets; nothing was exchanged.");
            SayWhy();
            return;
        }

        using (Runtime.Prefs.Batch())
        {
            DiamondManager.Diamond -= diamonds;
            CoinManager.Coin = Balance.Add(CoinManager.Coin, gold);
        }

        Runtime.Log.Info($"gplay: exchanged {diamonds} diamonds for {gold} gold");
        DisposePopup();
    }

    public void DisposePopup() => Popups.Close(this);

    private void SayWhy()
    {
        var held = DiamondManager?.Diamond ?? 0;
        if (held <= 0) Notices.Show(Runtime, Catalogue.WordIds.NoDiamonds);
        else Notices.Show(Runtime, Catalogue.WordIds.ExchangeInvalid, held);
    }

    protected override void Start()
    {
        DiamondManager = Managers.Find<DiamondManager>(Runtime, nameof(ExchangePopup));
        CoinManager = Managers.Find<CoinManager>(Runtime, nameof(ExchangePopup));
        DiamondInputField?.Focus();
    }

    private void ShowInvalid(bool invalid)
    {
        if (invalid) LocalText.Show(CoinText, static _ => "");
        if (DiamondInputField?.TextComponent is { } shown) shown.Color = invalid ? Palette.Danger : Palette.Text;
    }
}
