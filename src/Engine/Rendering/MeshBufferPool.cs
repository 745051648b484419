using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;

namespace Crumble.Engine;

/// <summary>
/// Keeps the big vertex and index arrays of replaced meshes for the next mesh of a similar size, so a re-mesh
/// after every hit writes into memory that is already mapped instead of a fresh large-object-heap block (page
/// faults, gen-2 collections). Arrays come in size classes four to an octave (at most 25 % slack); short
/// ones are plain allocations and are never kept. Retention is bounded per class and in total bytes, the
/// oldest returns going first. Rented arrays are never cleared: callers write every element they read.
/// Thread-safe: meshes are built on workers and destroyed on the main thread.
/// </summary>
public sealed class MeshBufferPool
{
    /// <summary>Arrays shorter than this are plain allocations; a pool would save little on them.</summary>
    public const int MinPooledLength = 2048;

    /// <summary>
    /// The pool the meshes use. Positions and normals share a class, so eight per class keep the vertex
    /// arrays of four meshes of one size: enough for a blast that re-meshes a few similar buildings at once.
    /// </summary>
    public static MeshBufferPool Shared { get; } = new(maxPerClass: 8, maxRetainedBytes: 128L << 20);

    private readonly object gate = new();
    private readonly Dictionary<(Type type, int cls), List<Entry>> classes = new();
    private long retainedBytes;
    private long stamp;

    private readonly record struct Entry(Array Array, long Bytes, long Stamp);

