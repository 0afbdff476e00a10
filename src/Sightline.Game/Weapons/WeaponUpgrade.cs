namespace Sightline.Game.Weapons;

/// <summary>One upgrade step of one part of a weapon, as the catalogue lists it.</summary>
public class WeaponUpgrade : BaseWeaponUpgrade
{
    /// <summary>The part the step improves.</summary>
    public Enums.Upgrade Type;

    /// <summary>The level the step brings its part to.</summary>
    public int Level;

    /// <summary>Price in gold; steps are always paid in gold.</summary>
    public int Price;
}
