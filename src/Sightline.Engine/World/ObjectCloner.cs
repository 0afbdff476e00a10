using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sightline.Engine.World;

/// <summary>
/// Deep copy of an object tree for Instantiate. Objects, transforms and components are copied; each
/// component's fields are copied one by one: references to objects and components inside the copied tree
/// are pointed at their copies (those outside it stay as they are), delegates bound to them are bound to
/// the copies, and collections (arrays, lists, dictionaries, sets) and plain objects are copied deeply,
/// keeping within one copy the identity of what the original shared (a cycle, two fields on one object).
/// <see cref="SharedAttribute"/> types and fields, and immutable values, are shared. A value that can be
/// neither copied nor shared fails the copy with <see cref="UncopyableFieldException"/>.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private ObjectCloner()
    {
    }

    public static GameObject Clone(GameObject original, Transform? parent, Runtime runtime)
    {
        var cloner = new ObjectCloner();
        var components = new List<(Component From, Component To)>();
        var copy = cloner.CopyTree(original, parent, runtime, components, isRoot: true);
        try
        {
            foreach (var (from, to) in components) cloner.CopyFields(from, to);
        }
        catch (UncopyableFieldException)
        {
            // No half-made copy is left in the scene; nothing of it has woken yet.
            runtime.DestroyNow(copy);
            throw;
        }

        foreach (var (from, to) in components) to.OnCloned(from);

        // The copy's components wake like any new ones: at once, or when the caller's DeferWake scope
        // closes, and only where the copy is active in the scene (an inactive one wakes when shown).
        foreach (var (_, to) in components) runtime.WakeComponent(to);
        return copy;
    }

    private GameObject CopyTree(GameObject original, Transform? parent, Runtime runtime, List<(Component, Component)> components, bool isRoot)
    {
        var copy = new GameObject(runtime, isRoot ? original.Name + "(Clone)" : original.Name, parent)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        if (!original.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(original.Transform);
        _map[original] = copy;
        _map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component.Destroyed) continue;
            var clone = (Component)CopyPlan.ShallowCopy(component);
            clone.ResetLifecycle();
            copy.AttachComponent(clone, wake: false);
            _map[component] = clone;
            components.Add((component, clone));
        }

        foreach (var child in original.Transform.Children)
        {
            CopyTree(child.GameObject, copy.Transform, runtime, components, isRoot: false);
        }

        return copy;
    }

    private void CopyFields(Component source, Component target)
    {
        var plan = CopyPlan.For(source.GetType());
        CopyFieldsOf(plan, source, target);
        target.GameObject = (GameObject)_map[source.GameObject];
    }

    private void CopyFieldsOf(CopyPlan plan, object source, object target)
    {
        foreach (var (field, initial) in plan.Cleared) field.SetValue(target, initial);
        foreach (var field in plan.Fields)
        {
            var value = field.GetValue(source);
            var copied = Copy(value, field);
            if (!ReferenceEquals(copied, value)) field.SetValue(target, copied);
        }
    }

    /// <summary>The copy of one value found in <paramref name="site"/>; the site names the field in errors.</summary>
    internal object? Copy(object? value, FieldInfo site)
    {
        if (value is null) return null;
        if (_map.TryGetValue(value, out var done)) return done;
        var plan = CopyPlan.For(value.GetType());
        switch (plan.Kind)
        {
            case CopyKind.Share:
                return value;
            case CopyKind.Hierarchy:
                return value; // outside the copied tree: the copy points where the original did
            case CopyKind.Delegate:
                return CopyDelegate((Delegate)value, site);
            case CopyKind.Collection:
                return plan.CopyCollection!(value, this, site);
            case CopyKind.Struct:
            {
                // A box of its own, since an object field's box may be the original's.
                var copy = CopyPlan.ShallowCopy(value);
                CopyFieldsOf(plan, value, copy);
                return copy;
            }

            case CopyKind.Plain:
            {
                var copy = CopyPlan.ShallowCopy(value);
                _map[value] = copy;
                CopyFieldsOf(plan, value, copy);
                return copy;
            }

            default:
                throw Uncopyable(site, value.GetType(), plan.Reason!);
        }
    }

    internal void Remember(object original, object copy) => _map[original] = copy;

    private Delegate CopyDelegate(Delegate d, FieldInfo site)
    {
        var parts = d.GetInvocationList();
        Delegate[]? result = null;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var target = part.Target;
            object? newTarget;
            if (target is null) continue; // a static method: nothing to re-point
            if (_map.TryGetValue(target, out var mapped))
            {
                newTarget = mapped;
            }
            else
            {
                var plan = CopyPlan.For(target.GetType());
                newTarget = plan.Kind switch
                {
                    CopyKind.Share => target,

                    // A handler on an object outside the copy would keep calling the original's world.
                    CopyKind.Hierarchy => throw Uncopyable(site, target.GetType(), $"a handler {part.Method.Name} bound to an object outside the copied tree"),

                    // A lambda's captured variables: copied like a plain object, so captured objects of the
                    // tree are the copy's.
                    CopyKind.Plain => Copy(target, site),
                    _ => throw Uncopyable(site, target.GetType(), $"a handler {part.Method.Name} bound to {plan.Reason}"),
                };
            }

            if (ReferenceEquals(newTarget, target)) continue;
            result ??= (Delegate[])parts.Clone();
            result[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
        }

        return result is null ? d : Delegate.Combine(result)!;
    }

    internal static UncopyableFieldException Uncopyable(FieldInfo site, Type valueType, string reason) =>
        new($"Cannot copy {Describe(site.DeclaringType!)}.{FieldName(site)} (holding {Describe(valueType)}): {reason}. "
            + "Mark the field or its type [Shared] if copies are meant to share it, or build it in the copy's Awake.");

    internal static string FieldName(FieldInfo field)
    {
        // An auto-property's field reads as the property.
        var name = field.Name;
        return name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? name[1..end] : name;
    }

    internal static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.FullName?.Replace('+', '.') ?? type.Name;
        var name = type.GetGenericTypeDefinition().FullName ?? type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick > 0) name = name[..tick];
        return name.Replace('+', '.') + "<" + string.Join(", ", type.GetGenericArguments().Select(Describe)) + ">";
    }

    internal static bool IsCompilerGenerated(Type type) => type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
}
