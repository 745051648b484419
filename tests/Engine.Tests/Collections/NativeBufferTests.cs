/*
 * Pins down the memory contract of NativeArray and NativeList: who releases a buffer, what a
 * released or default value does, and how bounds, growth and zeroing behave. Copies of one value
 * stand for the same buffer, so a release or growth through one copy must show through the others.
 * Releases are counted through the static NativeBuffers.LiveCount, read before, during and after a
 * buffer's life.
 */
using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Collections;

public class NativeBufferTests
{
    [Fact]
    public void DisposeTwiceReleasesOnceAndTheLiveCountReturnsToWhereItWas()
    {
        // The count is static, so the test compares against this baseline and not against zero.
        long before = NativeBuffers.LiveCount;
        var a = new NativeArray<int>(16);
        var copy = a; // a copy shares the memory and its release
        var l = new NativeList<float>(2);
        Assert.Equal(before + 2, NativeBuffers.LiveCount);
        a.Dispose();
        copy.Dispose();
        a.Dispose();
        l.Dispose();
        l.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
        Assert.False(copy.IsCreated);
        Assert.False(l.IsCreated);
        // A default value owns no buffer, so disposing it must leave the count alone.
        default(NativeArray<int>).Dispose();
        default(NativeList<int>).Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    [Fact]
    public void UseAfterDisposeThrowsInsteadOfTouchingFreedMemory()
    {
        var a = new NativeArray<int>(4);
        var l = new NativeList<int>(4);
        l.Add(1);
        a.Dispose();
        l.Dispose();
        Assert.Throws<ObjectDisposedException>(() => a[0]);
        Assert.Throws<ObjectDisposedException>(() => a.AsSpan());
        Assert.Throws<ObjectDisposedException>(() => l[0]);
        Assert.Throws<ObjectDisposedException>(() => l.Add(2));
        Assert.Throws<ObjectDisposedException>(() => l.AddRange(new[] { 1, 2 }));
        Assert.Throws<ObjectDisposedException>(() => l.Length = 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void OutOfRangeIndicesAreRefused(int index)
    {
        using var a = new NativeArray<int>(4);
        // Capacity is 8 but Length is 4, so index 4 fails only if the check uses Length.
        using var l = new NativeList<int>(8);
        l.AddRange(new[] { 1, 2, 3, 4 });
        Assert.Throws<IndexOutOfRangeException>(() => a[index]);
        Assert.Throws<IndexOutOfRangeException>(() => l[index]);
    }

    [Fact]
    public void AListGrowsKeepsItsContentsAndCopiesSeeTheGrowth()
    {
        using var l = new NativeList<int>(1);
        // Starting at capacity 1, a hundred adds through the copy must reallocate, and l must
        // still find the new memory.
        var copy = l;
        for (int i = 0; i < 100; i++) copy.Add(i);
        Assert.Equal(100, l.Length);
        Assert.True(l.Capacity >= 100);
        for (int i = 0; i < 100; i++) Assert.Equal(i, l[i]);
        // The last element, 99, fills the hole at index 0.
        l.RemoveAtSwapBack(0);
        Assert.Equal(99, l[0]);
        Assert.Equal(99, l.Length);
        l.Clear();
        l.Length = 10; // new room reads as zeros
        foreach (var v in l.AsSpan()) Assert.Equal(0, v);
    }

    [Fact]
    public void ArraysStartZeroedAndCopyFromASpan()
    {
        using var a = new NativeArray<long>(8);
        foreach (var v in a.AsSpan()) Assert.Equal(0, v);
        using var b = new NativeArray<int>(new[] { 3, 1, 2 });
        Assert.Equal(new[] { 3, 1, 2 }, b.ToArray());
    }
}
