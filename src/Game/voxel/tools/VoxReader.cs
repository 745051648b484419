using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Crumble.Engine;

namespace Crumblecore.Tools;

/// <summary>
/// Reads MagicaVoxel VOX files: the chunk tree, the palette, the SIZE/XYZI models and the scene graph that
/// decides the model list. Every size and count is checked against the bytes actually present, so a damaged
/// file ends in a <see cref="VoxFormatException"/> naming the file and offset — never a crash, a hang or a
/// huge allocation.
/// </summary>
public static partial class VoxReader
{
    /// <summary>Largest model edge MagicaVoxel writes; positions are bytes, so nothing larger can hold voxels.</summary>
    public const int MaxModelEdge = 256;
    private const int MaxDepth = 16;
    /// <summary>Largest file the reader opens; MagicaVoxel's own scenes stay far below it.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;
    /// <summary>Most voxels one file may deliver, counting a model once per time its scene graph lists it.</summary>
    public const long MaxDeliveredVoxels = 64L * 1024 * 1024;
    /// <summary>Most models one file may deliver (MagicaVoxel scenes hold a few thousand at most).</summary>
    public const int MaxModels = 256 * 1024;

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "MAIN", "PACK", "SIZE", "XYZI", "RGBA", "MATT", "MATL", "nTRN", "nGRP", "nSHP", "LAYR", "rOBJ", "rCAM", "NOTE", "IMAP",
        // Written by current MagicaVoxel versions next to the ones above; nothing here needs their content.
        "META", "rLIT", "rAIR", "rLEN", "POST", "rDIS",
    };

    /// <summary>Reads and parses a file from disk.</summary>
    public static VoxFile ReadFile(string path) => Parse(ReadFileBytes(path), Path.GetFileName(path));

    /// <summary>Reads the resource "Voxels/" + name from the resource store; null when there is no such resource.</summary>
    public static VoxFile? ReadResource(string name)
    {
        var path = Assets.FindResource("Voxels/" + name, ".vox", ".bytes");
        return path == null ? null : Parse(ReadFileBytes(path), "Voxels/" + name);
    }

    /// <summary>
    /// The bytes of a VOX file on disk. A folder, a device, a pipe or anything else that is not a plain file,
    /// and a file over <see cref="MaxFileBytes"/>, is refused with a <see cref="VoxFormatException"/> before it
    /// is read; never more than the file's own length (plus one byte) is read.
    /// </summary>
    public static byte[] ReadFileBytes(string path)
    {
        if (Directory.Exists(path)) throw new VoxFormatException($"{path} is a folder, not a VOX file");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (!fs.CanSeek) throw new VoxFormatException($"{path} is not a regular file");
        long length = fs.Length;
        if (length > MaxFileBytes)
            throw new VoxFormatException($"{path} has {length} bytes, more than the {MaxFileBytes / (1024 * 1024)} MB a VOX file may have");
        var bytes = new byte[length];
        int got = 0;
        while (got < bytes.Length)
        {
            int n = fs.Read(bytes, got, bytes.Length - got);
            if (n == 0) throw new VoxFormatException($"{path} became shorter while it was read");
            got += n;
        }
        // Devices and kernel files report a length of 0 (or less than they hold): whatever is past the
        // reported end means this is not a file of bytes at rest.
        Span<byte> probe = stackalloc byte[1];
        if (fs.Read(probe) != 0) throw new VoxFormatException($"{path} is not a regular file");
        return bytes;
    }

    public static VoxFile Parse(byte[] bytes, string fileName = "<memory>")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var r = new Cursor(bytes, fileName);
        if (bytes.Length < 8 || bytes[0] != 'V' || bytes[1] != 'O' || bytes[2] != 'X' || bytes[3] != ' ')
            throw VoxFormatException.Corrupt(fileName, 0, "missing the 'VOX ' signature");
        var file = new VoxFile { version = BitConverter.ToInt32(bytes, 4) };
        var state = new ParseState(file);
        r.Position = 8;
        if (r.Remaining < 12) throw VoxFormatException.Corrupt(fileName, 8, "no MAIN chunk");
        var main = r.ReadChunkHeader(bytes.Length);
        if (main.Id != "MAIN") throw VoxFormatException.Corrupt(fileName, 8, $"first chunk is '{main.Id}', expected 'MAIN'");
        ReadChildren(ref r, main.ChildrenStart, main.End, state, 1);
        return state.Finish(fileName);
    }

    private static void ReadChildren(ref Cursor r, long start, long end, ParseState state, int depth)
    {
        if (depth > MaxDepth) throw VoxFormatException.Corrupt(r.File, start, "chunks nested too deeply");
        r.Position = start;
        while (r.Position < end)
        {
            long at = r.Position;
            if (end - at < 12) throw VoxFormatException.Corrupt(r.File, at, "truncated chunk header");
            var c = r.ReadChunkHeader(end);
            if (!Known.Contains(c.Id))
                throw new VoxFormatException("Could not resolve '" + c.Id + "' to an internal chunk type. Has the format specification changed?");
            var body = r.Sub(c.ContentStart, c.ContentEnd);
            ReadChunk(c.Id, ref body, state);
            if (c.End > c.ChildrenStart) ReadChildren(ref r, c.ChildrenStart, c.End, state, depth + 1);
            r.Position = c.End;
        }
    }

    private static void ReadChunk(string id, ref Cursor c, ParseState s)
    {
        switch (id)
        {
            case "SIZE":
            {
                long at = c.Position;
                int x = c.ReadInt32(), y = c.ReadInt32(), z = c.ReadInt32();
                if (x < 0 || y < 0 || z < 0 || x > MaxModelEdge || y > MaxModelEdge || z > MaxModelEdge)
                    throw VoxFormatException.Corrupt(c.File, at, $"model size {x}x{y}x{z} outside 0..{MaxModelEdge}");
                s.sizes.Add(new Vector3(x, y, z));
                break;
            }
            case "XYZI":
            {
                long at = c.Position;
                int n = c.ReadInt32();
                if (n < 0 || (long)n * 4 > c.Remaining)
                    throw VoxFormatException.Corrupt(c.File, at, $"voxel count {n} needs {(long)n * 4} bytes, the chunk has {c.Remaining}");
                s.voxelChunks.Add(c.ReadBytes(n * 4));
                break;
            }
            case "RGBA":
            {
                if (c.Remaining < 1024) throw VoxFormatException.Corrupt(c.File, c.Position, $"palette needs 1024 bytes, the chunk has {c.Remaining}");
                var raw = c.ReadBytes(1024);
                for (int i = 0; i < 256; i++) s.file.palette[i] = new Vector4(raw[4 * i], raw[4 * i + 1], raw[4 * i + 2], raw[4 * i + 3]);
                s.file.hasPalette = true;
                break;
            }
            case "nTRN":
            {
                int node = c.ReadInt32();
                c.SkipDict();
                int child = c.ReadInt32();
                c.ReadInt32(); // reserved
                c.ReadInt32(); // layer
                long at = c.Position;
                int frames = c.ReadInt32();
                if (frames < 0 || frames > c.Remaining / 4) throw VoxFormatException.Corrupt(c.File, at, $"frame count {frames}");
                for (int f = 0; f < frames; f++) c.SkipDict();
                s.transforms.Add((node, child));
                break;
            }
            case "nSHP":
            {
                int node = c.ReadInt32();
                c.SkipDict();
                long at = c.Position;
                int n = c.ReadInt32();
                if (n < 0 || n > c.Remaining / 8) throw VoxFormatException.Corrupt(c.File, at, $"shape model count {n}");
                var ids = new int[n];
                for (int i = 0; i < n; i++) { ids[i] = c.ReadInt32(); c.SkipDict(); }
                s.shapes[node] = ids;
                break;
            }
            // Group nodes only connect transforms; the model list is decided by transform → shape links.
            // The other known chunks (materials, layers, render settings, notes …) carry nothing the game uses.
        }
    }
}
