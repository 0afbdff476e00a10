using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Weapons;

/// <summary>
/// The weapon list of the weapons screen: each entry shows its weapon on the showcase and the stat
/// panel; a weapon not owned can be bought with gold or diamonds, an owned one chosen as the weapon in
/// use.
/// </summary>
public sealed class WeaponListController : Component
{
    public Button? BuyBtn;
    public Button? SelectBtn;
    public WeaponsScreenController? WeaponScrnCtrl;
    public GameObject? StorePopup;

    public WeaponsManager? WeaponsMngr;
    public CoinManager? CoinMngr;
    public DiamondManager? DiamondMngr;

    /// <summary>The weapon last picked in the list; none until the first pick.</summary>
    public Weapon? selected;

    /// <summary>Raised after a pick, a purchase or a change of the weapon in use, so the list's entries
    /// can show what is owned and what is in use.</summary>
    public event System.Action? ListChanged;

    public void WeaponSelected(string name)
    {
        selected = WeaponsMngr?.GetWeaponWithName(name);
        if (selected is null)
        {
            Show(BuyBtn, false);
            Show(SelectBtn, false);
            ListChanged?.Invoke();
            return;
        }

        WeaponScrnCtrl?.UpdateWeaponObj(name);
        if (selected.Purchased)
        {
            Show(BuyBtn, false);
            Show(SelectBtn, selected.Name != WeaponsMngr?.SelectedWeapon?.Name);
        }
        else
        {
            if (BuyBtn?.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } price)
                LocalText.Show(price, f => f.Whole(selected.Price));
            Show(BuyBtn, true);
            Show(SelectBtn, false);
        }

        ListChanged?.Invoke();
    }

    public void BuySelectedWeapon()
    {
        // The buy button shows only after a pick; a press without one has nothing to buy.
        if (selected is null || WeaponsMngr is null) return;
        // The price and the weapon are kept in one write, so a crash never takes one without the other.
        using var purchase = Runtime.Prefs.Batch();
        switch (selected.PriceType)
        {
            case Enums.CoinType.Diamond when DiamondMngr is not null && DiamondMngr.Diamond >= selected.Price:
                DiamondMngr.Diamond -= selected.Price;
                break;
            case Enums.CoinType.Gold when CoinMngr is not null && CoinMngr.Coin >= selected.Price:
                CoinMngr.Coin -= selected.Price;
                break;
            default:
                GameSession.Of(Runtime).Sound?.PlayRefuse();
                Popups.Open(this, StorePopup);
                if (selected.PriceType == Enums.CoinType.Diamond) Notices.Show(Runtime, WordIds.NotEnoughDiamonds, selected.Price - (DiamondMngr?.Diamond ?? 0));
                else Notices.Show(Runtime, WordIds.NotEnoughGold, selected.Price - (CoinMngr?.Coin ?? 0));
                return;
        }

        WeaponsMngr.WeaponPurchased(selected.Name);
        GameSession.Of(Runtime).Sound?.PlayConfirm();
        Show(BuyBtn, false);
        Runtime.Log.Info($"gplay: weapon bought {selected.Name}");
        ListChanged?.Invoke();
    }

    public void ChangeWeapon()
    {
        if (selected is null || WeaponsMngr is null) return;
        WeaponsMngr.SelectWeapon(selected.Name);
        Show(SelectBtn, false);
        Runtime.Log.Info($"gplay: weapon in use {selected.Name}");
        ListChanged?.Invoke();
    }

    protected override void Start()
    {
        WeaponsMngr = Managers.Find<WeaponsManager>(Runtime, nameof(WeaponListController));
        CoinMngr = Managers.Find<CoinManager>(Runtime, nameof(WeaponListController));
        DiamondMngr = Managers.Find<DiamondManager>(Runtime, nameof(WeaponListController));
    }

    private static void Show(Button? button, bool shown) => button?.gameObject.SetActive(shown);
}
