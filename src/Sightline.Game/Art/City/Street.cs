using Sightline.Engine.World;

namespace Sightline.Game.Art.City;

/// <summary>
/// On the root of a built street: which city it is and how far the view may turn from its vantage point
/// (degrees left, right, up and down of the heading the "PlayerPos" object gives), so aiming stays on the
/// street.
/// </summary>
public sealed class Street : Component
{
    public int CityId;
    public string Place = "";
    public int LookLeft;
    public int LookRight;
    public int LookUp;
    public int LookDown;

    /// <summary>The vantage point, tagged "PlayerPos".</summary>
    public GameObject? PlayerPos;
}
