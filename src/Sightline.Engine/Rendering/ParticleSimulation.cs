namespace Sightline.Engine.Rendering;

/// <summary>Steps every enabled particle effect once a frame on game time (frozen at a time scale of 0)
/// and removes the objects of finished effects that ask for it.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleEffect> _effects = [];

    public int Count => _effects.Count;

    internal void Add(ParticleEffect effect)
    {
        if (effect.SystemIndex >= 0) return;
        effect.SystemIndex = _effects.Count;
        _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        var i = effect.SystemIndex;
        if (i < 0 || i >= _effects.Count || !ReferenceEquals(_effects[i], effect)) return;
        var last = _effects[^1];
        _effects[i] = last;
        last.SystemIndex = i;
        _effects.RemoveAt(_effects.Count - 1);
        effect.SystemIndex = -1;
    }

    public void Tick(Runtime runtime)
    {
        var dt = runtime.Clock.DeltaTime;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.Step(dt, runtime.Random) && e.DestroyWhenDone) runtime.Destroy(e.gameObject);
        }
    }
}