    public MeshBufferPool(int maxPerClass, long maxRetainedBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxPerClass);
        ArgumentOutOfRangeException.ThrowIfNegative(maxRetainedBytes);
        MaxPerClass = maxPerClass;
        MaxRetainedBytes = maxRetainedBytes;
    }

    public int MaxPerClass { get; }
    public long MaxRetainedBytes { get; }

    /// <summary>Bytes held by arrays waiting to be rented again.</summary>
    public long RetainedBytes { get { lock (gate) return retainedBytes; } }

    /// <summary>Rents of pooled lengths that found nothing to reuse and allocated a fresh array, and their bytes.</summary>
    public long Misses => Interlocked.Read(ref misses);
    public long MissedBytes => Interlocked.Read(ref missedBytes);
    private long misses, missedBytes;

    /// <summary>Arrays waiting to be rented again.</summary>
    public int RetainedCount
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (var list in classes.Values) n += list.Count;
                return n;
            }
        }
    }

    /// <summary>Whether an array of this length is one the pool hands out and takes back.</summary>
    public static bool IsPooledLength(int length) => length >= MinPooledLength && ClassCapacity(ClassOf(length)) == length;

    /// <summary>
    /// Capacity of the size class that holds <paramref name="count"/> elements: the smallest of 5, 6, 7 or 8
    /// times a power of two that is at least the count.
    /// </summary>
    public static int CapacityFor(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return count < MinPooledLength ? count : ClassCapacity(ClassOf(count));
    }

    /// <summary>An array of at least <paramref name="count"/> elements (exactly that many below <see cref="MinPooledLength"/>); its contents are undefined.</summary>
    public unsafe T[] Rent<T>(int count) where T : unmanaged
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0) return Array.Empty<T>();
        if (count < MinPooledLength) return GC.AllocateUninitializedArray<T>(count);
        int cls = ClassOf(count);
        lock (gate)
        {
            // The next class up is at most a quarter larger: taking it beats a fresh block when a mesh just
            // shrank across a class boundary.
            if (TryTake(typeof(T), cls, out var a) || TryTake(typeof(T), cls + 1, out a)) return (T[])a;
        }
        int cap = ClassCapacity(cls);
        Interlocked.Increment(ref misses);
        unsafe { Interlocked.Add(ref missedBytes, (long)cap * sizeof(T)); }
        return GC.AllocateUninitializedArray<T>(cap);
    }

    /// <summary>Gives an array back. Arrays the pool did not hand out (other lengths) are left to the collector. True when kept.</summary>
    public unsafe bool Return<T>(T[]? array) where T : unmanaged
    {
        if (array == null || !IsPooledLength(array.Length)) return false;
        long bytes = (long)array.Length * sizeof(T);
        if (bytes > MaxRetainedBytes || MaxPerClass == 0) return false;
        var key = (typeof(T), ClassOf(array.Length));
        lock (gate)
        {
            if (!classes.TryGetValue(key, out var list)) classes[key] = list = new List<Entry>(MaxPerClass);
            foreach (var e in list)
            {
                // Keeping it twice would hand one array to two meshes.
                if (!ReferenceEquals(e.Array, array)) continue;
                Debug.LogError("mesh buffer returned to the pool twice");
                return false;
            }
            if (list.Count >= MaxPerClass) Drop(list, 0);
            while (retainedBytes + bytes > MaxRetainedBytes) DropOldest();
            list.Add(new Entry(array, bytes, ++stamp));
            retainedBytes += bytes;
            return true;
        }
    }

    /// <summary>
    /// Loading-screen work for big meshes that will grow (a building gains faces with every hole): puts fresh
    /// arrays of the next <paramref name="classes"/> size classes up into the pool for <paramref name="meshes"/>
    /// meshes of <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices (positions,
    /// normals, colours, indices). A re-mesh that grows into those classes then reuses them instead of
    /// allocating large-object blocks in play, which the collector answers with a full collection. Within the
    /// pool's bounds.
    /// </summary>
    public void ReserveGrowth(int vertexCount, int indexCount, int meshes, int classes = 2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(meshes);
        for (int up = 1; up <= classes; up++)
        {
            Reserve<System.Numerics.Vector3>(vertexCount, up, 2 * meshes);
            Reserve<Color>(vertexCount, up, meshes);
            Reserve<int>(indexCount, up, meshes);
        }
    }

    private void Reserve<T>(int count, int up, int wanted) where T : unmanaged
    {
        if (count < MinPooledLength || wanted <= 0) return;
        int cls = ClassOf(count) + up;
        int cap = ClassCapacity(cls);
        if (cap <= count) return; // already at the largest array
        var key = (typeof(T), cls);
        int have;
        lock (gate) have = classes.TryGetValue(key, out var list) ? list.Count : 0;
        for (int i = have; i < Math.Min(wanted, MaxPerClass); i++)
            if (!Return(GC.AllocateUninitializedArray<T>(cap))) break;
    }

    /// <summary>Lets go of everything retained.</summary>
    public void Trim()
    {
        lock (gate)
        {
            classes.Clear();
            retainedBytes = 0;
        }
    }

    private bool TryTake(Type type, int cls, out Array array)
    {
        array = null!;
        if (!classes.TryGetValue((type, cls), out var list) || list.Count == 0) return false;
        // The most recent return is the one most likely still in cache.
        var e = list[^1];
        list.RemoveAt(list.Count - 1);
        retainedBytes -= e.Bytes;
        array = e.Array;
        return true;
    }

    private void Drop(List<Entry> list, int i)
    {
        retainedBytes -= list[i].Bytes;
        list.RemoveAt(i);
    }

    private void DropOldest()
    {
        List<Entry>? oldest = null;
        foreach (var list in classes.Values)
            if (list.Count > 0 && (oldest == null || list[0].Stamp < oldest[0].Stamp)) oldest = list;
        if (oldest == null) { retainedBytes = 0; return; }
        Drop(oldest, 0);
    }

    // Class k covers (q - 1) << e < count <= q << e for q = 5…8: four classes per octave.
    private static int ClassOf(int count)
    {
        int e = BitOperations.Log2((uint)(count - 1)) - 2;
        int q = ((count - 1) >> e) + 1;
        return e * 4 + (q - 5);
    }

    private static int ClassCapacity(int cls)
    {
        int e = cls >> 2, q = (cls & 3) + 5;
        long cap = (long)q << e;
        return cap > Array.MaxLength ? Array.MaxLength : (int)cap;
    }
}
