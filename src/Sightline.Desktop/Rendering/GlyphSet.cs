namespace Sightline.Desktop.Rendering;

/// <summary>The characters the game's text can show: the fonts are built with these and nothing else.</summary>
public static class GlyphSet
{
    /// <summary>ASCII, Latin-1 Supplement and Latin Extended-A (Turkish İ ı Ğ ğ Ş ş among them), then
    /// typographic quotes and dashes, the ellipsis, bullets, the euro and trade mark signs and the minus.</summary>
    public static readonly int[] Codepoints = Build();

    /// <summary>What a character outside the set is drawn as.</summary>
    public const char Fallback = '?';

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x100; c <= 0x17F; c++) list.Add(c);
        list.AddRange(
        [
            0x2010, 0x2011, 0x2012, 0x2013, 0x2014, 0x2015, // hyphens and dashes
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // single and double quotes
            0x2020, 0x2021, 0x2022, 0x2026, 0x2030, 0x2032, 0x2033, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2212, 0x2219,
        ]);
        return list.ToArray();
    }
}
