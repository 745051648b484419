using System;
using System.IO;
using System.Linq;
using System.Text;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

/// <summary>Hand-built VOX bytes for reader cases the writer never produces (old files, odd chunks, damage).</summary>
internal static class RawVox
{
    public static byte[] Chunk(string id, byte[] content, byte[]? children = null)
    {
        children ??= Array.Empty<byte>();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes(id)); w.Write(content.Length); w.Write(children.Length);
        w.Write(content); w.Write(children);
        return ms.ToArray();
    }

    public static byte[] Ints(params int[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    public static byte[] Size(int x, int y, int z) => Chunk("SIZE", Ints(x, y, z));

    public static byte[] Xyzi(params (byte x, byte y, byte z, byte c)[] voxels) =>
        Chunk("XYZI", Ints(voxels.Length).Concat(voxels.SelectMany(v => new[] { v.x, v.y, v.z, v.c })).ToArray());

    public static byte[] File(params byte[][] mainChildren)
    {
        var kids = mainChildren.SelectMany(c => c).ToArray();
        return Encoding.ASCII.GetBytes("VOX ").Concat(Ints(150)).Concat(Chunk("MAIN", Array.Empty<byte>(), kids)).ToArray();
    }
}
