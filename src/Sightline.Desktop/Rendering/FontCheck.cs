/*
 * Works from the outside in: the table directory and checksums first, then the sizes and counts
 * the tables state about each other, then the character maps. The first fault found ends the check
 * and comes back as a phrase for a message; null means none was found. The order matters, because
 * later steps index tables and use counts that earlier steps have checked. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Checks a TrueType font file before the window library reads it: the library trusts every offset in the
/// file, so a damaged or cut-short font would crash the process instead of failing. A font passes when its
/// table directory, every table's checksum and the tables the rasteriser walks (head, maxp, hhea, hmtx,
/// loca, glyf, cmap) are whole and consistent.
/// </summary>
internal static class FontCheck
{
    private static readonly string[] Required = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Why the font cannot be used, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565) return "the file is not a TrueType font";
        int count = U16(font, 4);
        // The header takes 12 bytes and each directory record 16, so 10 tables need at least 172
        // bytes.
        if (count == 0 || 12 + (16 * count) > font.Length) return "the table directory is cut short";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            var checksum = U32(font, record + 4);
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            // Subtracting avoids a sum that could wrap: in a 1000-byte file, offset 900 plus
            // length 0xFFFFFFFF would come to 899 and pass. Testing the offset first keeps the
            // subtraction from going below zero, and both values then fit the int casts.
            if (offset > (uint)font.Length || length > (uint)font.Length - offset) return $"the table '{tag}' lies beyond the end of the file";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != checksum) return $"the table '{tag}' is damaged (its checksum does not match)";
            tables[tag] = ((int)offset, (int)length);
        }

        // The lookups by name further down rely on this loop, as a missing key would throw there.
        foreach (var tag in Required)
        {
            if (!tables.ContainsKey(tag)) return $"the table '{tag}' is missing";
        }

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "the 'head' table is not valid";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return "the 'head' table gives an impossible size";
        int locFormat = (short)U16(head, 50);
        if (locFormat is not (0 or 1)) return "the 'head' table gives an unknown glyph index format";

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6) return "the 'maxp' table is cut short";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "the font has no glyphs";

        var hhea = Table(font, tables["hhea"]);
        if (hhea.Length < 36) return "the 'hhea' table is cut short";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return "the 'hhea' table gives an impossible number of metrics";
        // The first glyphs have 4-byte entries and the rest 2 bytes each: 100 glyphs with 60
        // metrics need 240 + 80 = 320 bytes.
        if (Table(font, tables["hmtx"]).Length < (4 * metrics) + (2 * (glyphs - metrics))) return "the 'hmtx' table is cut short";

        var loca = Table(font, tables["loca"]);
        var glyf = tables["glyf"].Length;
        var entry = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, since a glyph ends where the next one starts.
        if (loca.Length < (glyphs + 1) * entry) return "the 'loca' table is cut short";
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            // The short format stores half the offset, so 50 means byte 100. Equal neighbours are
            // allowed, being a glyph with no outline, and so is an offset equal to the table's
            // length.
            long at = locFormat == 0 ? U16(loca, g * 2) * 2L : U32(loca, g * 4);
            if (at < previous || at > glyf) return "the 'loca' table points outside the glyphs";
            previous = at;
        }

        return CmapProblem(Table(font, tables["cmap"]));
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "the 'cmap' table is cut short";
        int count = U16(cmap, 2);
        if (count == 0 || 4 + (8 * count) > cmap.Length) return "the 'cmap' table is cut short";
        for (var i = 0; i < count; i++)
        {
            var offset = U32(cmap, 4 + (8 * i) + 4);
            if (offset + 4 > (uint)cmap.Length) return "a character map lies outside the 'cmap' table";
            var sub = cmap[(int)offset..];
            int format = U16(sub, 0);
            // The length field's place and width depend on the format. A map too short to hold it
            // gets the largest value, so it is reported as cut short; -1 marks an unknown format.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(sub, 2),
                8 or 10 or 12 or 13 => sub.Length >= 8 ? U32(sub, 4) : long.MaxValue,
                14 => sub.Length >= 6 ? U32(sub, 2) : long.MaxValue,
                _ => -1,
            };
            if (length < 0) return $"a character map has the unknown format {format}";
            if (length > sub.Length) return "a character map is cut short";
            // Bytes 6 and 7 hold twice the segment count, the size of each of four arrays: 8
            // segments give 16 + 4 × 16 = 80 bytes.
            if (format == 4 && (length < 14 || 16 + (4L * U16(sub, 6)) > length)) return "a character map is cut short";
            // Groups take 12 bytes each; the product is a long because the count has 32 bits.
            if (format == 12 && (length < 16 || 16 + (12L * U32(sub, 12)) > length)) return "a character map is cut short";
        }

        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);

    // The sum of the table as big-endian 32-bit words, the last padded with zeros; the 'head' table counts
    // its own whole-file checksum adjustment as zero.
    private static uint Checksum(ReadOnlySpan<byte> table, bool head)
    {
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++)
            {
                word <<= 8;
                // The shift above happens even past the end, which is what pads the last word with
                // zeros.
                if (i + k < table.Length && !(head && i == 8)) word |= table[i + k];
            }

            sum += word;
        }

        return sum;
    }

    /// <summary>
    /// A read past the end gives 0 instead of throwing, so callers test the length wherever 0 would
    /// pass as a real value.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> b, int at) => at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : (ushort)0;

    private static uint U32(ReadOnlySpan<byte> b, int at) => at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : 0u;
}
