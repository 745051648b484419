/*
 * Checks that resizing or trimming a WritableMeshData block keeps the written prefix of its
 * streams, and that arrays move through MeshBufferPool only when the capacity calls for it. Blocks
 * come filled from PooledMeshFixture.Block, whose pattern of seed and element index lets the tests
 * recompute the expected values afterwards. Each case makes its own pool, so what the pool retains
 * can only have come from the block under test.
 */
using System;
using Xunit;
using static Crumble.Engine.Tests.Rendering.PooledMeshFixture;

namespace Crumble.Engine.Tests.Rendering;

public class MeshDataResizeTests
{
    // Grow from a filled block to a count past its capacity (a new rent), within it (none), and trim.
    [Theory]
    [InlineData(100, 5000)]   // plain allocation to a pooled class
    [InlineData(3000, 3001)]  // inside the class: same arrays
    [InlineData(3000, 9000)]  // class to class
    [InlineData(5000, 40)]    // trimmed below what was written
    public void AResizeKeepsTheWrittenPrefixOfEveryStream(int written, int resized)
    {
        var pool = new MeshBufferPool(8, 1L << 30);
        var block = Block(pool, written, 7);
        int capacity = block.vertexCapacity;
        // Block declares as many indices as vertices, so this one capacity decides below whether
        // either buffer had to move.
        Assert.Equal(capacity, block.indexCapacity);
        var before = block.GetPositionsMemory();
        block.ResizeVertexBuffer(resized);
        block.ResizeIndexBuffer(resized, IndexFormat.UInt16);
        Assert.Equal(resized, block.vertexCount);
        Assert.Equal(resized, block.indexCount);
        Assert.Equal(IndexFormat.UInt16, block.indexFormat);
        // A block of 100 vertices sits below MinPooledLength, so outgrowing it returns nothing,
        // while a pooled one returns four arrays: positions, normals, colours and indices.
        Assert.True(block.vertexCapacity >= resized && block.indexCapacity >= resized);
        // Within the capacity nothing moves; past it the old arrays go back to the pool.
        if (resized <= capacity) Assert.True(before.Span.Overlaps(block.GetPositionsMemory().Span));
        else Assert.Equal(written >= MeshBufferPool.MinPooledLength ? 4 : 0, pool.RetainedCount);
        // Growing from 100 to 5000 compares 100 elements and trimming from 5000 to 40 compares 40;
        // what lies past the written part is left unchecked.
        int keep = Math.Min(written, resized);
        var p = block.GetPositions(); var n = block.GetNormals(); var c = block.GetColors(); var idx = block.GetIndices();
        for (int i = 0; i < keep; i++)
        {
            Assert.Equal(Position(7, i), p[i]);
            Assert.Equal(Normal(7, i), n[i]);
            Assert.Equal(Colour(7, i), c[i]);
            // The modulus stays the written count because a resize copies indices without
            // adjusting them: after trimming 5000 to 40, index 39 still holds (39 + 7) % 5000 =
            // 46.
            Assert.Equal(Index(7, i, written), idx[i]);
        }
        block.Dispose();
    }

    [Fact]
    public void AFreshBlockResizedFromNothingRentsItsStreams()
    {
        var block = new WritableMeshData(new MeshBufferPool(4, 1L << 30));
        // A count of zero needs no array, so the capacity stays at zero until the first real size.
        block.ResizeVertexBuffer(0);
        Assert.Equal(0, block.vertexCapacity);
        block.ResizeVertexBuffer(2500);
        block.ResizeIndexBuffer(3000, IndexFormat.UInt32);
        Assert.Equal(2500, block.GetPositions().Length);
        Assert.Equal(2500, block.GetColorsMemory().Length);
        Assert.Equal(3000, block.GetIndicesMemory().Length);
        block.Dispose();
        Assert.Throws<ObjectDisposedException>(() => block.ResizeVertexBuffer(1));
    }

    [Theory]
    [InlineData(20000, 19000, false)]  // within a class of the count: kept
    [InlineData(20000, 3000, true)]    // far larger: moved to the count's class
    public void TrimExcessKeepsArraysWithinASizeClassOfTheCount(int room, int written, bool moved)
    {
        var pool = new MeshBufferPool(8, 1L << 30);
        var block = Block(pool, written, 3);
        // Growing to the room and shrinking back leaves a small count in large arrays, since
        // shrinking alone never moves them.
        block.ResizeVertexBuffer(room);
        block.ResizeIndexBuffer(room, IndexFormat.UInt32);
        block.ResizeVertexBuffer(written);
        block.ResizeIndexBuffer(written, IndexFormat.UInt32);
        var before = block.GetPositionsMemory();
        block.TrimExcess();
        Assert.Equal(!moved, before.Span.Overlaps(block.GetPositionsMemory().Span));
        // CapacityFor(written) + 1 is the smallest count of the next class, so the limit is one
        // class above the count's own.
        Assert.True(block.vertexCapacity <= MeshBufferPool.CapacityFor(MeshBufferPool.CapacityFor(written) + 1));
        Assert.True(block.indexCapacity <= MeshBufferPool.CapacityFor(MeshBufferPool.CapacityFor(written) + 1));
        var p = block.GetPositions(); var idx = block.GetIndices();
        for (int i = 0; i < written; i++)
        {
            Assert.Equal(Position(3, i), p[i]);
            Assert.Equal(Index(3, i, written), idx[i]);
        }
        block.Dispose();
    }
}
