using Sightline.Engine.World;

namespace Sightline.Game.Weapons;

/// <summary>A weapon as the catalogue gives it: its price and its stats before any upgrade. Filled from the
/// "weapons" content file by field name, so the field names are the file's member names.</summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public class BaseWeapon
{
    /// <summary>Unique name and key of the weapon ("AWM").</summary>
    public string Name = "";

    public int Price;

    /// <summary>The currency <see cref="Price"/> is paid in.</summary>
    public Enums.CoinType PriceType;

    public int BaseDamage;

    /// <summary>Shown in feet.</summary>
    public int BaseRange;

    /// <summary>Shown as a percentage; the sway shrinks as it grows.</summary>
    public int BaseStability;

    public int BaseMaxZoom;

    public int BaseClipSize;

    /// <summary>Seconds for a full reload.</summary>
    public float BaseReloadTime;

    /// <summary>The player owns the weapon.</summary>
    public bool Purchased;
}
