/*
 * Keeps its block, length and capacity in one heap object, so copies of the struct see the same
 * growth. Adding checks that the list is live, grows the block when it is full and then writes
 * just past the old length. Growth may move the memory, so refs, spans and pointers taken earlier
 * must not be used after it.
 */
using System;
using System.Runtime.CompilerServices;

namespace Crumble.Engine;

/// <summary>A growable list over unmanaged memory. Copies (for example inside a job) share contents and growth; Dispose is idempotent.</summary>
public readonly unsafe struct NativeList<T> : IDisposable where T : unmanaged
{
    private sealed class State
    {
        public required NativeBlock Block;
        public int Length;
        public int Capacity;
    }

    private readonly State? state;

    public NativeList(int initialCapacity = 16)
    {
        // At least one element keeps the pointer non-null while the list lives; Live takes a null
        // pointer to mean disposed.
        int cap = Math.Max(1, initialCapacity);
        state = new State { Block = new NativeBlock((long)cap * sizeof(T), false), Capacity = cap };
    }

    public bool IsCreated => state != null && !state.Block.IsDisposed;
    public int Length
    {
        get => state?.Length ?? 0;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            // Throws for a default or disposed list, so state is not null below. Shrinking keeps
            // the capacity; going from 3 to 5 clears slots 3 and 4.
            EnsureCapacity(value);
            var s = state!;
            // Growing exposes fresh memory: hand out zeros, not whatever the allocator left there.
            if (value > s.Length) new Span<T>((T*)s.Block.Ptr + s.Length, value - s.Length).Clear();
            s.Length = value;
        }
    }
    public int Count => Length;
    public int Capacity => state?.Capacity ?? 0;

    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var s = Live();
            if ((uint)index >= (uint)s.Length) throw new IndexOutOfRangeException($"index {index} outside [0, {s.Length})");
            return ref ((T*)s.Block.Ptr)[index];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(in T item)
    {
        var s = Live();
        if (s.Length == s.Capacity) Grow(s.Length + 1);
        ((T*)s.Block.Ptr)[s.Length++] = item;
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        var s = Live();
        EnsureCapacity(s.Length + items.Length);
        items.CopyTo(new Span<T>((T*)s.Block.Ptr + s.Length, items.Length));
        s.Length += items.Length;
    }

    /// <summary>
    /// Keeps the memory and capacity for reuse, and does nothing on a default list.
    /// </summary>
    public void Clear() { if (state != null) state.Length = 0; }

    public void EnsureCapacity(int capacity)
    {
        var s = Live();
        if (capacity > s.Capacity) Grow(capacity);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private State Live()
    {
        var s = state;
        if (s == null || s.Block.Ptr == null) ThrowDisposed();
        return s!;
    }

    private static void ThrowDisposed() => throw new ObjectDisposedException(nameof(NativeList<T>));

    private void Grow(int min)
    {
        var s = state!;
        if (s.Block.IsDisposed) throw new ObjectDisposedException(nameof(NativeList<T>));
        // Doubling keeps repeated adds cheap: a full list of 16 grows to 32, while a request for
        // 100 gets exactly 100.
        int cap = Math.Max(min, s.Capacity * 2);
        s.Block.Resize((long)cap * sizeof(T));
        s.Capacity = cap;
    }

    /// <summary>
    /// Takes constant time but does not keep order: removing index 1 from a, b, c, d leaves a, d,
    /// c.
    /// </summary>
    public void RemoveAtSwapBack(int index)
    {
        var s = Live();
        if ((uint)index >= (uint)s.Length) throw new IndexOutOfRangeException();
        ((T*)s.Block.Ptr)[index] = ((T*)s.Block.Ptr)[s.Length - 1];
        s.Length--;
    }

    public Span<T> AsSpan()
    {
        // The span covers the length at this call; later adds do not widen it.
        if (!IsCreated) throw new ObjectDisposedException(nameof(NativeList<T>));
        return new Span<T>(state!.Block.Ptr, state.Length);
    }

    public T* GetUnsafePtr() => IsCreated ? (T*)state!.Block.Ptr : throw new ObjectDisposedException(nameof(NativeList<T>));
    public T[] ToArray() => AsSpan().ToArray();

    public void Dispose() => state?.Block.Dispose();
}
