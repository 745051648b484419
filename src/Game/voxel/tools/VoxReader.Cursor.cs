/*
 * Walks the bytes of a VOX file for the chunk parser and turns damage into a VoxFormatException
 * naming the file and offset. Reads go through Need, which checks the length before Position
 * moves. ReadChildren moves one cursor from header to header, while Sub gives ReadChunk a second
 * one, limited to a chunk's content and with its own Position over the same array. Cursor is a
 * mutable struct, so it is passed by ref; a copy would advance alone.
 */
using System;
using System.Buffers.Binary;
using System.Text;

namespace Crumblecore.Tools;

public static partial class VoxReader
{
    /// <summary>
    /// Children begin where the content ends: a header at offset 8 with 0 content and 100 child
    /// bytes gives ContentStart 20, ChildrenStart 20 and End 120.
    /// </summary>
    private readonly record struct ChunkHeader(string Id, long ContentStart, long ContentEnd, long ChildrenStart, long End);

    /// <summary>A bounded reader over one byte range; reading past its end is a corrupt-file error, not an exception of the runtime.</summary>
    private struct Cursor
    {
        private readonly byte[] bytes;
        private readonly long end;
        public readonly string File;
        public long Position;

        public Cursor(byte[] bytes, string file) : this(bytes, file, 0, bytes.Length) { }

        private Cursor(byte[] bytes, string file, long start, long end)
        {
            this.bytes = bytes; File = file; Position = start; this.end = end;
        }

        public readonly long Remaining => end - Position;

        /// <summary>
        /// Offsets stay absolute, so errors inside a chunk still report file positions.
        /// </summary>
        public readonly Cursor Sub(long start, long stop) => new(bytes, File, start, stop);

        private void Need(long n, string what)
        {
            if (n < 0 || n > Remaining) throw VoxFormatException.Corrupt(File, Position, $"{what} runs past the end of its chunk");
        }

        public int ReadInt32()
        {
            Need(4, "a 32-bit value");
            int v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)Position, 4));
            Position += 4;
            return v;
        }

        public byte[] ReadBytes(int n)
        {
            Need(n, $"a block of {n} bytes");
            var b = bytes.AsSpan((int)Position, n).ToArray();
            Position += n;
            return b;
        }

        public void Skip(long n, string what)
        {
            Need(n, what);
            Position += n;
        }

        public void SkipDict()
        {
            long at = Position;
            int pairs = ReadInt32();
            // Each pair holds two length-prefixed strings: at least 8 bytes.
            if (pairs < 0 || pairs > Remaining / 8) throw VoxFormatException.Corrupt(File, at, $"dictionary of {pairs} entries");
            // The check above caps pairs at Remaining / 8, so 2 * pairs can't overflow.
            for (int i = 0; i < 2 * pairs; i++)
            {
                long sAt = Position;
                int len = ReadInt32();
                if (len < 0) throw VoxFormatException.Corrupt(File, sAt, $"string length {len}");
                Skip(len, "a string");
            }
        }

        /// <summary>Reads a chunk header and checks that its content and children fit inside <paramref name="limit"/>.</summary>
        public ChunkHeader ReadChunkHeader(long limit)
        {
            long at = Position;
            Need(12, "a chunk header");
            string id = Encoding.ASCII.GetString(bytes, (int)Position, 4);
            Position += 4;
            int content = ReadInt32(), children = ReadInt32();
            long contentStart = Position;
            // Summed as long, so two lengths near int.MaxValue can't wrap past the check; limit is
            // the parent's end.
            if (content < 0 || children < 0 || contentStart + content + (long)children > Math.Min(limit, end))
                throw VoxFormatException.Corrupt(File, at, $"chunk '{Printable(id)}' declares {content} + {children} bytes, only {Math.Min(limit, end) - contentStart} are left");
            return new ChunkHeader(Printable(id), contentStart, contentStart + content, contentStart + content, contentStart + content + children);
        }

        private static string Printable(string id)
        {
            // Control characters would garble an error message: "AB" plus two zero bytes becomes
            // 0x41420000.
            foreach (char ch in id) if (ch < 32 || ch > 126) return "0x" + Convert.ToHexString(Encoding.Latin1.GetBytes(id));
            return id;
        }
    }
}
