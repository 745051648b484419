using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Destruction;
using Crumblecore.Jobs.Fragmenter;
using Crumblecore.Jobs.Isolator;
using Crumblecore.Jobs.Mesher;
using Crumblecore.Settings;

namespace Crumble.Game;

/// <summary>
/// Loading-screen work that keeps the first frames of a level free of first-use costs: every hot path of a
/// destruction (meshing, collider bakes, labelling, the shape tests, fragmenting) runs once on a tiny grid so
/// its code is compiled before play, and the physics world sorts the level's collision shapes in
/// (<see cref="Physics.Prewarm"/>). Call it once a level's objects are set up, before its first frame shows.
/// </summary>
public static class LevelWarmup
{
    private static bool codeWarm;

    /// <summary>
    /// Starts compiling the engine, the game and the physics library on worker threads and returns at once
    /// (once per process; later calls return the same work). The game calls it at start-up: by the time its
    /// first level is built, the menu's seconds have compiled what that level's build and first frames would
    /// otherwise compile on the main thread. <see cref="Run"/> waits for what is left.
    /// </summary>
    public static System.Threading.Tasks.Task CompileAhead() => System.Threading.Tasks.Task.WhenAll(
        CodeWarmup.PrepareInBackground(typeof(Physics).Assembly),
        CodeWarmup.PrepareInBackground(typeof(LevelWarmup).Assembly),
        Physics.CompileAhead());

    public static void Run()
    {
        // A scene with nothing to destroy (the notice, the menu) does not wait for the compile: it goes on in
        // the background while the scene is up, and the first level waits for what is left.
        bool level = GameObject.FindObjectsOfType<Crumblecore.VoxelObjects.VoxelObjBase>(includeInactive: true).Count > 0;
        if (!codeWarm && level)
        {
            codeWarm = true;
            bool inline = Jobs.RunInline;
            Jobs.RunInline = true; // everything on this thread, now
            try
            {
                // Engine and game compiled ahead (the physics library is Physics.Prewarm's part); then the hot paths
                // run once on a tiny grid, which also covers what compiles per use (generic code over value types).
                CodeWarmup.Prepare(typeof(Physics).Assembly, typeof(LevelWarmup).Assembly);
                WarmCode();
            }
            catch (Exception e) { Debug.LogException(e, null); }
            finally { Jobs.RunInline = inline; }
        }
        PrewarmDebris();
        ReserveMeshGrowth();
        Physics.Prewarm();
        // What loading left behind is collected now, behind the loading screen, not by the first collections
        // of play.
        if (level) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // Vertex arrays from about this many vertices up sit on the large-object heap.
    private const int BigMeshVertices = 7000;

    /// <summary>
    /// A destructible object's mesh grows with every hole; its first re-mesh past a size class would allocate
    /// large blocks in play (and the collector would answer with a full collection). Arrays of the next two classes
    /// wait in the pool instead: three meshes' worth each, as a re-mesh is built while the last one still shows.
    /// </summary>
    private static void ReserveMeshGrowth()
    {
        foreach (var vo in GameObject.FindObjectsOfType<Crumblecore.VoxelObjects.DynamicVoxelObj>())
        {
            var mesh = vo.targetFilter?.sharedMesh;
            if (mesh == null || mesh.IsDestroyed || mesh.vertexCount < BigMeshVertices) continue;
            int indices;
            using (var view = mesh.Read()) indices = view.Indices.Length;
            MeshBufferPool.Shared.ReserveGrowth(mesh.vertexCount, indices, meshes: 3, classes: 2);
        }
    }

    /// <summary>
    /// Fills the pool with the debris the level's destructible objects spawn, up to the number the debris budget
    /// lets live at once: the first blasts take pieces from the pool instead of building them mid-frame.
    /// </summary>
    private static void PrewarmDebris()
    {
        int count = Math.Max(0, DebrisBudget.Instance.maxLive);
        if (count == 0) return;
        var done = new System.Collections.Generic.HashSet<Template>();
        foreach (var vo in GameObject.FindObjectsOfType<Crumblecore.VoxelObjects.DynamicVoxelObj>())
            if (vo.dynamicSettings?.fragmentPrefab is { } t && done.Add(t)) PoolMgr.Instance.Prewarm(t, count);
    }

    private static void WarmCode()
    {
        // A 6³ box with a hollow inside, a window and a loose cell on top: faces on every axis, two colours,
        // two pieces.
        var size = new Int3(6, 6, 6);
        var cells = new Voxel[size.Volume];
        for (int z = 0; z < 6; z++)
            for (int y = 0; y < 5; y++)
                for (int x = 0; x < 6; x++)
                {
                    bool wall = x == 0 || x == 5 || y == 0 || y == 4 || z == 0 || z == 5;
                    if (wall && !(x == 0 && y == 2 && z == 2)) cells[x + 6 * (y + 6 * z)] = new Voxel((byte)(y & 1), 1);
                }
        cells[2 + 6 * (5 + 6 * 2)] = new Voxel(0, 1);
        var palette = new[] { new Color(0.8f, 0.7f, 0.6f), new Color(0.5f, 0.6f, 0.8f) };
        using var data = new VoxelData(cells, palette, size);

        Mesh? single = null, triple = null;
        try
        {
            using (var m = new GreedyMesher(1f, data))
            {
                m.Prepare(data);
                m.StartBuildMesh();
                single = m.CompleteMeshBuilding();
            }
            using (var m = new TripleGreedyMesher(1f, data))
            {
                m.Prepare(data);
                triple = m.CreateMeshInstantly();
            }
            if (single != null && single.vertexCount > 0)
            {
                Physics.BakeMesh(single, false);
                Physics.BakeMesh(single, true);
            }

            using (var iso = new CCL_Isolator(IsolationOrigin.YNeg, data))
            {
                iso.Begin(data);
                _ = iso.GetResults();
            }

            using var destructor = new VoxelDestructor(data);
            destructor.Prepare(new DestructionData(DestructionType.Cube, new Vector3(1, 1, 1), Vector3.Zero, 1));
            _ = destructor.GetData();
            destructor.Prepare(new DestructionData(DestructionType.Line, new Vector3(0, 1, 1), new Vector3(5, 3, 4), 1));
            _ = destructor.GetData();
            destructor.Prepare(new DestructionData(DestructionType.Sphere, new Vector3(2, 2, 0), Vector3.Zero, 2));
            var removed = destructor.GetData();
            using var fragmenter = new SphereFragmenter(data);
            fragmenter.StartFragmenting(data, removed, new SphereFragmenterData { minSphereRadius = 1, maxSphereRadius = 2 });
            var pieces = fragmenter.CreateFragments(data, out _);
            if (pieces != null) foreach (var p in pieces) p.Dispose();
        }
        finally
        {
            single?.Destroy();
            triple?.Destroy();
        }
    }
}
