using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace Crumble.Engine.Tests.Rendering;

public class MeshBufferPoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2047)]     // below the pooled range: exact
    [InlineData(2048)]
    [InlineData(2049)]
    [InlineData(2560)]     // a class capacity itself
    [InlineData(2561)]
    [InlineData(65_000)]
    [InlineData(1_290_668)] // the vertex count of the random benchmark grid
    public void RentedArraysHoldTheCountWithAtMostAQuarterSlack(int count)
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var a = pool.Rent<Vector3>(count);
        Assert.True(a.Length >= count);
        if (count < MeshBufferPool.MinPooledLength) Assert.Equal(count, a.Length);
        else
        {
            Assert.True(a.Length <= count * 1.25 + 1, $"{a.Length} for {count}");
            Assert.True(MeshBufferPool.IsPooledLength(a.Length));
            Assert.Equal(a.Length, MeshBufferPool.CapacityFor(count));
        }
    }

    [Fact]
    public void AReturnedArrayServesTheNextRequestOfItsClassOrTheClassBelow()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var a = pool.Rent<int>(10_000);
        Assert.True(pool.Return(a));
        Assert.Same(a, pool.Rent<int>(9_500));
        // A mesh that shrank just across a class boundary still gets the old array.
        Assert.True(pool.Return(a));
        int below = MeshBufferPool.CapacityFor(a.Length * 4 / 5);
        Assert.True(below < a.Length);
        Assert.Same(a, pool.Rent<int>(below));
        // Types never mix, even at equal lengths.
        pool.Return(a);
        Assert.NotSame(a, (object)pool.Rent<Color>(10_000));
        Assert.Empty(pool.Rent<int>(0));
    }

    [Theory]
    [InlineData(100)]        // below the pooled range
    [InlineData(3000)]       // not a class capacity: cannot have come from the pool
    public void ArraysThePoolDidNotHandOutAreNotKept(int length)
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        Assert.False(pool.Return(new int[length]));
        Assert.Equal(0, pool.RetainedCount);
    }

    [Fact]
    public void RetentionIsBoundedPerClassAndInBytesOldestFirst()
    {
        int cap = MeshBufferPool.CapacityFor(5000);
        var perClass = new MeshBufferPool(maxPerClass: 2, maxRetainedBytes: 1L << 30);
        var arrays = Enumerable.Range(0, 5).Select(_ => perClass.Rent<int>(5000)).ToArray();
        foreach (var a in arrays) perClass.Return(a);
        Assert.Equal(2, perClass.RetainedCount);
        Assert.Equal(2L * cap * sizeof(int), perClass.RetainedBytes);
        // The two kept are the latest returns.
        var back = new[] { perClass.Rent<int>(5000), perClass.Rent<int>(5000) };
        Assert.Contains(arrays[4], back);
        Assert.Contains(arrays[3], back);

        long budget = 3L * cap * sizeof(int);
        var bytes = new MeshBufferPool(maxPerClass: 100, maxRetainedBytes: budget);
        var first = bytes.Rent<int>(5000);
        bytes.Return(first);
        for (int i = 0; i < 6; i++)
        {
            bytes.Return(bytes.Rent<int>(6000 + i * 1500));
            Assert.True(bytes.RetainedBytes <= budget, $"{bytes.RetainedBytes} retained after {i + 1} returns");
        }
        // The oldest return went first to make room.
        Assert.NotSame(first, bytes.Rent<int>(5000));
        // An array larger than the whole budget is not kept at all.
        Assert.False(new MeshBufferPool(4, 1000).Return(new int[MeshBufferPool.CapacityFor(10_000)]));
    }

    [Fact]
    public void AnArrayReturnedTwiceIsKeptOnceAndNeverGoesToTwoRenters()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        using var log = Debug.StartCapture();
        var a = pool.Rent<Vector3>(4000);
        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a));
        Assert.Contains("mesh buffer returned to the pool twice", log.Errors);
        var x = pool.Rent<Vector3>(4000);
        var y = pool.Rent<Vector3>(4000);
        Assert.NotSame(x, y);
    }

    [Fact]
    public void ConcurrentRentersNeverShareAnArray()
    {
        var pool = new MeshBufferPool(maxPerClass: 3, maxRetainedBytes: 8L << 20);
        var held = new ConcurrentDictionary<int[], int>(ReferenceEqualityComparer.Instance);
        int clashes = 0;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, w =>
        {
            var rng = new Random(w);
            for (int i = 0; i < 3000; i++)
            {
                var a = pool.Rent<int>(2048 + rng.Next(6000));
                if (!held.TryAdd(a, w)) Interlocked.Increment(ref clashes);
                // Stamp it and check nobody else wrote meanwhile.
                a[0] = w; a[^1] = i;
                Thread.SpinWait(rng.Next(50));
                if (a[0] != w || a[^1] != i) Interlocked.Increment(ref clashes);
                held.TryRemove(a, out _);
                pool.Return(a);
            }
        });
        Assert.Equal(0, clashes);
        Assert.True(pool.RetainedBytes <= 8L << 20);
    }
    [Fact]
    public void ReservedGrowthServesAMeshThatGrewTwoClassesWithoutFreshArrays()
    {
        var pool = new MeshBufferPool(maxPerClass: 8, maxRetainedBytes: 1L << 30);
        const int verts = 40_000, indices = 60_000;
        pool.ReserveGrowth(verts, indices, meshes: 3, classes: 2);
        long misses = pool.Misses;
        // Three meshes in flight at each of the two larger sizes: positions, normals, colours, indices.
        static int Up(int count) => MeshBufferPool.CapacityFor(count) + 1; // the smallest count of the next class
        foreach (var (v, i) in new[] { (Up(verts), Up(indices)), (Up(Up(verts)), Up(Up(indices))) })
        {
            var held = new List<Array>();
            for (int m = 0; m < 3; m++)
            {
                held.Add(pool.Rent<Vector3>(v));
                held.Add(pool.Rent<Vector3>(v));
                held.Add(pool.Rent<Color>(v));
                held.Add(pool.Rent<int>(i));
            }
            Assert.Equal(held.Count, held.Distinct(ReferenceEqualityComparer.Instance).Count());
        }
        Assert.Equal(misses, pool.Misses);
        // A fourth mesh of the larger size is not reserved: it counts as a miss.
        pool.Rent<Color>(Up(verts));
        Assert.Equal(misses + 1, pool.Misses);
    }

    [Fact]
    public void ReservingTwiceOrBeyondTheBoundsKeepsThePoolWithinThem()
    {
        var pool = new MeshBufferPool(maxPerClass: 2, maxRetainedBytes: 4L << 20);
        pool.ReserveGrowth(40_000, 60_000, meshes: 5, classes: 2);
        long once = pool.RetainedBytes;
        int count = pool.RetainedCount;
        pool.ReserveGrowth(40_000, 60_000, meshes: 5, classes: 2);
        Assert.True(pool.RetainedBytes <= 4L << 20);
        Assert.True(once <= 4L << 20);
        Assert.True(pool.RetainedCount <= 2 * 3 * 2, $"{pool.RetainedCount} arrays kept"); // two per class and type at most
        Assert.True(count > 0);
        // Small meshes are plain allocations: nothing to reserve.
        var small = new MeshBufferPool(8, 1L << 30);
        small.ReserveGrowth(100, 150, meshes: 3);
        Assert.Equal(0, small.RetainedCount);
    }
}
