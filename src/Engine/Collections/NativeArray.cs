/*
 * Wraps zeroed unmanaged memory in a read-only struct that holds just a length and a reference to
 * the shared block. The indexer checks the range and the block's pointer itself, while spans,
 * copies and clearing go through AsSpan, which throws once the block is disposed. A default value
 * has no block and counts as not created.
 */
using System;
using System.Runtime.CompilerServices;

namespace Crumble.Engine;

/// <summary>A fixed-length array over unmanaged memory, zeroed on allocation. Copies share the memory; Dispose is idempotent.</summary>
public readonly unsafe struct NativeArray<T> : IDisposable where T : unmanaged
{
    private readonly NativeBlock? block;

    public NativeArray(int length)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Length = length;
        block = new NativeBlock((long)length * sizeof(T), true);
    }

    public NativeArray(ReadOnlySpan<T> source) : this(source.Length) { source.CopyTo(AsSpan()); }

    public int Length { get; }
    public bool IsCreated => block != null && !block.IsDisposed;

    /// <summary>
    /// The unsigned cast turns -1 into 4294967295, so one comparison rejects both ends. A default
    /// value has Length 0, so the range test rejects it before the null block is touched.
    /// </summary>
    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            // A disposed array keeps its Length; the pointer check stops a use-after-dispose from reading freed memory.
            if ((uint)index >= (uint)Length || block!.Ptr == null) ThrowIndex(index);
            return ref ((T*)block!.Ptr)[index];
        }
    }

    public T* GetUnsafePtr() => IsCreated ? (T*)block!.Ptr : throw new ObjectDisposedException(nameof(NativeArray<T>));

    public Span<T> AsSpan()
    {
        if (!IsCreated) throw new ObjectDisposedException(nameof(NativeArray<T>));
        return new Span<T>(block!.Ptr, Length);
    }

    public ReadOnlySpan<T> AsReadOnlySpan() => AsSpan();
    public void CopyFrom(ReadOnlySpan<T> src) => src.CopyTo(AsSpan());
    public T[] ToArray() => AsSpan().ToArray();
    public void Clear() => AsSpan().Clear();

    public void Dispose() => block?.Dispose();

    private void ThrowIndex(int index)
    {
        // Tested first, so a disposed array reports its disposal even when the index is also out
        // of range.
        if (!IsCreated) throw new ObjectDisposedException(nameof(NativeArray<T>));
        throw new IndexOutOfRangeException($"index {index} outside [0, {Length})");
    }
}
