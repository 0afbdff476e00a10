using Sightline.Game.Catalogue;
using Sightline.Game.Weapons;

namespace Sightline.Game.Services;

/// <summary>What a house ad promotes: one of the game's weapons, the ones the player does not own yet
/// first, taken in turn; the game itself when the armoury is empty. Its texts are made in a language
/// when shown, so a banner that stays up follows a language change.</summary>
internal sealed record HousePromotion(Weapon? Weapon)
{
    public static HousePromotion For(GameSession session, int turn)
    {
        var weapons = session.Weapons?.AllWeapons;
        if (weapons is not { Count: > 0 }) return new HousePromotion((Weapon?)null);
        var unowned = weapons.Where(w => !w.Purchased).ToList();
        var pool = unowned.Count > 0 ? unowned : weapons;
        return new HousePromotion(pool[(int)((uint)turn % (uint)pool.Count)]);
    }

    public string Headline(LocalFormat f) =>
        Weapon is null ? f.Word(WordIds.GameTitle) : f.Fill(WordIds.AdWeaponHeadline, f.Upper(Weapon.Name));

    public string Body(LocalFormat f)
    {
        if (Weapon is not { } w) return f.Word(WordIds.AdGameBody);
        var stats = f.Fill(WordIds.AdWeaponStats, f.Whole(w.BaseDamage), f.Distance(w.BaseRange * LocalFormat.MetresPerFoot), f.Whole(w.BaseClipSize));
        return stats + "\n" + Offer(w, f);
    }

    public string Strapline(LocalFormat f) =>
        Weapon is null ? f.Word(WordIds.AdGameStrap) : f.Fill(WordIds.AdWeaponStrap, Weapon.Name);

    private static string Offer(Weapon weapon, LocalFormat f)
    {
        if (weapon.Purchased) return f.Word(WordIds.AdWeaponOwned);
        if (weapon.Price <= 0) return f.Word(WordIds.AdWeaponFree);
        var offer = weapon.PriceType == Enums.CoinType.Diamond ? WordIds.AdWeaponForDiamonds : WordIds.AdWeaponForGold;
        return f.Fill(offer, f.Whole(weapon.Price));
    }
}
