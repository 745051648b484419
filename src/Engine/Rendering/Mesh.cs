using System;
using System.Collections.Concurrent;
using System.Numerics;
using System.Threading;

namespace Crumble.Engine;

public enum IndexFormat { UInt16, UInt32 }

/// <summary>
/// Triangle mesh data: positions, normals and colours as three vertex streams, an index list (16- or 32-bit),
/// sub-meshes and explicit bounds. <see cref="Version"/> changes with every edit so the renderer and the
/// physics know when to re-upload or re-bake.
/// </summary>
public sealed class Mesh
{
    private static int nextId = 1;
    // Weak: a mesh that nothing uses any more (its scene was left, its owner dropped it) is collected even if
    // nobody destroyed it, and leaves this table and the collider cache when it is.
    private static readonly ConcurrentDictionary<int, WeakReference<Mesh>> live = new();

    // Main thread edits swap whole snapshots under this lock; readers on any thread take a lease under it.
    private readonly object gate = new();
    private MeshStorage _storage = MeshStorage.Empty;
    private (int start, int count)[] _subMeshes = { (0, 0) };
    private int _version;

    public Mesh()
    {
        Id = Interlocked.Increment(ref nextId);
        live[Id] = new WeakReference<Mesh>(this);
    }

    ~Mesh()
    {
        if (destroyed) return;
        live.TryRemove(Id, out _);
        Collected?.Invoke(Id);
    }

    /// <summary>Raised on the finalizer thread for a mesh collected without <see cref="Destroy"/> (caches keyed by id drop it).</summary>
    internal static event Action<int>? Collected;

    public string name { get; set; } = "";
    public int Id { get; }
    public int GetInstanceID() => Id;
    public int Version => Volatile.Read(ref _version);
    private volatile bool destroyed;
    public bool IsDestroyed => destroyed;
    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;
    public Bounds bounds { get; set; }
    public int vertexCount => Volatile.Read(ref _storage).positionCount;
    public int subMeshCount => _subMeshes.Length;

    /// <summary>Meshes made and not yet destroyed (the live counters report it; a steady rise is a leak).</summary>
    public static int LiveCount => live.Count;

    /// <summary>Looks a live mesh up by identifier (thread-safe: collider bakes on workers use it).</summary>
    public static Mesh? FromInstanceID(int id) => live.TryGetValue(id, out var w) && w.TryGetTarget(out var m) ? m : null;

    /// <summary>
    /// A read lease on the current data (any thread). Spans of exactly the vertex and index counts; the data
    /// stays as it was while the lease is held, whatever the main thread does to the mesh meanwhile.
    /// </summary>
    public MeshReadLease Read()
    {
        lock (gate)
        {
            var s = _storage;
            s.AddLease();
            return new MeshReadLease(s, _version);
        }
    }

    // The getters hand out exact-length arrays. Data that came from the buffer pool is never handed out itself
    // (the pool reuses it once the mesh lets go): the getters give a copy, made once per version.
    public Vector3[] vertices
    {
        get { using var r = Read(); return r.Storage.ExactPositions(); }
        set { var v = value ?? Array.Empty<Vector3>(); Edit(s => MeshStorage.Plain(v, s.ExactNormals(), s.ExactColors(), s.ExactIndices())); }
    }

    public Vector3[] normals
    {
        get { using var r = Read(); return r.Storage.ExactNormals(); }
        set { var v = value ?? Array.Empty<Vector3>(); Edit(s => MeshStorage.Plain(s.ExactPositions(), v, s.ExactColors(), s.ExactIndices())); }
    }

    public Color[] colors
    {
        get { using var r = Read(); return r.Storage.ExactColors(); }
        set { var v = value ?? Array.Empty<Color>(); Edit(s => MeshStorage.Plain(s.ExactPositions(), s.ExactNormals(), v, s.ExactIndices())); }
    }

