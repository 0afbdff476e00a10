using System.Buffers.Binary;
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Layout;

/// <summary>
/// The pen advances of a TrueType font read straight from its file (the character map and the horizontal
/// metrics), rounded as the window's font atlas rounds them at its measuring size, so text is laid out
/// here exactly as the game lays it out on screen, without a window.
/// </summary>
internal sealed class TrueTypeAdvances : IGlyphAdvances
{
    private readonly Dictionary<char, float> _advance = [];
    private readonly float _fallback;

    public TrueTypeAdvances(string path, int atlasSize)
    {
        var font = File.ReadAllBytes(path);
        var tables = Tables(font);
        var hhea = tables["hhea"];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        var descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
        // Scaled for a pixel height from ascent to descent, and cut to whole pixels, as the atlas is.
        var scale = atlasSize / (float)(ascent - descent);
        var hmtx = tables["hmtx"];
        float AdvanceOf(int glyph)
        {
            var g = Math.Min(glyph, metrics - 1);
            var units = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + (4 * g)));
            return (int)(units * scale) / (float)atlasSize;
        }

        foreach (var (c, glyph) in CharacterMap(font, tables["cmap"])) _advance[c] = AdvanceOf(glyph);
        _fallback = _advance.TryGetValue('?', out var q) ? q : AdvanceOf(0);
    }

    public float Advance(char c) => _advance.TryGetValue(c, out var a) ? a : _fallback;

    private static Dictionary<string, int> Tables(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }

        return tables;
    }

    // The Unicode (3,1) map of format 4, which covers every character the game draws.
    private static IEnumerable<(char, int)> CharacterMap(byte[] font, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub)) != 4) continue;
            var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
            var ends = sub + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var offsets = deltas + (2 * segments);
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + (2 * s)));
                int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + (2 * s)));
                var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + (2 * s)));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + (2 * s)));
                for (var c = start; c <= end && c < 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        var at = offsets + (2 * s) + rangeOffset + (2 * (c - start));
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0) yield return ((char)c, glyph);
                }
            }

            yield break;
        }
    }
}
