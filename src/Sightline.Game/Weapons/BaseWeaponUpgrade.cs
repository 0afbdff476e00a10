using Sightline.Engine.World;

namespace Sightline.Game.Weapons;

/// <summary>The stat changes one upgrade step brings. Each is added to the weapon's stat of the same name
/// once the part reaches the step's level; any step may change any stat.</summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public class BaseWeaponUpgrade
{
    public int Damage;

    public int Range;

    public int Stability;

    public int MaxZoom;

    public int ClipSize;

    /// <summary>Seconds; a negative value shortens the reload.</summary>
    public float ReloadTime;
}
