using System;
using System.Collections.Generic;
using System.Numerics;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

/// <summary>
/// Damage of the kinds a disk, a download or a hostile file produce, and the one check every damaged file must
/// pass: the reader either delivers a consistent file or refuses it with its own error — the right message,
/// naming the file, with an offset inside the input — having allocated no more than the input's size allows.
/// </summary>
internal static class VoxMutations
{
    public const string FileName = "x.vox";
    /// <summary>What reading one input of up to 1 MB may allocate; the faults this guards against cost gigabytes.</summary>
    public const long Budget = 64L * 1024 * 1024;

    private static readonly int[] Interesting = { 0, 1, -1, 2, 3, 4, 255, 256, 257, 1024, 65535, 65536, int.MaxValue, int.MinValue, 0x7FFF_FFF0 };

    /// <summary>Reads <paramref name="bytes"/>; null for a valid file, else the refusal (already checked).</summary>
    public static VoxFormatException? Outcome(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        VoxFormatException? error = null;
        try
        {
            Consistent(VoxReader.Parse(bytes, FileName), bytes.Length);
        }
        catch (VoxFormatException e)
        {
            error = e;
            WellFormed(e, bytes.Length);
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(used <= Budget + 64L * bytes.Length, $"{used / 1e6:F1} MB allocated for {bytes.Length} bytes");
        return error;
    }

    private static void Consistent(VoxFile file, int length)
    {
        long voxels = 0;
        foreach (var m in file.models)
        {
            Assert.InRange(m.size.X, 0, VoxReader.MaxModelEdge);
            Assert.InRange(m.size.Y, 0, VoxReader.MaxModelEdge);
            Assert.InRange(m.size.Z, 0, VoxReader.MaxModelEdge);
            foreach (var v in m.voxels)
            {
                Assert.InRange(v.position.X, 0, 255);
                Assert.True(v.color.X is >= 0 and <= 255 && v.color.W is >= 0 and <= 255);
            }
            voxels += m.voxels.Length;
        }
        Assert.True(voxels <= VoxReader.MaxDeliveredVoxels);
        Assert.True(file.modelChunkCount <= length / 12, "more models than the bytes can hold");
    }

    private static void WellFormed(VoxFormatException e, int length)
    {
        if (e.Offset is { } at)
        {
            Assert.InRange(at, 0, length);
            Assert.StartsWith($"corrupt VOX file '{FileName}' at offset {at}: ", e.Message);
            return;
        }
        bool known = e.Message.StartsWith($"corrupt VOX file '{FileName}': ", StringComparison.Ordinal)
            || e.Message == "Can not extract models, because the number of SIZE chunks does not match the number of XYZI chunks!"
            || (e.Message.StartsWith("Could not resolve '", StringComparison.Ordinal) && e.Message.EndsWith("' to an internal chunk type. Has the format specification changed?", StringComparison.Ordinal));
        Assert.True(known, "not one of the reader's messages: " + e.Message);
    }

    /// <summary>One seeded mutation of <paramref name="seed"/>: byte flips, a 32-bit field set to an edge value, a cut, or a chunk-sized block repeated.</summary>
    public static byte[] Mutate(byte[] seed, Random rng)
    {
        var b = new List<byte>(seed);
        for (int k = rng.Next(1, 4); k > 0 && b.Count > 0; k--)
        {
            switch (rng.Next(5))
            {
                case 0:
                    b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    b[rng.Next(b.Count)] = (byte)rng.Next(256);
                    break;
                case 2:
                {
                    int at = rng.Next(Math.Max(1, b.Count - 3)) & ~3;
                    var v = BitConverter.GetBytes(Interesting[rng.Next(Interesting.Length)]);
                    for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = v[i];
                    break;
                }
                case 3:
                {
                    int at = rng.Next(b.Count);
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(16)));
                }
                    if (b.Count == 0) b.Add(0);
                    break;
                default:
                {
                    // A run of bytes copied elsewhere: repeats chunks and scene-graph nodes.
                    int from = rng.Next(b.Count), len = Math.Min(b.Count - from, 1 + rng.Next(64));
                    var block = b.GetRange(from, len);
                    b.InsertRange(rng.Next(b.Count + 1), block);
                    break;
                }
            }
        }
        return b.ToArray();
    }
}
