/*
 * Runs the popup that sells a full energy bar for diamonds. Start looks up both managers and keeps
 * the label in step with EnergyChanged until OnDestroy. BuyEnergyClicked checks the price, then
 * the room in the bar, and only then changes both balances; WatchVideoClicked hands over to the
 * rewarded video offer.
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

    public EnergyManager? EnergyMngr;
    public DiamondManager? DiamondMngr;

    public void BuyEnergyClicked()
    {
        if (EnergyMngr is null || DiamondMngr is null) return;
        // Checked before the full bar, so a player short of diamonds is led to the store even when
        // there is nothing to refill.
        if (DiamondMngr.Diamond < RefillPrice)
        {
            GameSession.Of(Runtime).Sound?.PlayRefuse();
            Popups.Open(this, StorePopup);
            // The notice gets the shortfall, not the price: with 9 diamonds it is 15 - 9 = 6.
            Notices.Show(Runtime, Catalogue.WordIds.NotEnoughDiamonds, RefillPrice - DiamondMngr.Diamond);
            DisposePopup();
            return;
        }

        // Refuses before any diamonds are taken, and leaves the popup open.
        if (EnergyMngr.Energy >= EnergyMngr.MaxEnergy)
        {
            Notices.Show(Runtime, Catalogue.WordIds.EnergyAlreadyFull);
            return;
        }
        // Payment and refill share one batch of preference writes, so they belong together inside
        // this block.
        using (Runtime.Prefs.Batch())
        {
            DiamondMngr.Diamond -= RefillPrice;
            // Set to the cap, not added to, so the price is the same however much energy is
            // missing.
            EnergyMngr.Energy = EnergyMngr.MaxEnergy;
        }

        GameSession.Of(Runtime).Sound?.PlayConfirm();

        Runtime.Log.Info("gplay: energy refilled for diamonds");
        DisposePopup();
    }

    public void WatchVideoClicked()
    {
        // When no video can be offered the popup stays open, leaving the diamond refill within
        // reach.
        if (!RewardedVideo.Offer(Runtime)) return;
        DisposePopup();
    }

    public void DisposePopup() => Popups.Close(this);

    protected override void Start()
    {
        EnergyMngr = Managers.Find<EnergyManager>(Runtime, nameof(EnergyBuyPopupController));
        DiamondMngr = Managers.Find<DiamondManager>(Runtime, nameof(EnergyBuyPopupController));
        if (EnergyMngr is null) return;
        ShowEnergy(EnergyMngr.Energy);
        EnergyMngr.EnergyChanged += ShowEnergy;
    }

    protected override void OnDestroy()
    {
        if (EnergyMngr is not null) EnergyMngr.EnergyChanged -= ShowEnergy;
    }

    private void ShowEnergy(int energy)
    {
        var max = EnergyMngr?.MaxEnergy ?? energy;
        LocalText.Show(EnergyText, f => f.Whole(energy) + " / " + f.Whole(max));
    }
}
