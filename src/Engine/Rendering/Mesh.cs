using System;
using System.Collections.Concurrent;
using System.Numerics;
using System.Threading;

namespace Crumble.Engine;

public enum IndexFormat { UInt16, UInt32 }

/// <summary>
/// Triangle mesh data: positions, _normals and colours as three vertex streams, an index list (16- or 32-bit),
/// sub-meshes and explicit bounds. <see cref="Version"/> changes with every edit so the renderer and the
/// physics know when to re-upload or re-bake.
/// </summary>
public sealed class Mesh
{
    private static int nextId = 1;
    private static readonly ConcurrentDictionary<int, Mesh> live = new();

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private (int start, int count)[] _subMeshes = { (0, 0) };
    private int _version;

    public Mesh()
    {
        Id = Interlocked.Increment(ref nextId);
        live[Id] = this;
    }

    public string name { get; set; } = "";
    public int Id { get; }
    public int GetInstanceID() => Id;
    public int Version => Volatile.Read(ref _version);
    public bool IsDestroyed { get; private set; }
    public IndexFormat indexFormat { get; set; } = IndexFormat.UInt16;
    public Bounds bounds { get; set; }
    public int vertexCount => _vertices.Length;
    public int subMeshCount => _subMeshes.Length;

    /// <summary>Looks a live mesh up by identifier (thread-safe: collider bakes on workers use it).</summary>
    public static Mesh? FromInstanceID(int id) => live.TryGetValue(id, out var m) ? m : null;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Touch(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Touch(); } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Touch(); } }
    /// <summary>All _indices (every sub-mesh, in order).</summary>
    public int[] triangles
    {
        get => _indices;
        set
        {
            _indices = value ?? Array.Empty<int>();
            _subMeshes = new[] { (0, _indices.Length) };
            if (_vertices.Length > 65535) indexFormat = IndexFormat.UInt32;
            Touch();
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> v) { _vertices = v.ToArray(); Touch(); }
    public void SetNormals(ReadOnlySpan<Vector3> n) { _normals = n.ToArray(); Touch(); }
    public void SetColors(ReadOnlySpan<Color> c) { _colors = c.ToArray(); Touch(); }

    /// <summary>Replaces the index list with one sub-mesh covering it.</summary>
    public void SetIndices(ReadOnlySpan<int> idx)
    {
        _indices = idx.ToArray();
        _subMeshes = new[] { (0, _indices.Length) };
        Touch();
    }

    public void SetSubMesh(int index, int indexStart, int indexCount)
    {
        if (index >= _subMeshes.Length) Array.Resize(ref _subMeshes, index + 1);
        _subMeshes[index] = (indexStart, indexCount);
        Touch();
    }

    public (int indexStart, int indexCount) GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Takes ownership of already-built arrays without copying (used by the meshers' finalisation).</summary>
    public void SetData(Vector3[] positions, Vector3[] norms, Color[] cols, int[] idx, IndexFormat format, Bounds b)
    {
        _vertices = positions; _normals = norms; _colors = cols; _indices = idx;
        _subMeshes = new[] { (0, idx.Length) };
        indexFormat = format;
        bounds = b;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        var b = new Bounds(); b.SetMinMax(mn, mx); bounds = b;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _colors = Array.Empty<Color>();
        _indices = Array.Empty<int>(); _subMeshes = new[] { (0, 0) }; bounds = default;
        Touch();
    }

    /// <summary>Releases the mesh: renderers drop their GPU copy, colliders their baked shape.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        live.TryRemove(Id, out _);
        Touch();
        Destroyed?.Invoke(this);
    }

    /// <summary>Raised once when the mesh is destroyed (the renderer frees GPU buffers on it).</summary>
    public static event Action<Mesh>? Destroyed;

    private void Touch() => Interlocked.Increment(ref _version);
}
