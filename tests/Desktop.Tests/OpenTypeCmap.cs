/*
 * Parses just enough of an OpenType font to tell whether a character has a glyph. The constructor
 * finds the cmap table and picks one Unicode subtable, one of two readers turns that into groups
 * of characters, and HasGlyph searches the groups. Numbers in the font are big-endian, and a
 * subtable's offset counts from the start of cmap.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Crumble.Desktop.Tests;

/// <summary>Reads which characters a font maps to a glyph, from its cmap table (formats 4 and 12).</summary>
internal sealed class OpenTypeCmap
{
    /// <summary>
    /// Both ends are inclusive. The glyph belongs to start, and each later character in the group
    /// has the next glyph number.
    /// </summary>
    private readonly List<(uint start, uint end, uint glyph)> groups = new();

    public OpenTypeCmap(byte[] font)
    {
        var (off, _) = FindTable(font, "cmap");
        var cmap = font.AsSpan(off);
        int n = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            var rec = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int sub = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[sub..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers characters up
            // to U+FFFF and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 wins in whatever order the records come, as it can hold characters above
            // U+FFFF. Among subtables of the same format the first is kept.
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap");
        if (bestFormat == 12) ReadFormat12(cmap[best..]);
        else ReadFormat4(cmap[best..]);
    }

    public static (int offset, int length) FindTable(byte[] font, string tag)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < numTables; i++)
        {
            // The table records start at byte 12 and take 16 bytes each: tag, checksum, offset
            // from the start of the font, length.
            var rec = font.AsSpan(12 + 16 * i, 16);
            if (rec[0] == tag[0] && rec[1] == tag[1] && rec[2] == tag[2] && rec[3] == tag[3])
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        throw new InvalidDataException($"no {tag} table");
    }

    private void ReadFormat12(ReadOnlySpan<byte> t)
    {
        uint count = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int i = 0; i < count; i++)
        {
            var g = t.Slice(16 + 12 * i, 12);
            groups.Add((BinaryPrimitives.ReadUInt32BigEndian(g), BinaryPrimitives.ReadUInt32BigEndian(g[4..]), BinaryPrimitives.ReadUInt32BigEndian(g[8..])));
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> t)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        // segX2 is twice the segment count, which is the byte length of each array; 2 padding
        // bytes follow the ends. With 3 segments the arrays start at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            uint end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]), start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + 2 * s)..]);
            // 0xFFFF is skipped because it only marks the closing segment.
            for (uint c = start; c <= end && c != 0xFFFF; c++)
            {
                uint glyph;
                // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (uint)((c + delta) & 0xFFFF);
                else
                {
                    // The range offset counts from its own slot in the array, not from the start
                    // of the subtable.
                    int at = ranges + 2 * s + rangeOffset + 2 * (int)(c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // 0 means no glyph, so delta must not turn it into a number.
                    if (glyph != 0) glyph = (uint)((glyph + delta) & 0xFFFF);
                }
                if (glyph != 0) groups.Add((c, c, glyph));
            }
        }
    }

    public bool HasGlyph(int codepoint)
    {
        // The first group that holds the character decides.
        foreach (var (s, e, g) in groups)
            if (codepoint >= s && codepoint <= e) return g + (uint)(codepoint - s) != 0;
        return false;
    }
}
