using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>
/// The bar across the top of the screens that shows the wallets: diamonds, gold and energy, live. From
/// it the player opens the energy popup (only while energy is below the cap) and the store popup.
/// </summary>
public sealed class TopBarController : Component
{
    public Text? DiamondText;
    public Text? CoinText;

    /// <summary>Shows the energy as its value; the range is the bar's own.</summary>
    public Slider? Energy;

    public GameObject? EnergyPopup;
    public GameObject? StorePopup;

    public CoinManager? CoinMngr;
    public DiamondManager? DiamondMngr;
    public EnergyManager? EnergyMngr;

    public void OpenEnergyBuyPopup()
    {
        if (EnergyMngr is null) return;
        if (EnergyMngr.Energy >= EnergyMngr.MaxEnergy)
        {
            Notices.Show(Runtime, Catalogue.WordIds.EnergyAlreadyFull);
            return;
        }

        Popups.Open(this, EnergyPopup);
    }

    public void OpenStorePopup() => Popups.Open(this, StorePopup);

    public void CoinChanged(int coin)
    {
        LocalText.Show(CoinText, f => f.Whole(coin));
    }

    public void DiamondChanged(int diamond)
    {
        LocalText.Show(DiamondText, f => f.Whole(diamond));
    }

    public void EnergyChanged(int energy)
    {
        if (Energy is not null) Energy.Value = energy;
    }

    protected override void Start()
    {
        CoinMngr = Managers.Find<CoinManager>(Runtime, nameof(TopBarController));
        DiamondMngr = Managers.Find<DiamondManager>(Runtime, nameof(TopBarController));
        EnergyMngr = Managers.Find<EnergyManager>(Runtime, nameof(TopBarController));
        if (DiamondMngr is not null) DiamondChanged(DiamondMngr.Diamond);
        if (CoinMngr is not null) CoinChanged(CoinMngr.Coin);
        if (EnergyMngr is not null) EnergyChanged(EnergyMngr.Energy);
        if (CoinMngr is not null) CoinMngr.CoinChanged += CoinChanged;
        if (DiamondMngr is not null) DiamondMngr.DiamondChanged += DiamondChanged;
        if (EnergyMngr is not null) EnergyMngr.EnergyChanged += EnergyChanged;
    }

    protected override void OnDestroy()
    {
        if (CoinMngr is not null) CoinMngr.CoinChanged -= CoinChanged;
        if (DiamondMngr is not null) DiamondMngr.DiamondChanged -= DiamondChanged;
        if (EnergyMngr is not null) EnergyMngr.EnergyChanged -= EnergyChanged;
    }
}
