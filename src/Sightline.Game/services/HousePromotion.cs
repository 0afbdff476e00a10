/*
 * Picks what a house ad advertises and writes its three texts. For narrows the weapons to those
 * not yet purchased when there are any, selects one by the turn number and takes the price
 * sentence from Offer. No turn is remembered here, so the caller must advance the number to rotate
 * the ads.
 */
using System.Globalization;
using Sightline.Game.Weapons;

namespace Sightline.Game.Services;

/// <summary>What a house ad promotes: one of the game's weapons, the ones the player does not own yet
/// first, taken in turn; the game itself when the armoury is empty.</summary>
internal readonly record struct HousePromotion(string Headline, string Body, string Strapline)
{
    public static HousePromotion For(int turn)
    {
        var weapons = WeaponsManager.Instance?.AllWeapons;
        // A missing manager, a null list and an empty list all end here, so the remainder below
        // never divides by zero.
        if (weapons is not { Count: > 0 })
        {
            return new HousePromotion(
                "SIGHTLINE",
                "One shot. One target. No witnesses. New contracts are waiting in every city.",
                "New contracts in every city");
        }

        var unowned = weapons.Where(w => !w.Purchased).ToList();
        var pool = unowned.Count > 0 ? unowned : weapons;
        // Unsigned, so a counter that has wrapped below zero still gives a valid index: with 4
        // weapons, turn 5 picks index 1 and turn -1 (4294967295) picks index 3.
        var weapon = pool[(int)((uint)turn % (uint)pool.Count)];
        var stats = string.Create(CultureInfo.InvariantCulture, $"{weapon.BaseDamage} damage  ·  {weapon.BaseRange} ft range  ·  {weapon.BaseClipSize}-round clip");
        return new HousePromotion($"THE {weapon.Name.ToUpperInvariant()}", stats + "\n" + Offer(weapon), $"The {weapon.Name} is in the armoury");
    }

    private static string Offer(Weapon weapon)
    {
        // Reached only when every weapon is owned, since For prefers the others.
        if (weapon.Purchased) return "Already yours: upgrade it part by part in the armoury.";
        if (weapon.Price <= 0) return "Free to take in the armoury.";
        var currency = weapon.PriceType == Enums.CoinType.Diamond ? "diamonds" : "gold";
        return string.Create(CultureInfo.InvariantCulture, $"Yours for {weapon.Price:N0} {currency} in the armoury.");
    }
}
