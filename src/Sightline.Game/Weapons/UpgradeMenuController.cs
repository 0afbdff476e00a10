using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Weapons;

/// <summary>
/// The upgrade menu of the weapons screen: six part buttons that preview the next step of their part of
/// the weapon in use and fly the camera to it, and a buy button that pays the step in gold, raises the
/// part and, on "AWM" and "AS53", puts the part's new look on the showcase and first-person models.
/// </summary>
public sealed class UpgradeMenuController : Component
{
    /// <summary>The order the part buttons are refreshed in.</summary>
    public static readonly IReadOnlyList<Enums.Upgrade> ButtonOrder =
        [Enums.Upgrade.Muzzle, Enums.Upgrade.Ammo, Enums.Upgrade.Grip, Enums.Upgrade.Scope, Enums.Upgrade.Body, Enums.Upgrade.Clip];

    public Button? MuzzleButton;
    public Button? AmmoButton;
    public Button? GripButton;
    public Button? ScopeButton;
    public Button? BodyButton;
    public Button? ClipButton;
    public Button? BuyButton;
    public WeaponStatHudController? StatController;
    public WeaponsScreenController? WeaponScreenController;
    public GameObject? StorePopup;

    public GameObject? AwmObject;
    public GameObject? GameAwmObject;
    public Material? Gun1Body;
    public Material? Gun2Body;
    public Material? MuzzleTexture;

    public GameObject? AS53Object;
    public GameObject? GameAS53Object;
    public Material? AS53Body;
    public Material? AS53FireHand;
    public Material? AS53Muzzle;
    public Material? AS53ScopeHandle;

    public WeaponsManager? WeaponsManager;
    public CoinManager? CoinManager;
    public WeaponUpgrade? SelectedUpgrade;

    public void ShowUpgradeInfo(int type)
    {
        if (!Enum.IsDefined(typeof(Enums.Upgrade), type)) return;
        var part = (Enums.Upgrade)type;
        SelectedUpgrade = WeaponsManager?.SelectedWeapon?.NextUpgrade(part);
        // The button of a part at its last step is not interactable; a press that still arrives (the weapon
        // changed under the menu) has nothing to preview.
        if (SelectedUpgrade is null)
        {
            BuyButton?.GameObject.SetActive(false);
            return;
        }

        StatController?.ShowUpgradeInfo(SelectedUpgrade);
        SetPrice(SelectedUpgrade.Price);
        BuyButton?.GameObject.SetActive(true);
        WeaponScreenController?.SetCameraTarget(part);
        Runtime.Log.Info($"gplay: upgrade preview {part} {SelectedUpgrade.Level}");
    }

    public void BuyUpgrade()
    {
        if (SelectedUpgrade is null || CoinManager is null || WeaponsManager is null) return;
        if (CoinManager.Coin < SelectedUpgrade.Price)
        {
            GameSession.Of(Runtime).Sound?.PlayRefuse();
            Popups.Open(this, StorePopup);
            Notices.Show(Runtime, WordIds.NotEnoughGold, SelectedUpgrade.Price - CoinManager.Coin);
            return;
        }

        // The price and the part are kept in one write, so a crash never takes one without the other.
        using (Runtime.Prefs.Batch())
        {
            CoinManager.Coin -= SelectedUpgrade.Price;
            WeaponsManager.UpgradePurchased(SelectedUpgrade);
        }

        GameSession.Of(Runtime).Sound?.PlayConfirm();
        StatController?.ResetWeaponData();
        CheckAvailableUpdates();
        BuyButton?.GameObject.SetActive(false);
        UpdateWeaponData();
        Runtime.Log.Info($"gplay: upgrade bought {SelectedUpgrade.Type} {SelectedUpgrade.Level}");
    }

    public void CheckAvailableUpdates()
    {
        var weapon = WeaponsManager?.SelectedWeapon;
        foreach (var part in ButtonOrder)
        {
            if (ButtonOf(part) is { } b) b.Interactable = weapon?.NextUpgrade(part) is not null;
        }

        foreach (var part in ButtonOrder)
        {
            if (ButtonOf(part)?.GetComponent<ButtonGradient>() is { } g) g.Enabled = weapon?.NextUpgrade(part) is not null;
        }
    }

    public void UpdateWeaponData()
    {
        if (SelectedUpgrade is null) return;
        var part = SelectedUpgrade.Type.ToString();
        switch (WeaponScreenController?.SelectedWeapon?.Name)
        {
            case "AWM(Clone)":
                foreach (var model in new[] { AwmObject, GameAwmObject }) NewAwmLook(model, part);
                break;
            case "AS53(Clone)":
                foreach (var model in new[] { AS53Object, GameAS53Object }) NewAs53Look(model, part);
                break;
        }

        if (WeaponsManager?.SelectedWeapon is { } inUse) WeaponScreenController?.UpdateWeaponObject(inUse.Name);
    }

    protected override void Start()
    {
        WeaponsManager = Managers.Find<WeaponsManager>(Runtime, nameof(UpgradeMenuController));
        CoinManager = Managers.Find<CoinManager>(Runtime, nameof(UpgradeMenuController));
        CheckAvailableUpdates();
    }

    private void NewAwmLook(GameObject? model, string part)
    {
        if (Enum.TryParse<Enums.Upgrade>(part, out var upgrade)) UpgradeLooks.Awm(model, upgrade, MuzzleTexture, Gun1Body, Gun2Body);
    }

    private void NewAs53Look(GameObject? model, string part)
    {
        if (Enum.TryParse<Enums.Upgrade>(part, out var upgrade)) UpgradeLooks.As53(model, upgrade, AS53Body, AS53FireHand, AS53Muzzle, AS53ScopeHandle);
    }

    private Button? ButtonOf(Enums.Upgrade part) => part switch
    {
        Enums.Upgrade.Muzzle => MuzzleButton,
        Enums.Upgrade.Ammo => AmmoButton,
        Enums.Upgrade.Body => BodyButton,
        Enums.Upgrade.Grip => GripButton,
        Enums.Upgrade.Scope => ScopeButton,
        _ => ClipButton,
    };

    private void SetPrice(int price)
    {
        if (BuyButton?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text) LocalText.Show(text, f => f.Whole(price));
    }
}