    /// <summary>All indices (every sub-mesh, in order).</summary>
    public int[] triangles
    {
        get { using var r = Read(); return r.Storage.ExactIndices(); }
        set
        {
            var v = value ?? Array.Empty<int>();
            Edit(s => MeshStorage.Plain(s.ExactPositions(), s.ExactNormals(), s.ExactColors(), v), v.Length);
            if (vertexCount > 65535) indexFormat = IndexFormat.UInt32;
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> v) => vertices = v.ToArray();
    public void SetNormals(ReadOnlySpan<Vector3> n) => normals = n.ToArray();
    public void SetColors(ReadOnlySpan<Color> c) => colors = c.ToArray();

    /// <summary>Replaces the index list with one sub-mesh covering it.</summary>
    public void SetIndices(ReadOnlySpan<int> idx) => triangles = idx.ToArray();

    public void SetSubMesh(int index, int indexStart, int indexCount)
    {
        lock (gate)
        {
            if (index >= _subMeshes.Length) Array.Resize(ref _subMeshes, index + 1);
            _subMeshes[index] = (indexStart, indexCount);
            Touch();
        }
    }

    public (int indexStart, int indexCount) GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Takes ownership of already-built arrays without copying (their lengths are the counts).</summary>
    public void SetData(Vector3[] positions, Vector3[] norms, Color[] cols, int[] idx, IndexFormat format, Bounds b)
    {
        ArgumentNullException.ThrowIfNull(positions); ArgumentNullException.ThrowIfNull(norms);
        ArgumentNullException.ThrowIfNull(cols); ArgumentNullException.ThrowIfNull(idx);
        indexFormat = format;
        bounds = b;
        Replace(MeshStorage.Plain(positions, norms, cols, idx), idx.Length);
    }

    /// <summary>Takes ownership of arrays rented from <paramref name="pool"/> that may be longer than the data.</summary>
    internal void SetPooledData(MeshBufferPool pool, Vector3[] positions, Vector3[] norms, Color[] cols, int count, int[] idx, int indexCount, IndexFormat format, Bounds b)
    {
        indexFormat = format;
        bounds = b;
        Replace(MeshStorage.Pooled(pool, positions, norms, cols, count, idx, indexCount), indexCount);
    }

    public void RecalculateBounds()
    {
        using var r = Read();
        var v = r.Positions;
        if (v.Length == 0) { bounds = default; return; }
        Vector3 mn = v[0], mx = v[0];
        foreach (var p in v) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        var b = new Bounds(); b.SetMinMax(mn, mx); bounds = b;
    }

    public void Clear()
    {
        bounds = default;
        Replace(MeshStorage.Empty, 0);
    }

    /// <summary>
    /// Releases the mesh: renderers drop their GPU copy, colliders their baked shape. Pooled data goes back to
    /// the pool (once no lease holds it) and reads as empty from then on.
    /// </summary>
    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        GC.SuppressFinalize(this);
        live.TryRemove(Id, out _);
        if (Volatile.Read(ref _storage).IsPooled) Replace(MeshStorage.Empty, 0);
        else lock (gate) Touch();
        Destroyed?.Invoke(this);
    }

    // Builds the next snapshot from the current one under the lock, so a reader never sees half an edit.
    private void Edit(Func<MeshStorage, MeshStorage> next, int subMeshCount = -1)
    {
        MeshStorage old;
        lock (gate)
        {
            old = _storage;
            Swap(next(old), subMeshCount);
        }
        old.Retire();
    }

    private void Replace(MeshStorage next, int subMeshCount)
    {
        MeshStorage old;
        lock (gate)
        {
            old = _storage;
            Swap(next, subMeshCount);
        }
        if (!ReferenceEquals(old, next)) old.Retire();
    }

    private void Swap(MeshStorage next, int subMeshCount)
    {
        Volatile.Write(ref _storage, next);
        if (subMeshCount >= 0) _subMeshes = new[] { (0, subMeshCount) };
        Touch();
    }

    /// <summary>Raised once when the mesh is destroyed (the renderer frees GPU buffers on it).</summary>
    public static event Action<Mesh>? Destroyed;

    private void Touch() => Interlocked.Increment(ref _version);
}
