using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>On a vantage point: how far, in degrees, the view may turn left and right of its heading and
/// tilt up and down from its pitch.</summary>
public sealed class PlayerLookLimit : Component
{
#pragma warning disable IDE1006 // the level designer's field names
    public int left = 30;
    public int right = 30;
    public int up = 10;
    public int down = 25;
#pragma warning restore IDE1006
}
