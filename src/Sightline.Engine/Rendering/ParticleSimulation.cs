using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>Steps every enabled particle effect once a frame on game time (frozen at a time scale of 0)
/// and removes the objects of finished effects that ask for it.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly SwapList<ParticleEffect> _effects = new();

    public int Count => _effects.Count;

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    public void Tick(Runtime runtime)
    {
        var dt = runtime.Clock.DeltaTime;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.Step(dt, runtime.Random) && e.DestroyWhenDone) runtime.Destroy(e.GameObject);
        }
    }
}
