using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>
/// A texture painted once a process, the first time any runtime asks for it, then frozen: it never
/// changes after, so every runtime and thread can share the one copy. Two threads that ask at once
/// wait for the same painting, and a painting that fails fails every request for it with its error.
/// </summary>
internal static class SharedTexture
{
    public static Lazy<Texture> Of(Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Lazy<Texture>(() => paint().Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    }
}
