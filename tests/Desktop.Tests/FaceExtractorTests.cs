/*
 * Checks FaceExtractor against a tiny font collection built in memory, so no font file is needed.
 * Collection lays out the header, one face directory and two tables, with TableRecord filling the
 * directory entries. One test extracts the intact face and verifies its structure and checksum;
 * the other overwrites a single field, or cuts the bytes short, and expects InvalidDataException.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Crumble.FontExtract;
using Xunit;

namespace Crumble.Desktop.Tests;

public class FaceExtractorTests
{
    // A collection of one face with two tables: 'head' (12 bytes) and 'name' (5 bytes, padded to 8).
    private static byte[] Collection()
    {
        // The directory starts at 16 and takes a 12-byte header plus two 16-byte records, so the
        // tables start at 60 and the whole buffer is 80 bytes.
        const int dir = 16, tables = dir + 12 + 2 * 16;
        var b = new byte[tables + 12 + 8];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x74746366);          // 'ttcf'
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 1);              // one face
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], dir);
        BinaryPrimitives.WriteUInt32BigEndian(s[dir..], 0x4F54544F);   // 'OTTO'
        BinaryPrimitives.WriteUInt16BigEndian(s[(dir + 4)..], 2);
        TableRecord(s[(dir + 12)..], 0x68656164, tables, 12);                // 'head'
        TableRecord(s[(dir + 28)..], 0x6E616D65, tables + 12, 5);            // 'name'
        for (int i = 0; i < 12; i++) b[tables + i] = (byte)(i + 1);
        "Crumb"u8.CopyTo(s[(tables + 12)..]);
        return b;
    }

    /// <summary>
    /// Bytes 4 to 7 of the record, the table checksum, stay zero here.
    /// </summary>
    private static void TableRecord(Span<byte> rec, uint tag, int offset, int length)
    {
        BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
        BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)length);
    }

    [Fact]
    public void AFaceComesOutAsAStandaloneFontWithConsistentChecksums()
    {
        var font = FaceExtractor.Extract(Collection(), 0);
        Assert.Equal(0x4F54544Fu, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // Skips the 12-byte header and the first record; 8 bytes into the second is the offset of
        // 'name'.
        int nameAt = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 + 8));
        Assert.Equal("Crumb"u8.ToArray(), font.AsSpan(nameAt, 5).ToArray());
        // An OpenType font whose head adjustment is set correctly sums to this constant.
        Assert.Equal(0xB1B0AFBAu, FaceExtractor.Checksum(font));
    }

    /// <summary>
    /// Offsets refer to the layout in Collection: 8 is the face count, 12 the face offset, 52 and
    /// 56 the offset and length of 'name'. Face 0x3FFFFFFF is below the claimed count, yet its
    /// entry would lie at 12 + 4 * 0x3FFFFFFF = 0x100000008, which wraps to 8 in 32 bits.
    /// </summary>
    public static TheoryData<string, int, uint, int> Damage => new()
    {
        // what is wrong, offset of the 32-bit field to overwrite (-1: cut the file there instead), value, face
        { "face offset past the end", 12, 0x7FFFFFF0, 0 },
        { "face offset near the 4 GiB mark", 12, 0xFFFFFFF0, 0 },
        { "more faces claimed than directory entries", 8, 0x40000000, 0x3FFFFFFF },
        { "table directory cut short", -1, 40, 0 },
        { "table beyond the end", 16 + 12 + 16 + 8, 0xFFFFFF00, 0 },
        { "table length beyond the end", 16 + 12 + 16 + 12, 0x7FFFFFFF, 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedCollectionIsAClearErrorNotACrash(string what, int field, uint value, int face)
    {
        var b = Collection();
        if (field < 0) b = b.AsSpan(0, (int)value).ToArray();
        else BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(field), value);
        var e = Record.Exception(() => FaceExtractor.Extract(b, face));
        // No exception fails as well, since null is not an InvalidDataException.
        Assert.True(e is InvalidDataException, what + ": " + e);
    }
}
