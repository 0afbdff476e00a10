using Sightline.Engine.World;

namespace Sightline.Engine;

/// <summary>
/// The objects a game keeps on its runtime, one per type: its session of managers and settings, its
/// caches of painted assets. The engine holds them for the runtime's lifetime without knowing what
/// they are, so everything the game keeps lives and dies with one runtime, and two runtimes in one
/// process never see each other's. Main thread, like the rest of the runtime.
/// </summary>
[Shared]
public sealed class RuntimeFeatures
{
    private readonly Dictionary<Type, object> _features = [];

    /// <summary>The feature of type <typeparamref name="T"/>, made by <paramref name="make"/> the first
    /// time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_features.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = make() ?? throw new InvalidOperationException($"The feature {typeof(T).Name} was made as null.");
        _features[typeof(T)] = made;
        return made;
    }

    /// <summary>The feature of type <typeparamref name="T"/>, or null when none was added.</summary>
    public T? Find<T>()
        where T : class =>
        _features.TryGetValue(typeof(T), out var found) ? (T)found : null;
}
