using System;
using System.Collections.Generic;
using System.Diagnostics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumble.Bench;

internal static partial class DestroyBench
{
    /// <summary>
    /// `--parts`: times the pieces of one regeneration of the big building on this thread (the mesh, the collider
    /// bake a worker would make, installing that baked mesh on the collider), then counts the collider chunks one
    /// small hole leaves unchanged and times the swap to the holed mesh.
    /// </summary>
    private static void RunParts(DynamicVoxelObj b)
    {
        Jobs.RunInline = true;
        // How many collider chunks of the building survive one shot unchanged (same cell, same triangles).
        var bakerType = typeof(Physics).Assembly.GetType("Crumble.Engine.PhysicsInternal.MeshBaker")!;
        var build = bakerType.GetMethod("Build", new[] { typeof(Mesh), typeof(bool), typeof(System.Numerics.Vector3), typeof(float) })!;
        float depth = ((MeshCollider)b.targetCollider!).solidDepth; // the building's quads collide as slabs this deep
        HashSet<(long, ulong)> Chunks(Mesh m)
        {
            var baked = build.Invoke(null, new object[] { m, false, System.Numerics.Vector3.One, depth })!;
            var set = new HashSet<(long, ulong)>();
            foreach (var ch in (Array)baked.GetType().GetProperty("Chunks")!.GetValue(baked)!)
                set.Add(((long)ch.GetType().GetProperty("Cell")!.GetValue(ch)!, (ulong)ch.GetType().GetProperty("Hash")!.GetValue(ch)!));
            return set;
        }
        for (int r = 0; r < 3; r++)
        {
            var mesher = new Crumblecore.Jobs.Mesher.GreedyMesher(1f, b.voxelData!);
            long a0 = GC.GetAllocatedBytesForCurrentThread(); var t0 = Stopwatch.GetTimestamp();
            mesher.Prepare(b.voxelData!);
            var mesh = mesher.CreateMeshInstantly();
            long a1 = GC.GetAllocatedBytesForCurrentThread(); var t1 = Stopwatch.GetTimestamp();
            Physics.BakeMesh(mesh.GetInstanceID(), false, depth);
            long a2 = GC.GetAllocatedBytesForCurrentThread(); var t2 = Stopwatch.GetTimestamp();
            Console.WriteLine($"parts: verts={mesh.vertexCount} mesh_mb={(a1 - a0) / 1e6:F1} mesh_ms={Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:F1} bake_mb={(a2 - a1) / 1e6:F1} bake_ms={Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:F1}");
            var mc = (MeshCollider)b.targetCollider!;
            var old = mc.sharedMesh;
            mc.sharedMesh = mesh;
            var t3 = Stopwatch.GetTimestamp();
            Physics.SyncTransforms();
            Console.WriteLine($"parts: install_prebaked_ms={Stopwatch.GetElapsedTime(t3).TotalMilliseconds:F1} alloc_mb={(GC.GetAllocatedBytesForCurrentThread() - a2) / 1e6:F1} {FramePhaseProbe.PhysicsCounters()}");
            mc.sharedMesh = old;
            t3 = Stopwatch.GetTimestamp();
            Physics.SyncTransforms();
            Console.WriteLine($"parts: install_back_ms={Stopwatch.GetElapsedTime(t3).TotalMilliseconds:F1}");
            mesh.Destroy(); mesher.Dispose();
        }
        var mA = new Crumblecore.Jobs.Mesher.GreedyMesher(1f, b.voxelData!);
        mA.Prepare(b.voxelData!);
        var meshA = mA.CreateMeshInstantly();
        var cells = b.voxelData!.voxels.AsSpan();
        var len = b.voxelData.length;
        for (int z = 0; z < 6; z++) for (int y = 60; y < 66; y++) for (int x = 0; x < 6; x++) cells[x + len.x * (y + len.y * z)] = Voxel.emptyVoxel;
        mA.Prepare(b.voxelData);
        var meshB = mA.CreateMeshInstantly();
        var a = Chunks(meshA); var c = Chunks(meshB);
        int same = 0; foreach (var k in c) if (a.Contains(k)) same++;
        int shapes = 0;
        var bakedA = build.Invoke(null, new object[] { meshA, false, System.Numerics.Vector3.One, depth })!;
        foreach (var ch in (Array)bakedA.GetType().GetProperty("Chunks")!.GetValue(bakedA)!)
            shapes += ((Array)ch.GetType().GetProperty("Shapes")!.GetValue(ch)!).Length; // slabs and triangles
        Console.WriteLine($"parts: chunks_before={a.Count} chunks_after={c.Count} unchanged={same} shapes_before={shapes}");
        // The same two meshes installed one after the other on the building's collider, both pre-baked.
        var collider = (MeshCollider)b.targetCollider!;
        Physics.BakeMesh(meshA.GetInstanceID(), false, depth); Physics.BakeMesh(meshB.GetInstanceID(), false, depth);
        collider.sharedMesh = meshA;
        Physics.SyncTransforms();
        Console.WriteLine($"parts: installed_first {FramePhaseProbe.PhysicsCounters()}");
        collider.sharedMesh = meshB;
        var ts = Stopwatch.GetTimestamp();
        Physics.SyncTransforms();
        Console.WriteLine($"parts: swap_after_one_hole_ms={Stopwatch.GetElapsedTime(ts).TotalMilliseconds:F1} {FramePhaseProbe.PhysicsCounters()}");
        meshA.Destroy(); meshB.Destroy(); mA.Dispose();
        Jobs.RunInline = false;
    }
}
