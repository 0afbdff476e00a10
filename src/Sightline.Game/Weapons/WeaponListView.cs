using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;

namespace Sightline.Game.Weapons;

/// <summary>One entry of the weapon list as the scene lays it out.</summary>
public sealed class WeaponListEntry
{
    public string WeaponName = "";
    public Image? Card;
    public GameObject? Price;
    public Image? PriceIcon;
    public Text? PriceText;
    public GameObject? Owned;
    public GameObject? Equipped;
}

/// <summary>
/// Keeps the weapon list's entries telling the truth: the price with its currency for a weapon not
/// owned, "owned" or "equipped" otherwise, the picked entry outlined, and the currency of the buy
/// button's price.
/// </summary>
public sealed class WeaponListView : Component
{
    public WeaponListController? List;
    public List<WeaponListEntry> Entries = [];
    public Image? BuyCurrencyIcon;

    public void Refresh()
    {
        var manager = List?.WeaponsManager ?? GameSession.Of(Runtime).Weapons;
        if (manager is null) return;
        foreach (var e in Entries)
        {
            var w = manager.GetWeaponWithName(e.WeaponName);
            var inUse = w is not null && manager.SelectedWeapon?.Name == w.Name;
            e.Price?.SetActive(w is { Purchased: false });
            e.Owned?.SetActive(w is { Purchased: true } && !inUse);
            e.Equipped?.SetActive(inUse);
            if (e.PriceIcon is not null && w is not null) e.PriceIcon.Texture = CurrencyIcon(w.PriceType);
            if (e.PriceText is not null && w is not null)
            {
                var price = w.Price;
                Catalogue.LocalText.Show(e.PriceText, f => f.Whole(price));
            }
            if (e.Card is not null)
            {
                var picked = List?.Selected?.Name == e.WeaponName;
                e.Card.OutlineColor = picked ? Palette.Accent : inUse ? Palette.Success.WithAlpha(0.7f) : Palette.PanelEdge;
                e.Card.OutlineWidth = picked ? 4f : 2f;
            }
        }

        if (BuyCurrencyIcon is not null && List?.Selected is { } s) BuyCurrencyIcon.Texture = CurrencyIcon(s.PriceType);
    }

    public static Texture CurrencyIcon(Enums.CoinType type) => type == Enums.CoinType.Diamond ? UiTextures.DiamondIcon : UiTextures.CoinIcon;

    protected override void Start()
    {
        if (List is not null) List.ListChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (List is not null) List.ListChanged -= Refresh;
    }
}
