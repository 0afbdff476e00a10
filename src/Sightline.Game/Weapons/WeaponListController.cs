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
    public Button? BuyButton;
    public Button? SelectButton;
    public WeaponsScreenController? WeaponsScreenController;
    public GameObject? StorePopup;

    public WeaponsManager? WeaponsManager;
    public CoinManager? CoinManager;
    public DiamondManager? DiamondManager;

    /// <summary>The weapon last picked in the list; none until the first pick.</summary>
    public Weapon? Selected;

    /// <summary>Raised after a pick, a purchase or a change of the weapon in use, so the list's entries
    /// can show what is owned and what is in use.</summary>
    public event System.Action? ListChanged;

    public void WeaponSelected(string name)
    {
        Selected = WeaponsManager?.GetWeaponWithName(name);
        if (Selected is null)
        {
            Show(BuyButton, false);
            Show(SelectButton, false);
            ListChanged?.Invoke();
            return;
        }

        WeaponsScreenController?.UpdateWeaponObject(name);
        if (Selected.Purchased)
        {
            Show(BuyButton, false);
            Show(SelectButton, Selected.Name != WeaponsManager?.SelectedWeapon?.Name);
        }
        else
        {
            if (BuyButton?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } price)
                LocalText.Show(price, f => f.Whole(Selected.Price));
            Show(BuyButton, true);
            Show(SelectButton, false);
        }

        ListChanged?.Invoke();
    }

    public void BuySelectedWeapon()
    {
        // The buy button shows only after a pick; a press without one has nothing to buy.
        if (Selected is null || WeaponsManager is null) return;
        // The price and the weapon are kept in one write, so a crash never takes one without the other.
        using var purchase = Runtime.Prefs.Batch();
        switch (Selected.PriceType)
        {
            case Enums.CoinType.Diamond when DiamondManager is not null && DiamondManager.Diamond >= Selected.Price:
                DiamondManager.Diamond -= Selected.Price;
                break;
            case Enums.CoinType.Gold when CoinManager is not null && CoinManager.Coin >= Selected.Price:
                CoinManager.Coin -= Selected.Price;
                break;
            default:
                GameSession.Of(Runtime).Sound?.PlayRefuse();
                Popups.Open(this, StorePopup);
                if (Selected.PriceType == Enums.CoinType.Diamond) Notices.Show(Runtime, WordIds.NotEnoughDiamonds, Selected.Price - (DiamondManager?.Diamond ?? 0));
                else Notices.Show(Runtime, WordIds.NotEnoughGold, Selected.Price - (CoinManager?.Coin ?? 0));
                return;
        }

        WeaponsManager.WeaponPurchased(Selected.Name);
        GameSession.Of(Runtime).Sound?.PlayConfirm();
        Show(BuyButton, false);
        Runtime.Log.Info($"gplay: weapon bought {Selected.Name}");
        ListChanged?.Invoke();
    }

    public void ChangeWeapon()
    {
        if (Selected is null || WeaponsManager is null) return;
        WeaponsManager.SelectWeapon(Selected.Name);
        Show(SelectButton, false);
        Runtime.Log.Info($"gplay: weapon in use {Selected.Name}");
        ListChanged?.Invoke();
    }

    protected override void Start()
    {
        WeaponsManager = Managers.Find<WeaponsManager>(Runtime, nameof(WeaponListController));
        CoinManager = Managers.Find<CoinManager>(Runtime, nameof(WeaponListController));
        DiamondManager = Managers.Find<DiamondManager>(Runtime, nameof(WeaponListController));
    }

    private static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);
}
