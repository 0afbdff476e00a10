using Sightline.Engine;
using Sightline.Engine.World;

namespace Sightline.Desktop.Scene3D;

/// <summary>Collects the active, enabled components of a kind into a list the caller reuses, so the draw
/// loop allocates nothing.</summary>
internal static class SceneWalker
{
    public static void Collect<T>(Runtime runtime, List<T> into)
        where T : Component
    {
        into.Clear();
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], into);
    }

    private static void Visit<T>(GameObject obj, List<T> into)
        where T : Component
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && t.Enabled && !t.IsDestroyed) into.Add(t);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, into);
    }
}
