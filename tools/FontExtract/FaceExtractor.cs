/*
 * Turns one face of a font collection into the bytes of a font file of its own. Extract makes two
 * passes over the face's table records: the first only checks bounds and adds up the output size,
 * the second copies tables and writes new records with new offsets. Checksum serves both the
 * single tables and, once everything else is in place, the whole output. No state is kept between
 * calls.
 */
using System;
using System.Buffers.Binary;
using System.IO;

namespace Crumble.FontExtract;

/// <summary>Builds a standalone sfnt from one face of a collection: its table directory and a copy of each table.</summary>
public static class FaceExtractor
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    private const uint HeadTag = 0x68656164;       // 'head'
    private const uint ChecksumMagic = 0xB1B0AFBA;

    /// <summary>
    /// Bad input ends in InvalidDataException, which Program.Main catches and reports with exit
    /// code 1.
    /// </summary>
    public static byte[] Extract(ReadOnlySpan<byte> ttc, int faceIndex)
    {
        // 16 bytes is the 12-byte collection header plus one face offset, the least a collection
        // with a face can have.
        if (ttc.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(ttc) != CollectionTag) throw new InvalidDataException("not a font collection");
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(ttc[8..]);
        if (faceIndex < 0 || faceIndex >= faces) throw new InvalidDataException($"face {faceIndex} not in collection of {faces}");
        // Every offset and count below comes from the file: a truncated or damaged one must end in a clear
        // error, not an out-of-range crash.
        long dirEntry = 12 + 4L * faceIndex;
        if (dirEntry + 4 > ttc.Length) throw new InvalidDataException("face directory runs past the end of the file");
        long dirAt = BinaryPrimitives.ReadUInt32BigEndian(ttc[(int)dirEntry..]);
        if (dirAt + 12 > ttc.Length) throw new InvalidDataException($"face {faceIndex} starts past the end of the file");
        int dir = (int)dirAt;
        uint sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(ttc[dir..]);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(ttc[(dir + 4)..]);

        int headerSize = 12 + 16 * numTables;
        if ((long)dir + headerSize > ttc.Length) throw new InvalidDataException("table directory runs past the end of the file");
        long total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            var rec = ttc.Slice(dir + 12 + 16 * i, 16);
            uint off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // The sum is taken as long because two uint values could wrap and pass the test. The
            // int casts in the second loop rely on this check.
            if ((long)off + len > ttc.Length) throw new InvalidDataException("table runs past the end of the file");
            // Rounds up to a multiple of four, so a 5-byte table takes 8 bytes.
            total += (len + 3L) & ~3L;
        }
        // Records may point at the same bytes, so the total can exceed the input's length even
        // though each table fits inside it.
        if (total > Array.MaxLength) throw new InvalidDataException("the face's tables add up to more than one file can hold");

        var output = new byte[(int)total];
        var o = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(o, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], (ushort)numTables);
        // The binary-search fields of the table directory.
        int pow = 1, log = 0;
        // Finds the largest power of two not above the table count: 10 tables give pow 8 and log
        // 3, so the fields become 128, 3 and 32.
        while (pow * 2 <= numTables) { pow *= 2; log++; }
        BinaryPrimitives.WriteUInt16BigEndian(o[6..], (ushort)(pow * 16));
        BinaryPrimitives.WriteUInt16BigEndian(o[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(o[10..], (ushort)(numTables * 16 - pow * 16));

        int at = headerSize, headAt = -1;
        for (int i = 0; i < numTables; i++)
        {
            var rec = ttc.Slice(dir + 12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // Table offsets count from the start of the collection, not from the face's directory.
            // Padding after the copy stays zero from the new array.
            ttc.Slice(off, len).CopyTo(o[at..]);
            if (tag == HeadTag)
            {
                if (len < 12) throw new InvalidDataException("head table too short");
                headAt = at;
                // Must come before the table's checksum is taken below, which has to see this
                // field as zero.
                BinaryPrimitives.WriteUInt32BigEndian(o[(at + 8)..], 0); // checksum adjustment is recomputed below
            }
            var outRec = o.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(outRec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[4..], Checksum(o.Slice(at, (len + 3) & ~3)));
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[12..], (uint)len);
            at += (len + 3) & ~3;
        }
        // Has to be the last write, since the sum covers the header and all records. With the
        // field still zero, adding magic minus sum brings the whole file's sum to the magic value.
        if (headAt >= 0) BinaryPrimitives.WriteUInt32BigEndian(o[(headAt + 8)..], unchecked(ChecksumMagic - Checksum(o)));
        return output;
    }

    /// <summary>The sfnt checksum: the sum of big-endian 32-bit words (the data is padded to four bytes).</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= data.Length; i += 4) sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        // Extract passes only multiples of four, so this tail is for other callers.
        if (i < data.Length)
        {
            Span<byte> last = stackalloc byte[4];
            data[i..].CopyTo(last);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(last));
        }
        return sum;
    }
}
