using Sightline.Engine.World;

namespace Sightline.Game.Art.Effects;

/// <summary>Removes a short-lived effect's object a set time of play after it first runs.</summary>
public sealed class EffectLifetime : Component
{
    public float Seconds = 2f;

    public void End() => Runtime.Destroy(GameObject);

    protected override void Start() => Invoke(nameof(End), Seconds);
}
