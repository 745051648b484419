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
    private const int MaxHullPoints = 64;

    private static readonly ConcurrentDictionary<(int id, bool convex), BakedMesh> cache = new();

    static MeshBaker()
    {
        Mesh.Destroyed += m => Forget(m.Id);
        Mesh.Collected += Forget;
    }

    public static void Clear()
    {
        lock (BakedChunkStore.Gate) cache.Clear();
        BakedChunkStore.Clear();
    }

    private static void Forget(int meshId)
    {
        Remove((meshId, false), null);
        Remove((meshId, true), null);
    }

    /// <summary>Bakes waiting in the cache (installed ones stay until their mesh is destroyed).</summary>
    public static int CachedCount => cache.Count;

    /// <summary>
    /// Bakes the current data of a mesh and keeps it for the next install. <paramref name="slabDepth"/>: see
    /// <see cref="MeshCollider.solidDepth"/> (triangle meshes only).
    /// </summary>
    public static BakedMesh? Bake(int meshId, bool convex, float slabDepth = 0f)
    {
        var mesh = Mesh.FromInstanceID(meshId);
        if (mesh == null) return null;
        var baked = Build(mesh, convex, Vector3.One, slabDepth);
        Store(baked);
        // Destroyed while we baked: its Destroyed handler already ran, so nothing else would drop this entry.
        if (mesh.IsDestroyed) Remove((meshId, convex), baked);
        return baked;
    }

    // Cache changes go through the chunk store's lock so the chunks it holds are exactly those of cached bakes.
    private static void Remove((int id, bool convex) key, BakedMesh? only)
    {
        lock (BakedChunkStore.Gate)
        {
            if (!cache.TryGetValue(key, out var old) || (only != null && !ReferenceEquals(old, only))) return;
            cache.TryRemove(key, out _);
            BakedChunkStore.Unregister(old);
        }
    }

    /// <summary>A bake of exactly this version of the mesh, if one was made (it stays cached for other users).</summary>
    public static BakedMesh? Find(Mesh mesh, bool convex, float slabDepth = 0f)
    {
        return cache.TryGetValue((mesh.Id, convex), out var b) && b.Version == mesh.Version && (convex || b.SlabDepth == SlabDepthOf(slabDepth)) ? b : null;
    }

    /// <summary>The slab depth a bake uses for a requested one (none unless finite and above zero).</summary>
    public static float SlabDepthOf(float requested) => float.IsFinite(requested) && requested > 0f ? requested : 0f;

    public static void Store(BakedMesh b)
    {
        lock (BakedChunkStore.Gate)
        {
            if (cache.TryGetValue((b.MeshId, b.Convex), out var old)) BakedChunkStore.Unregister(old);
            cache[(b.MeshId, b.Convex)] = b;
            BakedChunkStore.Register(b);
        }
    }

    /// <summary>Whether a bake of this mesh is waiting in the cache (whatever its version).</summary>
    internal static bool IsCached(int meshId, bool convex) => cache.ContainsKey((meshId, convex));

    public static BakedMesh Build(Mesh mesh, bool convex, Vector3 scale, float slabDepth = 0f)
    {
        // The lease pins one version of the data (the main thread may replace or destroy the mesh meanwhile),
        // and the bake is tagged with exactly that version.
        using var view = mesh.Read();
        return Build(mesh.Id, view.Version, view.Positions, view.Indices, convex, scale, slabDepth);
    }

    public static BakedMesh Build(int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, bool convex, Vector3 scale, float slabDepth = 0f)
    {
        if (convex)
        {
            var bounds = new Bounds();
            bool any = false;
            var pts = DistinctPoints(vertices, indices, scale);
            foreach (var p in pts) { if (!any) { bounds = new Bounds(p, Vector3.Zero); any = true; } else bounds.Encapsulate(p); }
            return new BakedMesh(id, version, true, scale, Array.Empty<BakedChunk>(), HasVolume(pts) ? pts : null, bounds);
        }

        return ChunkBuilder.Build(id, version, vertices, indices, scale, SlabDepthOf(slabDepth));
    }

    private static Vector3[] DistinctPoints(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        var set = new HashSet<Vector3>();
        if (indices.Length > 0) { foreach (int i in indices) if ((uint)i < (uint)vertices.Length) set.Add(vertices[i] * scale); }
        else foreach (var v in vertices) set.Add(v * scale);
        var pts = new Vector3[set.Count];
        set.CopyTo(pts);
        if (pts.Length <= MaxHullPoints) return pts;
        // Keep the extreme points along a spread of directions: the support search of a point cloud visits every
        // point, once per iteration of every contact test. A cut-off piece lying against a building's triangles
        // with 256 points made single steps of 15-18 ms (destroy bench); 64 directions still find every corner
        // of a box-shaped piece, and a rounder piece loses only slivers between neighbouring extremes.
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
