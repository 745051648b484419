using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Turns meshes into collision data. <see cref="Bake"/> is thread-safe and does all the heavy work (chunking,
/// triangle adjacency, shape creation); results wait in a cache keyed by mesh and convex flag until a collider
/// installs them.
/// </summary>
internal static class MeshBaker
{
    /// <summary>Edge of the cubic cells that split a triangle mesh into chunks (mesh units).</summary>
    public const float ChunkSize = 4f;
    private const int MaxHullPoints = 256;

    private static readonly ConcurrentDictionary<(int id, bool convex), BakedMesh> cache = new();

    static MeshBaker()
    {
        Mesh.Destroyed += m => Forget(m.Id);
        Mesh.Collected += Forget;
    }

    public static void Clear() => cache.Clear();

    private static void Forget(int meshId)
    {
        cache.TryRemove((meshId, false), out _);
        cache.TryRemove((meshId, true), out _);
    }

    /// <summary>Bakes waiting in the cache (installed ones stay until their mesh is destroyed).</summary>
    public static int CachedCount => cache.Count;

    /// <summary>Bakes the current data of a mesh and keeps it for the next install.</summary>
    public static BakedMesh? Bake(int meshId, bool convex)
    {
        var mesh = Mesh.FromInstanceID(meshId);
        if (mesh == null) return null;
        var baked = Build(mesh, convex, Vector3.One);
        cache[(meshId, convex)] = baked;
        // Destroyed while we baked: its Destroyed handler already ran, so nothing else would drop this entry.
        if (mesh.IsDestroyed) cache.TryRemove(new KeyValuePair<(int, bool), BakedMesh>((meshId, convex), baked));
        return baked;
    }

    /// <summary>A bake of exactly this version of the mesh, if one was made (it stays cached for other users).</summary>
    public static BakedMesh? Find(Mesh mesh, bool convex)
    {
        return cache.TryGetValue((mesh.Id, convex), out var b) && b.Version == mesh.Version ? b : null;
    }

    public static void Store(BakedMesh b) => cache[(b.MeshId, b.Convex)] = b;

    /// <summary>Whether a bake of this mesh is waiting in the cache (whatever its version).</summary>
    internal static bool IsCached(int meshId, bool convex) => cache.ContainsKey((meshId, convex));

    public static BakedMesh Build(Mesh mesh, bool convex, Vector3 scale)
    {
        // The lease pins one version of the data (the main thread may replace or destroy the mesh meanwhile),
        // and the bake is tagged with exactly that version.
        using var view = mesh.Read();
        return Build(mesh.Id, view.Version, view.Positions, view.Indices, convex, scale);
    }

    public static BakedMesh Build(int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, bool convex, Vector3 scale)
    {
        var bounds = new Bounds();
        bool any = false;
        bool scaled = scale != Vector3.One;
        if (convex)
        {
            var pts = DistinctPoints(vertices, indices, scale);
            foreach (var p in pts) { if (!any) { bounds = new Bounds(p, Vector3.Zero); any = true; } else bounds.Encapsulate(p); }
            return new BakedMesh(id, version, true, scale, Array.Empty<BakedChunk>(), HasVolume(pts) ? pts : null, bounds);
        }

        // Group triangles by the cell of their centroid, keeping the mesh's own order inside a cell so that a
        // region that did not change hashes the same after a re-mesh.
        var cells = new Dictionary<long, List<JTriangle>>();
        int triCount = indices.Length / 3;
        for (int t = 0; t < triCount; t++)
        {
            int ia = indices[3 * t], ib = indices[3 * t + 1], ic = indices[3 * t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) continue;
            var a = vertices[ia]; var b = vertices[ib]; var c = vertices[ic];
            if (scaled) { a *= scale; b *= scale; c *= scale; }
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            if (!any) { bounds = new Bounds(a, Vector3.Zero); any = true; }
            bounds.Encapsulate(a); bounds.Encapsulate(b); bounds.Encapsulate(c);
            var centroid = (a + b + c) / 3f;
            long key = CellKey(centroid);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<JTriangle>();
            list.Add(new JTriangle(a.J(), b.J(), c.J()));
        }

        var chunks = new BakedChunk[cells.Count];
        int n = 0;
        foreach (var (key, tris) in cells)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tris);
            var tm = new TriangleMesh(span, true);
            var shapes = System.Linq.Enumerable.ToArray(TriangleShape.CreateAllShapes(tm));
            chunks[n++] = new BakedChunk(key, Hash(span, key), tm, shapes);
        }
        return new BakedMesh(id, version, false, scale, chunks, null, bounds);
    }

    private static long CellKey(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / ChunkSize) & 0x1FFFFF;
        long y = (long)MathF.Floor(p.Y / ChunkSize) & 0x1FFFFF;
        long z = (long)MathF.Floor(p.Z / ChunkSize) & 0x1FFFFF;
        return x | (y << 21) | (z << 42);
    }

    private static ulong Hash(ReadOnlySpan<JTriangle> tris, long cell)
    {
        // FNV-1a over the raw coordinates: identical chunks (same triangles, same order) keep their bodies.
        ulong h = 14695981039346656037UL ^ (ulong)cell;
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(tris);
        for (int i = 0; i < bytes.Length; i++) { h ^= bytes[i]; h *= 1099511628211UL; }
        return h ^ (ulong)tris.Length;
    }

    private static Vector3[] DistinctPoints(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        var set = new HashSet<Vector3>();
        if (indices.Length > 0) { foreach (int i in indices) if ((uint)i < (uint)vertices.Length) set.Add(vertices[i] * scale); }
        else foreach (var v in vertices) set.Add(v * scale);
        var pts = new Vector3[set.Count];
        set.CopyTo(pts);
        if (pts.Length <= MaxHullPoints) return pts;
        // Keep the extreme points along a spread of directions: a hull of a few hundred points is plenty
        // for a small falling piece and keeps the support search short.
        var keep = new HashSet<Vector3>();
        int dirs = MaxHullPoints;
        for (int k = 0; k < dirs; k++)
        {
            float y = 1f - 2f * (k + 0.5f) / dirs, r = MathF.Sqrt(1f - y * y), phi = k * 2.399963f;
            var d = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
            Vector3 best = pts[0]; float bd = float.NegativeInfinity;
            foreach (var p in pts) { float s = Vector3.Dot(p, d); if (s > bd) { bd = s; best = p; } }
            keep.Add(best);
        }
        var r2 = new Vector3[keep.Count];
        keep.CopyTo(r2);
        return r2;
    }

    private static bool HasVolume(Vector3[] pts)
    {
        if (pts.Length < 4) return false;
        var mn = pts[0]; var mx = pts[0];
        foreach (var p in pts) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        var s = mx - mn;
        return s.X > 1e-4f && s.Y > 1e-4f && s.Z > 1e-4f;
    }
}
