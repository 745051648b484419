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

    public static void Run()
    {
        if (!codeWarm)
        {
            codeWarm = true;
            bool inline = Jobs.RunInline;
            Jobs.RunInline = true; // everything on this thread, now
            try { WarmCode(); }
            catch (Exception e) { Debug.LogException(e, null); }
            finally { Jobs.RunInline = inline; }
        }
        Physics.Prewarm();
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
