/*
 * Spends from the diamond manager to fill the energy manager's bar, both looked up in Start and
 * shared by the handlers. Start also draws the energy label once and subscribes it to
 * EnergyChanged, so a refill redraws it through the event, not from the click handler. OnDestroy
 * ends that subscription.
 */
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>
/// The energy popup: refill the whole bar for 15 diamonds, or watch a rewarded video for one energy.
/// Short of diamonds, it leads to the store instead.
/// </summary>
public sealed class EnergyBuyPopupController : Component
{
    public const int RefillPrice = 15;

    public GameObject? StorePopup;

    /// <summary>Shows "energy / cap"; optional.</summary>
    public Text? EnergyText;

    public EnergyManager? EnergyManager;
    public DiamondManager? DiamondManager;

    public void BuyEnergyClicked()
    {
        if (EnergyManager is null || DiamondManager is null) return;
        // Checked before the full bar, so a short wallet leads to the store even when energy is
        // full. With 9 diamonds the notice gets 15 - 9 = 6, the number missing.
        if (DiamondManager.Diamond < RefillPrice)
        {
            GameSession.Of(Runtime).Sound?.PlayRefuse();
            Popups.Open(this, StorePopup);
            Notices.Show(Runtime, Catalogue.WordIds.NotEnoughDiamonds, RefillPrice - DiamondManager.Diamond);
            DisposePopup();
            return;
        }

        // A full bar costs nothing and leaves the popup open.
        if (EnergyManager.Energy >= EnergyManager.MaxEnergy)
        {
            Notices.Show(Runtime, Catalogue.WordIds.EnergyAlreadyFull);
            return;
        }
        // Payment and refill share one preferences batch; the price is the same however much
        // energy is missing.
        using (Runtime.Prefs.Batch())
        {
            DiamondManager.Diamond -= RefillPrice;
            EnergyManager.Energy = EnergyManager.MaxEnergy;
        }

        GameSession.Of(Runtime).Sound?.PlayConfirm();

        Runtime.Log.Info("gplay: energy refilled for diamonds");
        DisposePopup();
    }

    public void WatchVideoClicked()
    {
        // A refused offer keeps the popup open.
        if (!RewardedVideo.Offer(Runtime)) return;
        DisposePopup();
    }

    public void DisposePopup() => Popups.Close(this);

    protected override void Start()
    {
        EnergyManager = Managers.Find<EnergyManager>(Runtime, nameof(EnergyBuyPopupController));
        DiamondManager = Managers.Find<DiamondManager>(Runtime, nameof(EnergyBuyPopupController));
        if (EnergyManager is null) return;
        ShowEnergy(EnergyManager.Energy);
        EnergyManager.EnergyChanged += ShowEnergy;
    }

    protected override void OnDestroy()
    {
        // Without this the manager would still call a destroyed popup.
        if (EnergyManager is not null) EnergyManager.EnergyChanged -= ShowEnergy;
    }

    private void ShowEnergy(int energy)
    {
        var max = EnergyManager?.MaxEnergy ?? energy;
        LocalText.Show(EnergyText, f => f.Whole(energy) + " / " + f.Whole(max));
    }
}
