using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ConstrainedExecution;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Sightline.Engine.World;

internal enum CopyKind
{
    /// <summary>Immutable or marked shared: the copy uses the same value.</summary>
    Share,

    /// <summary>An object, transform or component: re-pointed into the copy when it is part of it.</summary>
    Hierarchy,
    Delegate,

    /// <summary>An array, list, dictionary or set, copied element by element.</summary>
    Collection,

    /// <summary>A struct holding references: copied, then its reference fields copied.</summary>
    Struct,

    /// <summary>A plain class: copied, then its reference fields copied.</summary>
    Plain,
    Uncopyable,
}

/// <summary>
/// How values of one runtime type are copied, worked out once per type: the kind, and for components,
/// plain classes and structs the fields that need more than the bitwise copy (fields of immutable
/// declared types, such as numbers, vectors, strings and enums, are left to it). The cache holds only
/// what follows from the type itself, so it is the same for every runtime.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    // Plans are worked out under one lock: the immutability walk assumes a type immutable while it looks
    // at its own fields, an answer no other thread may see.
    private static readonly Lock Gate = new();
    private static readonly Dictionary<Type, bool> Immutable = [];

    private static readonly Func<object, object> Shallow =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private CopyPlan(CopyKind kind)
    {
        Kind = kind;
    }

    public CopyKind Kind { get; }

    public FieldInfo[] Fields { get; private init; } = [];

    /// <summary>Fields marked <see cref="NotCopiedAttribute"/>, with the default each starts at.</summary>
    public (FieldInfo Field, object? Default)[] Cleared { get; private init; } = [];

    /// <summary>Why a value of this type cannot be copied, for <see cref="CopyKind.Uncopyable"/>.</summary>
    public string? Reason { get; private init; }

    public Func<object, ObjectCloner, FieldInfo, object>? CopyCollection { get; private init; }

    public static object ShallowCopy(object value) => Shallow(value);

    public static CopyPlan For(Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        lock (Gate)
        {
            if (Plans.TryGetValue(type, out plan)) return plan;
            plan = Build(type);
            Plans[type] = plan;
            return plan;
        }
    }

    private static CopyPlan Build(Type type)
    {
        if (IsHandle(type)) return Cannot("a native handle or pointer");
        if (IsMarkedShared(type) || IsImmutable(type)) return new CopyPlan(CopyKind.Share);
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            return typeof(Component).IsAssignableFrom(type)
                ? new CopyPlan(CopyKind.Hierarchy) { Fields = FieldsToCopy(type), Cleared = FieldsToClear(type) }
                : new CopyPlan(CopyKind.Hierarchy);
        }

        if (typeof(Delegate).IsAssignableFrom(type)) return new CopyPlan(CopyKind.Delegate);
        if (UncopyableReason(type) is { } reason) return Cannot(reason);
        if (type.IsArray) return ArrayPlan(type);
        if (type.IsGenericType && CollectionPlan(type) is { } collection) return collection;
        return new CopyPlan(type.IsValueType ? CopyKind.Struct : CopyKind.Plain) { Fields = FieldsToCopy(type), Cleared = FieldsToClear(type) };
    }

    private static CopyPlan Cannot(string reason) => new(CopyKind.Uncopyable) { Reason = reason };

    private static bool IsHandle(Type type) =>
        type == typeof(IntPtr) || type == typeof(UIntPtr) || type.IsPointer || type.IsFunctionPointer || typeof(SafeHandle).IsAssignableFrom(type);

    private static string? UncopyableReason(Type type)
    {
        if (typeof(MarshalByRefObject).IsAssignableFrom(type)) return "a stream, writer or other live resource";
        if (typeof(CriticalFinalizerObject).IsAssignableFrom(type) || typeof(Thread).IsAssignableFrom(type)) return "a thread or native resource";
        if (typeof(Task).IsAssignableFrom(type) || typeof(CancellationTokenSource).IsAssignableFrom(type)) return "a task or its cancellation";
        if (ObjectCloner.IsCompilerGenerated(type) && typeof(System.Collections.IEnumerator).IsAssignableFrom(type)) return "a running iterator (a coroutine, say)";
        if (typeof(IDisposable).IsAssignableFrom(type)) return "a disposable resource, which one of them would dispose under the other";
        return null;
    }

    /// <summary>Shared by the type itself, a base type or an interface.</summary>
    private static bool IsMarkedShared(Type type)
    {
        if (type.IsDefined(typeof(SharedAttribute), inherit: true)) return true;
        foreach (var i in type.GetInterfaces())
        {
            if (i.IsDefined(typeof(SharedAttribute), inherit: false)) return true;
        }

        return false;
    }

    /// <summary>
    /// Values nobody can change once made: primitives, enums, strings, reflection and culture data, and
    /// structs or classes whose every field is read-only and itself of an immutable type (records with only
    /// init members, comparers).
    /// </summary>
    private static bool IsImmutable(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type)) return true;
        if (type == typeof(CultureInfo) || typeof(Encoding).IsAssignableFrom(type) || type == typeof(Regex) || type == typeof(Uri) || type == typeof(Version)) return true;
        if (type.Namespace == "System.Collections.Immutable") return true;
        if (type.IsArray || type.IsPointer || IsHandle(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (Immutable.TryGetValue(type, out var known)) return known;

        // Assumed immutable while its own fields are looked at, so that a type naming itself terminates.
        Immutable[type] = true;
        var result = true;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t))
            {
                result = false;
                break;
            }

            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A reference-typed read-only field of a non-sealed type may hold a changeable subclass.
                var fieldType = field.FieldType;
                var settled = fieldType.IsValueType || fieldType.IsSealed || IsMarkedShared(fieldType);
                if ((!type.IsValueType && !field.IsInitOnly) || !settled || (!IsMarkedShared(fieldType) && !IsImmutable(fieldType)))
                {
                    result = false;
                    break;
                }
            }

            if (!result) break;
        }

        Immutable[type] = result;
        return result;
    }

    /// <summary>A field whose declared type guarantees the bitwise copy is already right.</summary>
    private static bool BitwiseCopyIsEnough(FieldInfo field)
    {
        if (field.IsDefined(typeof(SharedAttribute), inherit: false)) return true;
        var type = field.FieldType;
        if (IsHandle(type)) return false;
        if (type.IsValueType) return IsImmutable(type) || For(type).Kind == CopyKind.Share;
        return (type.IsSealed || IsMarkedShared(type)) && (IsMarkedShared(type) || IsImmutable(type));
    }

    private static FieldInfo[] FieldsToCopy(Type type) =>
        [.. OwnFields(type).Where(f => !f.IsDefined(typeof(NotCopiedAttribute), inherit: false) && !BitwiseCopyIsEnough(f))];

    private static (FieldInfo, object?)[] FieldsToClear(Type type) =>
        [.. OwnFields(type).Where(f => f.IsDefined(typeof(NotCopiedAttribute), inherit: false))
            .Select(f => (f, f.FieldType.IsValueType ? RuntimeHelpers.GetUninitializedObject(f.FieldType) : null))];

    /// <summary>The instance fields of a type and its bases, up to what the cloner copies itself.</summary>
    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return field;
        }
    }

    private static CopyPlan ArrayPlan(Type type)
    {
        var element = type.GetElementType()!;
        if (type.GetArrayRank() != 1 || !type.IsSZArray)
        {
            return ElementsAreCopiedBitwise(element)
                ? new CopyPlan(CopyKind.Collection) { CopyCollection = static (value, cloner, _) => Remembered(cloner, value, ((Array)value).Clone()) }
                : Cannot("a multi-dimensional array of references");
        }

        return Generic(nameof(Collections.CopyArray), element);
    }

    private static CopyPlan? CollectionPlan(Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if (definition == typeof(List<>)) return Generic(nameof(Collections.CopyList), args);
        if (definition == typeof(Dictionary<,>)) return Generic(nameof(Collections.CopyDictionary), args);
        if (definition == typeof(HashSet<>)) return Generic(nameof(Collections.CopySet), args);
        return null; // queues, stacks and the like copy correctly field by field
    }

    private static CopyPlan Generic(string method, params Type[] args)
    {
        var copy = typeof(Collections).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args);
        var bitwise = args.Select(ElementsAreCopiedBitwise).ToArray();
        var call = copy.CreateDelegate<Func<object, ObjectCloner, FieldInfo, bool[], object>>();
        return new CopyPlan(CopyKind.Collection) { CopyCollection = (value, cloner, site) => call(value, cloner, site, bitwise) };
    }

    private static bool ElementsAreCopiedBitwise(Type element) =>
        !IsHandle(element) && (element.IsValueType ? For(element).Kind == CopyKind.Share : element.IsSealed && (IsMarkedShared(element) || IsImmutable(element)));

    private static object Remembered(ObjectCloner cloner, object original, object copy)
    {
        cloner.Remember(original, copy);
        return copy;
    }

    /// <summary>The copies of each kind of collection, remembered before their elements are copied so that
    /// an element pointing back at its collection finds the copy.</summary>
    private static class Collections
    {
        internal static object CopyArray<T>(object value, ObjectCloner cloner, FieldInfo site, bool[] bitwise)
        {
            var source = (T[])value;
            var copy = (T[])source.Clone();
            cloner.Remember(source, copy);
            if (bitwise[0]) return copy;
            for (var i = 0; i < copy.Length; i++) copy[i] = (T)cloner.Copy(source[i], site)!;
            return copy;
        }

        internal static object CopyList<T>(object value, ObjectCloner cloner, FieldInfo site, bool[] bitwise)
        {
            var source = (List<T>)value;
            var copy = new List<T>(source.Capacity);
            cloner.Remember(source, copy);
            if (bitwise[0])
            {
                copy.AddRange(source);
                return copy;
            }

            foreach (var item in source) copy.Add((T)cloner.Copy(item, site)!);
            return copy;
        }

        internal static object CopyDictionary<TKey, TValue>(object value, ObjectCloner cloner, FieldInfo site, bool[] bitwise)
            where TKey : notnull
        {
            var source = (Dictionary<TKey, TValue>)value;
            var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
            cloner.Remember(source, copy);
            foreach (var (key, item) in source)
            {
                var k = bitwise[0] ? key : (TKey)cloner.Copy(key, site)!;
                var v = bitwise[1] ? item : (TValue)cloner.Copy(item, site)!;
                copy[k] = v;
            }

            return copy;
        }

        internal static object CopySet<T>(object value, ObjectCloner cloner, FieldInfo site, bool[] bitwise)
        {
            var source = (HashSet<T>)value;
            var copy = new HashSet<T>(source.Count, source.Comparer);
            cloner.Remember(source, copy);
            foreach (var item in source) copy.Add(bitwise[0] ? item : (T)cloner.Copy(item, site)!);
            return copy;
        }
    }
}
