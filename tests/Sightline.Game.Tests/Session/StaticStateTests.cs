/*
 * Uses reflection to find static fields that could carry state from one running game to another.
 * StaticFields lists the fields of an assembly, MutableStatics picks those that can be reassigned
 * or that hold a mutable collection, and IsMutableType judges the types. The same walk is run on
 * the game's assembly, where it must find nothing, and on this test assembly, where the Fixture
 * classes prove that it catches and passes the right kinds. Shared textures fall outside the
 * collection check, so a separate test asks each one whether it is frozen.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.Maps;

namespace Sightline.Game.Tests.Session;

/// <summary>The game keeps its state on the runtime's session, never in a static member: every static
/// field of the game's assembly (auto-property backing fields among them) is a constant or a read-only
/// reference to something that cannot change.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void The_game_has_no_mutable_static_field()
    {
        var found = MutableStatics(typeof(SightlineGame).Assembly).ToList();
        Assert.True(found.Count == 0, "mutable static state in the game:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_texture_the_runtimes_share_is_frozen_once_painted()
    {
        // Reading Value paints a texture that has not been made yet, so the frozen check sees
        // finished textures. City maps are reached through their own list and added to the same
        // check.
        var shared = StaticFields(typeof(SightlineGame).Assembly)
            .Where(f => f.FieldType == typeof(Lazy<Texture>))
            .Select(f => (Name: f.DeclaringType!.Name + "." + f.Name, Texture: ((Lazy<Texture>)f.GetValue(null)!).Value))
            .Concat(CityMaps.All.Select(p => (Name: "map " + p.City, p.Texture)))
            .ToList();
        // Guards against an empty search: if the reflection found no textures, the check below
        // would pass without testing anything.
        Assert.Contains(shared, s => s.Name == "UiTextures.CoinTexture");
        Assert.All(shared, s => Assert.True(s.Texture.IsFrozen, s.Name + " is shared but can still be changed"));
    }

    [Theory]
    [InlineData(typeof(Fixture.Counter), "_count")]
    [InlineData(typeof(Fixture.Settable), "<Current>k__BackingField")]
    [InlineData(typeof(Fixture.SharedList), "Names")]
    [InlineData(typeof(Fixture.SharedArray), "Steps")]
    [InlineData(typeof(Fixture.SharedTable), "Table")]
    [InlineData(typeof(Fixture.ListBehindInterface), "<Names>k__BackingField")]
    public void The_walk_finds_each_kind_of_mutable_static(Type type, string field)
    {
        // The whole test assembly is walked and then narrowed to one class. The dot after the name
        // keeps out classes whose names merely begin the same way.
        var found = MutableStatics(typeof(StaticStateTests).Assembly).Where(f => f.StartsWith(type.FullName + ".", StringComparison.Ordinal)).ToList();
        Assert.Equal([type.FullName + "." + field], found);
    }

    [Fact]
    public void The_walk_lets_constants_and_frozen_values_pass() =>
        Assert.DoesNotContain(MutableStatics(typeof(StaticStateTests).Assembly), f => f.Contains(nameof(Fixture.Fine), StringComparison.Ordinal));

    /// <summary>
    /// Yields the full name of each static field that can be reassigned, has a mutable declared
    /// type, or holds a mutable object at present.
    /// </summary>
    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var field in StaticFields(assembly))
        {
            // Constants are not marked init-only, so without this skip the next check would report
            // every one of them.
            if (field.IsLiteral) continue;
            // A read-only list declared as an interface may still hold a plain list behind it.
            var type = field.DeclaringType!;
            // The checks run from cheap to costly, and the value is read last because reading it
            // runs the type's static initializer. Fields of open generic types cannot be read, so
            // they are judged by declaration alone. A null value passes.
            if (!field.IsInitOnly || IsMutableType(field.FieldType) || (!type.ContainsGenericParameters && field.GetValue(null) is { } value && IsMutableType(value.GetType())))
                yield return type.FullName + "." + field.Name;
        }
    }

    // The compiler's own caches of lambdas and fixed data are no state of ours.
    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes().Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));

    /// <summary>
    /// Looks outward through the enclosing types, so a type nested in a generated one is skipped
    /// too. A name starting with an angle bracket cannot be written in C# source.
    /// </summary>
    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
        }

        return false;
    }

    /// <summary>
    /// An array counts as mutable even when its field is read-only, since its elements can be
    /// replaced. Types that are not listed count as immutable, so a new kind of mutable collection
    /// has to be added here to be caught.
    /// </summary>
    private static bool IsMutableType(Type type)
    {
        if (type.IsArray) return true;
        if (!type.IsGenericType) return type == typeof(ArrayList) || type == typeof(Hashtable);
        var open = type.GetGenericTypeDefinition();
        // A Lazy is judged by what it makes: Lazy of List is mutable, while Lazy of Texture passes
        // here and is covered by the frozen test.
        if (open == typeof(Lazy<>)) return IsMutableType(type.GetGenericArguments()[0]);
        if (open == typeof(ImmutableArray<>) || open == typeof(FrozenDictionary<,>) || open == typeof(FrozenSet<>)) return false;
        return open == typeof(List<>) || open == typeof(Dictionary<,>) || open == typeof(HashSet<>) || open == typeof(Queue<>)
            || open == typeof(Stack<>) || open == typeof(SortedDictionary<,>) || open == typeof(SortedSet<>) || open == typeof(LinkedList<>)
            || open == typeof(ConcurrentDictionary<,>) || open == typeof(ConcurrentBag<>) || open == typeof(ConcurrentQueue<>)
            || open == typeof(ConditionalWeakTable<,>);
    }
}

/// <summary>One of each kind of static the walk must find, and kinds it must let pass.</summary>
#pragma warning disable CA1823, IDE0044, IDE0051, IDE0052, CS0169, CS0414
internal static class Fixture
{
    internal static class Counter
    {
        /// <summary>
        /// Caught because it is not read-only, although an int is no collection.
        /// </summary>
        private static int _count;
    }

    internal static class Settable
    {
        public static object? Current { get; set; }
    }

    internal static class SharedList
    {
        public static readonly List<string> Names = [];
    }

    internal static class SharedArray
    {
        public static readonly int[] Steps = [1, 2];
    }

    internal static class SharedTable
    {
        public static readonly Dictionary<string, int> Table = [];
    }

    internal static class ListBehindInterface
    {
        /// <summary>
        /// The field is read-only and its declared type passes, so this is caught by looking at the
        /// value, which is a List.
        /// </summary>
        public static IReadOnlyList<string> Names { get; } = new List<string>();
    }

    internal static class Fine
    {
        public const int Limit = 3;
        public static readonly ImmutableArray<int> Steps = [1, 2];
        public static readonly FrozenDictionary<string, int> Table = new Dictionary<string, int>().ToFrozenDictionary();
#pragma warning disable CA1802 // The walk must see a static read-only string field here, not a constant.
        public static readonly string Name = "fine";
#pragma warning restore CA1802
        /// <summary>
        /// Declared like the interface property above, but a collection expression gives this type
        /// a read-only list instead of a List, so the look at the value lets it pass.
        /// </summary>
        public static IReadOnlyList<int> Order { get; } = [1, 2];
    }
}
#pragma warning restore CA1823, IDE0044, IDE0051, IDE0052, CS0169, CS0414
