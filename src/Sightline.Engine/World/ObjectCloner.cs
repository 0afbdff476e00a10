using System.Collections;
using System.Reflection;

namespace Sightline.Engine.World;

/// <summary>Implemented by field values that must be copied, not shared, when their owner is
/// instantiated (event lists bound to components of the same tree, for example).</summary>
public interface IDeepCopy
{
    object DeepCopy(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of an object tree for Instantiate. Objects, transforms and components are copied; fields
/// are copied one by one; references to objects, components and delegates inside the copied tree are
/// pointed at their copies. Assets (meshes, materials, textures, clips) and plain data are shared.
/// </summary>
internal static class ObjectCloner
{
    // The copied fields of each component class: type metadata, filled once per type under its lock.
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static GameObject Clone(GameObject original, Transform? parent, Runtime runtime)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, runtime, map, isRoot: true);
        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component source && to is Component target) CopyFields(source, target, map);
        }

        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component source && to is Component target) target.OnCloned(source);
        }

        // The copy's components wake like any new ones: at once, or when the caller's DeferWake scope
        // closes, and only where the copy is active in the scene (an inactive one wakes when shown).
        foreach (var to in map.Values.ToArray())
        {
            if (to is Component c) runtime.WakeComponent(c);
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject original, Transform? parent, Runtime runtime, Dictionary<object, object> map, bool isRoot)
    {
        var copy = new GameObject(runtime, isRoot ? original.name + "(Clone)" : original.name, parent)
        {
            tag = original.tag,
            layer = original.layer,
        };
        if (!original.activeSelf) copy.SetActive(false);
        copy.transform.CopyLocalFrom(original.transform);
        map[original] = copy;
        map[original.transform] = copy.transform;
        foreach (var component in original.Components)
        {
            if (component.Destroyed) continue;
            var clone = (Component)RuntimeHelpersClone(component);
            clone.ResetLifecycle();
            copy.AttachComponent(clone, wake: false);
            map[component] = clone;
        }

        foreach (var child in original.transform.Children)
        {
            CopyTree(child.gameObject, copy.transform, runtime, map, isRoot: false);
        }

        return copy;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RuntimeHelpersClone(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(target, remapped);
        }

        target.gameObject = (GameObject)map[source.gameObject];
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }

            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case IDeepCopy deep:
                return deep.DeepCopy(v => Remap(v, map));
            case Array array when NeedsCopy(array.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }

            case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && NeedsCopy(list.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }

            default:
                return value;
        }
    }

    private static bool NeedsCopy(Type element) =>
        typeof(GameObject).IsAssignableFrom(element) || typeof(Transform).IsAssignableFrom(element)
        || typeof(Component).IsAssignableFrom(element) || typeof(Delegate).IsAssignableFrom(element)
        || typeof(IDeepCopy).IsAssignableFrom(element) || element == typeof(object);

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else
            {
                result[i] = p;
            }
        }

        return changed ? Delegate.Combine(result) : d;
    }
}
