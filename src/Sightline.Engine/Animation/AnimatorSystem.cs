using Sightline.Engine.World;

namespace Sightline.Engine.Animation;

/// <summary>Evaluates every enabled animator of the scene once a frame, on game time.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly SwapList<Animator> _animators = new();

    public int Count => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    public void Tick(Runtime runtime)
    {
        var scaled = runtime.Clock.DeltaTime;
        var unscaled = runtime.Clock.UnscaledDeltaTime;
        // Index loop: a controller that disables an animator swaps the list under us, which is harmless
        // for one frame (the moved animator is evaluated next frame).
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try
            {
                a.Step(a.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                runtime.Log.Error($"Animator on '{a.GameObject.Name}' failed: {ex}");
            }
        }
    }
}
