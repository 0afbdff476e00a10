/*
 * Pairs each engine key with the window library key it is read from; RaylibInput polls the pairs
 * every frame and uses the reverse lookup to translate the library's queue of presses, so a
 * keyboard key without a pair is ignored.
 */
using Raylib_cs;
using Sightline.Engine.Input;

namespace Sightline.Desktop.Input;

/// <summary>The game's keys and the window library's keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByRaylib: static fields initialise in textual order, and ByRaylib is built
    /// from this array. A library key listed twice would make ToDictionary throw.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>The game's key for a window library key, where it has one.</summary>
    public static readonly IReadOnlyDictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering the letters in sequence: i = 2 pairs Key.C with
        // KeyboardKey.C.
        for (var i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        // Ends at i = 10, F11, which WindowPlacement.TakeFullscreenKeys looks for.
        for (var i = 0; i < 11; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        ]);
        return pairs.ToArray();
    }
}
