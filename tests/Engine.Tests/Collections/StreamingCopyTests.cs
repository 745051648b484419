/*
 * Checks that StreamingCopy.Copy gives an exact copy on both sides of its Threshold, whatever the
 * alignment, tail length or element size. Destinations are larger than the copied range and
 * prefilled with a marker byte, so a write outside the range shows up as a changed marker.
 */
using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Collections;

public class StreamingCopyTests
{
    [Theory]
    [InlineData(1000, 0, 0)]                          // small: an ordinary copy
    [InlineData(StreamingCopy.Threshold, 0, 0)]       // the first size that streams
    [InlineData(StreamingCopy.Threshold + 77, 3, 5)]  // unaligned source and destination, ragged tail
    [InlineData(714_984, 1, 31)]                      // a 62³ grid of 3-byte cells
    [InlineData(3_000_001, 17, 2)]
    public void CopiesEveryByteAndNothingPastTheEnd(int length, int srcOffset, int dstOffset)
    {
        // Seeding with the length makes each case repeatable.
        var rng = new Random(length);
        var src = new byte[length + srcOffset];
        rng.NextBytes(src);
        var dst = new byte[length + dstOffset + 64];
        Array.Fill(dst, (byte)0xCD);

        StreamingCopy.Copy<byte>(src.AsSpan(srcOffset, length), dst.AsSpan(dstOffset, length));

        Assert.True(src.AsSpan(srcOffset, length).SequenceEqual(dst.AsSpan(dstOffset, length)));
        for (int i = 0; i < dstOffset; i++) Assert.Equal(0xCD, dst[i]);
        for (int i = dstOffset + length; i < dst.Length; i++) Assert.Equal(0xCD, dst[i]);
    }

    [Fact]
    public void ADestinationShorterThanTheSourceIsRefused()
    {
        // The size is well into streaming range and the destination one byte short, so the length
        // must be checked there too.
        var src = new byte[StreamingCopy.Threshold * 2];
        var dst = new byte[src.Length - 1];
        Assert.Throws<ArgumentException>(() => StreamingCopy.Copy<byte>(src, dst));
    }

    [Fact]
    public void StructElementsCopyWhole()
    {
        var src = new (byte a, byte b, byte c)[StreamingCopy.Threshold / 3 + 1001];
        // The index is spread over three bytes, so element 258 is (2, 1, 0) and a shifted or torn
        // element compares unequal.
        for (int i = 0; i < src.Length; i++) src[i] = ((byte)i, (byte)(i >> 8), (byte)(i >> 16));
        var dst = new (byte, byte, byte)[src.Length];
        StreamingCopy.Copy<(byte, byte, byte)>(src, dst);
        Assert.Equal(src, dst);
    }
}
