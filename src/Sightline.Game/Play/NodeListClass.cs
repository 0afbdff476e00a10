using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>A node of a car's path with the speed the car drives towards it.</summary>
public sealed class NodeListClass(GameObject node, float speed)
{
    public GameObject Node = node;
    public float Speed = speed;
}
