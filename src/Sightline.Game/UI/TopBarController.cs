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

    public CoinManager? CoinManager;
    public DiamondManager? DiamondManager;
    public EnergyManager? EnergyManager;

    public void OpenEnergyBuyPopup()
    {
        if (EnergyManager is null) return;
        if (EnergyManager.Energy >= EnergyManager.MaxEnergy)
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
        CoinManager = Managers.Find<CoinManager>(Runtime, nameof(TopBarController));
        DiamondManager = Managers.Find<DiamondManager>(Runtime, nameof(TopBarController));
        EnergyManager = Managers.Find<EnergyManager>(Runtime, nameof(TopBarController));
        if (DiamondManager is not null) DiamondChanged(DiamondManager.Diamond);
        if (CoinManager is not null) CoinChanged(CoinManager.Coin);
        if (EnergyManager is not null) EnergyChanged(EnergyManager.Energy);
        if (CoinManager is not null) CoinManager.CoinChanged += CoinChanged;
        if (DiamondManager is not null) DiamondManager.DiamondChanged += DiamondChanged;
        if (EnergyManager is not null) EnergyManager.EnergyChanged += EnergyChanged;
    }

    protected override void OnDestroy()
    {
        if (CoinManager is not null) CoinManager.CoinChanged -= CoinChanged;
        if (DiamondManager is not null) DiamondManager.DiamondChanged -= DiamondChanged;
        if (EnergyManager is not null) EnergyManager.EnergyChanged -= EnergyChanged;
    }
}
