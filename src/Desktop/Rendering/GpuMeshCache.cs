using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Crumble.Engine.Mesh;
using EngineColor = Crumble.Engine.Color;

namespace Crumble.Desktop.Rendering;

/// <summary>
/// Keeps engine meshes on the GPU, keyed by mesh id and re-uploaded when the mesh's version changes. raylib
/// draws 16-bit indices only, so a larger mesh is cut into chunks that each re-index at most 65,535 vertices.
/// Copies are freed when the mesh is destroyed or has not been drawn for a while (its renderer moved on).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int MaxChunkVertices = 65535;
    private const int EvictAfterFrames = 180;

    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly ConcurrentQueue<int> destroyed = new();
    private readonly List<int> scratchIds = new();
    private readonly MeshChunker chunker = new();
    private int frame;

    public GpuMeshCache() => EngineMesh.Destroyed += OnDestroyed;

    private void OnDestroyed(EngineMesh m) => destroyed.Enqueue(m.Id);

    /// <summary>Once per frame: frees what was destroyed or left unused.</summary>
    public void BeginFrame()
    {
        frame++;
        while (destroyed.TryDequeue(out var id)) Free(id);
        if (frame % 60 != 0) return;
        scratchIds.Clear();
        foreach (var (id, g) in meshes) if (frame - g.LastUsedFrame > EvictAfterFrames) scratchIds.Add(id);
        foreach (var id in scratchIds) Free(id);
    }

    /// <summary>Keeps the copy of a mesh that is in use but not drawn this frame (out of view) from being freed.</summary>
    public void MarkUsed(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var g)) g.LastUsedFrame = frame;
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded or refreshed if needed; null when it has nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.IsDestroyed) return null;
        if (!meshes.TryGetValue(mesh.Id, out var g)) meshes[mesh.Id] = g = new GpuMesh();
        g.LastUsedFrame = frame;
        if (g.Version != mesh.Version) g.Version = Upload(mesh, g);
        return g.Invalid || g.Chunks.Count == 0 ? null : g;
    }

    // Returns the version uploaded: the lease's, which is the version of exactly the data read.
    private int Upload(EngineMesh mesh, GpuMesh g)
    {
        using var view = mesh.Read();
        var verts = view.Positions;
        var norms = view.Normals;
        var cols = view.Colors;
        var idx = view.Indices;
        int n = verts.Length;
        int triCount = idx.Length / 3;
        g.Invalid = false;

        // Refresh in place when the shape of the data is unchanged: cheaper than a new upload.
        if (g.Chunks.Count == 1 && g.VertexCount == n && g.IndexCount == triCount * 3 && n <= MaxChunkVertices && Valid(idx, n))
        {
            var m = g.Chunks[0];
            WriteVertexStreams(ref m, verts, norms, cols, null, n);
            UpdateMeshBuffer(m, 0, m.VerticesAs<Vector3>());
            UpdateMeshBuffer(m, 2, m.NormalsAs<Vector3>());
            UpdateMeshBuffer(m, 3, m.ColorsAs<Color>());
            var ind = m.IndicesAs<ushort>();
            for (int i = 0; i < ind.Length; i++) ind[i] = (ushort)idx[i];
            UpdateMeshBuffer(m, 6, ind);
            g.Chunks[0] = m;
            return view.Version;
        }

        FreeChunks(g);
        g.VertexCount = n; g.IndexCount = triCount * 3;
        if (n == 0 || triCount == 0) return view.Version;
        if (!Valid(idx, n))
        {
            g.Invalid = true;
            Crumble.Engine.Debug.LogWarning($"mesh '{mesh.name}' has indices outside its {n} vertices; not drawn");
            return view.Version;
        }
        if (n <= MaxChunkVertices)
        {
            var m = new Raylib_cs.Mesh(n, triCount);
            m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
            WriteVertexStreams(ref m, verts, norms, cols, null, n);
            var ind = m.IndicesAs<ushort>();
            for (int i = 0; i < triCount * 3; i++) ind[i] = (ushort)idx[i];
            Raylib.UploadMesh(ref m, false);
            g.Chunks.Add(m);
            return view.Version;
        }
        UploadChunked(verts, norms, cols, idx, g);
        return view.Version;
    }

    private void UploadChunked(ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> norms, ReadOnlySpan<EngineColor> cols, ReadOnlySpan<int> idx, GpuMesh g)
    {
        foreach (var chunk in chunker.Split(idx, verts.Length, MaxChunkVertices))
        {
            var m = new Raylib_cs.Mesh(chunk.Vertices.Length, chunk.Indices.Length / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
            WriteVertexStreams(ref m, verts, norms, cols, chunk.Vertices, chunk.Vertices.Length);
            chunk.Indices.CopyTo(m.IndicesAs<ushort>());
            Raylib.UploadMesh(ref m, false);
            g.Chunks.Add(m);
        }
    }

    private static void WriteVertexStreams(ref Raylib_cs.Mesh m, ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> norms, ReadOnlySpan<EngineColor> cols, int[]? pick, int n)
    {
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        bool hasN = norms.Length == verts.Length, hasC = cols.Length == verts.Length;
        for (int i = 0; i < n; i++)
        {
            int s = pick == null ? i : pick[i];
            pv[i] = verts[s];
            pn[i] = hasN ? norms[s] : Vector3.UnitY;
            if (hasC)
            {
                var c = cols[s];
                pc[i] = new Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
            }
            else pc[i] = Color.White;
        }
    }

    private static unsafe void UpdateMeshBuffer<T>(Raylib_cs.Mesh m, int slot, Span<T> data) where T : unmanaged
    {
        fixed (T* p = data) Raylib.UpdateMeshBuffer(m, slot, p, data.Length * sizeof(T), 0);
    }

    private static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    private static bool Valid(ReadOnlySpan<int> idx, int n)
    {
        foreach (var i in idx) if ((uint)i >= (uint)n) return false;
        return true;
    }

    private void Free(int id)
    {
        if (!meshes.Remove(id, out var g)) return;
        FreeChunks(g);
    }

    private static void FreeChunks(GpuMesh g)
    {
        foreach (var m in g.Chunks) Raylib.UnloadMesh(m);
        g.Chunks.Clear();
    }

    public void Dispose()
    {
        EngineMesh.Destroyed -= OnDestroyed;
        foreach (var g in meshes.Values) FreeChunks(g);
        meshes.Clear();
    }
}
