using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Crumble.Engine;

/// <summary>
/// Copies for big buffers that another thread reads next (a grid handed to a worker job, mesh streams handed to
/// the renderer). Stores bypass the caches, so the copying core neither fetches the old contents of the
/// destination first nor fills its cache with data it will never read; small copies stay ordinary copies.
/// </summary>
public static class StreamingCopy
{
    /// <summary>Below this size an ordinary copy is faster: the data still fits the caches.</summary>
    public const int Threshold = 256 * 1024;

    public static void Copy<T>(ReadOnlySpan<T> source, Span<T> destination) where T : unmanaged
    {
        if (destination.Length < source.Length) throw new ArgumentException("destination is shorter than the source", nameof(destination));
        var src = MemoryMarshal.AsBytes(source);
        var dst = MemoryMarshal.AsBytes(destination);
        if (src.Length < Threshold || !Avx.IsSupported || src.Overlaps(dst))
        {
            src.CopyTo(dst);
            return;
        }
        unsafe
        {
            fixed (byte* s = src)
            fixed (byte* d = dst)
                Stream(s, d, src.Length);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Stream(byte* s, byte* d, long n)
    {
        // Align the destination to 32 bytes with one ordinary copy of the head.
        long head = (32 - ((long)d & 31)) & 31;
        new ReadOnlySpan<byte>(s, (int)head).CopyTo(new Span<byte>(d, (int)head));
        long i = head;
        for (; i + 128 <= n; i += 128)
        {
            Avx.StoreAlignedNonTemporal(d + i, Vector256.Load(s + i));
            Avx.StoreAlignedNonTemporal(d + i + 32, Vector256.Load(s + i + 32));
            Avx.StoreAlignedNonTemporal(d + i + 64, Vector256.Load(s + i + 64));
            Avx.StoreAlignedNonTemporal(d + i + 96, Vector256.Load(s + i + 96));
        }
        new ReadOnlySpan<byte>(s + i, (int)(n - i)).CopyTo(new Span<byte>(d + i, (int)(n - i)));
        // Streaming stores are weakly ordered: fence them before the buffer is handed to another thread.
        Sse.StoreFence();
    }
}
