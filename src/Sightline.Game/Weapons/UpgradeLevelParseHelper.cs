namespace Sightline.Game.Weapons;

/// <summary>One weapon's entry of the stored "UserUpgrades" record: its part levels and ownership.</summary>
public class UpgradeLevelParseHelper
{
    public int Ammo;

    public int Muzzle;

    public int Body;

    public int Grip;

    public int Scope;

    public int Clip;

    /// <summary>The weapon's <see cref="BaseWeapon.Name"/>.</summary>
    public string Name = "";

    public bool Purchased;

    /// <summary>The level stored for a part.</summary>
    public int LevelOf(Enums.Upgrade part) => part switch
    {
        Enums.Upgrade.Ammo => Ammo,
        Enums.Upgrade.Muzzle => Muzzle,
        Enums.Upgrade.Body => Body,
        Enums.Upgrade.Grip => Grip,
        Enums.Upgrade.Scope => Scope,
        Enums.Upgrade.Clip => Clip,
        _ => 0,
    };
}
