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

    public InputField? DiamondIF;
    public Text? CoinText;

    public DiamondManager? DiamondMngr;
    public CoinManager? CoinMngr;

    /// <summary>Bound to the input field's value-changed notification.</summary>
    public void DiamondChanged(string text) => DiamondChanged();

    public void DiamondChanged()
    {
        if (DiamondIF is null || DiamondMngr is null) return;
        if (!ExchangeAmount.TryRead(DiamondIF.Text, out var amount))
        {
            ShowInvalid(true);
            return;
        }

        if (amount >= DiamondMngr.Diamond)
        {
            // Without notifying: the field is already being handled.
            DiamondIF.SetTextWithoutNotify(DiamondMngr.Diamond.ToString(CultureInfo.InvariantCulture));
        }

        if (!ExchangeAmount.TryRead(DiamondIF.Text, out amount))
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
        if (DiamondIF is null || DiamondMngr is null || CoinMngr is null) return;
        if (!ExchangeAmount.TryRead(DiamondIF.Text, out var diamonds) || !ExchangeAmount.TryRead(CoinText?.Content, out var gold))
        {
            Runtime.Log.Warning($"exchange: '{DiamondIF.Text}' is not a whole number of diamonds; nothing was exchanged.");
            ShowInvalid(true);
            SayWhy();
            return;
        }

        if (diamonds > DiamondMngr.Diamond || (long)CoinMngr.Coin + gold > int.MaxValue)
        {
            Runtime.Log.Warning($"exchange: {diamonds} diamonds for {gold} gold does not fit the wallets; nothing was exchanged.");
            SayWhy();
            return;
        }

        using (Runtime.Prefs.Batch())
        {
            DiamondMngr.Diamond -= diamonds;
            CoinMngr.Coin = Balance.Add(CoinMngr.Coin, gold);
        }

        Runtime.Log.Info($"gplay: exchanged {diamonds} diamonds for {gold} gold");
        DisposePopup();
    }

    public void DisposePopup() => Popups.Close(this);

    private void SayWhy()
    {
        var held = DiamondMngr?.Diamond ?? 0;
        if (held <= 0) Notices.Show(Runtime, Catalogue.WordIds.NoDiamonds);
        else Notices.Show(Runtime, Catalogue.WordIds.ExchangeInvalid, held);
    }

    protected override void Start()
    {
        DiamondMngr = Managers.Find<DiamondManager>(Runtime, nameof(ExchangePopup));
        CoinMngr = Managers.Find<CoinManager>(Runtime, nameof(ExchangePopup));
        DiamondIF?.Focus();
    }

    private void ShowInvalid(bool invalid)
    {
        if (invalid) LocalText.Show(CoinText, static _ => "");
        if (DiamondIF?.TextComponent is { } shown) shown.Color = invalid ? Palette.Danger : Palette.Text;
    }
}
