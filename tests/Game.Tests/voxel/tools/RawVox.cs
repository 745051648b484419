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

    private static readonly byte[] NoDict = Ints(0);

    /// <summary>A transform node without attributes and one frame, whose child is node <paramref name="child"/>.</summary>
    public static byte[] Transform(int node, int child) =>
        Chunk("nTRN", Ints(node).Concat(NoDict).Concat(Ints(child, -1, 0, 1)).Concat(NoDict).ToArray());

    /// <summary>A shape node listing the given model ids.</summary>
    public static byte[] Shape(int node, params int[] modelIds) =>
        Chunk("nSHP", Ints(node).Concat(NoDict).Concat(Ints(modelIds.Length)).Concat(modelIds.SelectMany(id => Ints(id).Concat(NoDict))).ToArray());

    /// <summary>A model of <paramref name="voxels"/> voxels along a 16 × 16 × 16 cube.</summary>
    public static byte[][] Model(int voxels) => new[]
    {
        Size(16, 16, 16),
        Xyzi(Enumerable.Range(0, voxels).Select(i => ((byte)(i % 16), (byte)(i / 16 % 16), (byte)(i / 256 % 16), (byte)1)).ToArray()),
    };

    /// <summary>
    /// Model 0 of <paramref name="voxels"/> voxels, <paramref name="transforms"/> transform nodes all pointing at
    /// one shape node that lists model 0 <paramref name="listings"/> times: a few kilobytes that name the model
    /// transforms × listings times.
    /// </summary>
    public static byte[] RepeatingSceneGraph(int voxels, int transforms, int listings)
    {
        const int shapeNode = 1_000_000;
        var parts = Model(voxels).ToList();
        for (int t = 0; t < transforms; t++) parts.Add(Transform(2 * t, shapeNode));
        parts.Add(Shape(shapeNode, new int[listings]));
        return File(parts.ToArray());
    }

    public static byte[] File(params byte[][] mainChildren)
    {
        var kids = mainChildren.SelectMany(c => c).ToArray();
        return Encoding.ASCII.GetBytes("VOX ").Concat(Ints(150)).Concat(Chunk("MAIN", Array.Empty<byte>(), kids)).ToArray();
    }
}
