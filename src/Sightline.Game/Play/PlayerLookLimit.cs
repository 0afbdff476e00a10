using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>On a vantage point: how far, in degrees, the view may turn left and right of its heading and
/// tilt up and down from its pitch.</summary>
public sealed class PlayerLookLimit : Component
{
    public int Left = 30;
    public int Right = 30;
    public int Up = 10;
    public int Down = 25;
}
