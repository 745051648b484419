using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Crumble.Engine;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>
/// Fills the arrays that the shared mesh buffer pool holds for a mesh of about this size with a pattern no mesher
/// writes (NaN positions and colours, indices of −1). A mesher that left part of its streams unwritten would
/// otherwise pass on the data of the identical mesh made just before into the same arrays.
/// </summary>
internal static class PoolPoison
{
    public static void Around(int vertexCount, int indexCount)
    {
        Fill<Vector3>(vertexCount);
        Fill<Color>(vertexCount);
        Fill<int>(indexCount);
    }

    private static void Fill<T>(int count) where T : unmanaged
    {
        if (count < MeshBufferPool.MinPooledLength) return;
        var pool = MeshBufferPool.Shared;
        var taken = new List<T[]>();
        // Everything the pool would hand out for this count: rent until it has to make a fresh array.
        while (taken.Count < 4 * pool.MaxPerClass)
        {
            long misses = pool.Misses;
            var a = pool.Rent<T>(count);
            if (pool.Misses != misses) break;
            taken.Add(a);
        }
        foreach (var a in taken)
        {
            MemoryMarshal.AsBytes(a.AsSpan()).Fill(0xFF);
            pool.Return(a);
        }
    }
}
