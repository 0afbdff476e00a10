using System.Collections.Concurrent;

namespace Sightline.Engine.Content;

/// <summary>
/// What a process made from its content files once, kept for every runtime of the process: a value made
/// by pure work from a key (a file's name and text, say) is the same every time, so a later boot takes the
/// kept one instead of making it again. A kept value must never change; readers that need one of their
/// own copy it. At most <see cref="MostKept"/> values are kept; past that the store starts over.
/// </summary>
public static class SharedContent
{
    public const int MostKept = 64;

    private static readonly ConcurrentDictionary<(string Kind, string Key), object> Kept = new();

    /// <summary>The value kept under that kind and key, or null.</summary>
    public static T? Find<T>(string kind, string key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(key);
        return Kept.TryGetValue((kind, key), out var value) ? value as T : null;
    }

    /// <summary>Keeps a value that must not change from now on.</summary>
    public static void Keep<T>(string kind, string key, T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Kept.Count >= MostKept) Kept.Clear();
        Kept[(kind, key)] = value;
    }

    /// <summary>A large scratch array lent for one piece of work (a map's canvas, say) and handed back with
    /// <see cref="GiveBack{T}"/> for the next of its length; <see cref="DropScratch{T}"/> lets go of it
    /// once no more such work is coming. Its contents are cleared before it is lent again.</summary>
    public static T[] LendScratch<T>(int length)
    {
        if (Scratch<T>.Spare is { } spare && spare.Length == length && Interlocked.CompareExchange(ref Scratch<T>.Spare, null, spare) == spare)
        {
            Array.Clear(spare);
            return spare;
        }

        return new T[length];
    }

    public static void GiveBack<T>(T[] array) => Interlocked.Exchange(ref Scratch<T>.Spare, array);

    public static void DropScratch<T>() => Interlocked.Exchange(ref Scratch<T>.Spare, null);

    private static class Scratch<T>
    {
#pragma warning disable CA2211 // Shared on purpose, and only ever swapped whole with Interlocked.
        public static T[]? Spare;
#pragma warning restore CA2211
    }
}
