using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.VoxelObjectFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>
/// Grid changes that land while a re-mesh is under way: the change must reach the installed mesh and the
/// collider soon, and no install may show an older grid than the install before it.
/// </summary>
public class RemeshSequenceTests
{
    private const int Size = 8;

    /// <summary>
    /// A first cut starts a re-mesh; <c>frames</c> frames later (the sweep just started, finished, built, or
    /// installed) further cuts land one per frame. The last cut must be in an installed mesh within
    /// <c>latest</c> frames: three, as for a cut on an idle object (sweep, build, install), or four when the sweep
    /// it made stale had already been restarted once. Frames here end with their jobs done, so every case walks
    /// the same steps on any machine.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(0, 3, 4)]
    [InlineData(1, 4, 3)]
    public void CutsDuringARemeshReachTheMeshAndColliderAndNoInstallGoesBack(int frames, int laterCuts, int latest)
    {
        using var host = new HeadlessHost(reproducible: true);
        var obj = Make(collider: c => c.AddComponent<MeshCollider>());
        obj.setPivot = false;
        obj.AssignVoxelData(Box(Size, Size, Size, colour: 1), false);
        Assert.True(Settle(host, obj));

        // Every grid the object has had, and for every install the sweep and mesh it came with.
        var grids = new List<Voxel[]> { obj.voxelData!.voxels.ToArray() };
        // (Meshes are destroyed once replaced: what each install showed is copied as it happens.)
        var installs = new List<(int sweep, Mesh mesh, int frame)>();
        obj.onMeshGenerated += m => installs.Add((obj.meshSweep, Copy(m!), Time.frameCount));

        Cut(obj, 0, grids);
        for (int i = 0; i < frames; i++) host.Step();
        var lastCut = (frame: 0, sweeps: 0);
        for (int c = 1; c <= laterCuts; c++)
        {
            Cut(obj, c, grids);
            lastCut = (Time.frameCount, obj.sweepsStarted);
            host.Step();
        }
        Assert.True(Settle(host, obj));

        // The last cut is in the installed mesh, soon after it landed, and in the collider.
        var final = grids[^1];
        Assert.True(obj.meshSweep > lastCut.sweeps, "the installed mesh was swept before the last cut");
        Assert.True(SameMesh(ReferenceMesh(final), obj.cMesh!), "the installed mesh is not the mesh of the final grid");
        int shown = installs.FindIndex(x => x.sweep > lastCut.sweeps);
        Assert.InRange(installs[shown].frame - lastCut.frame, 1, latest);
        var collider = (MeshCollider)obj.targetCollider!;
        Assert.Same(obj.cMesh, collider.sharedMesh);
        // Cells span ±0.5 around their index; the rays keep off the quads' shared edges.
        Assert.Equal(Size - 2.5f, TopAt(Hole(laterCuts) + 0.1f, 0.1f), 3);
        Assert.Equal(Size - 0.5f, TopAt(Size - 1.9f, Size - 1.9f), 3);

        // Installs only ever move forward: each later sweep, each showing the grid of its time or a newer one.
        int lastSweep = 0, lastGrid = 0;
        foreach (var (sweep, mesh, _) in installs)
        {
            Assert.True(sweep > lastSweep, $"sweep {sweep} installed after sweep {lastSweep}");
            int g = grids.FindLastIndex(v => SameMesh(ReferenceMesh(v), mesh));
            Assert.True(g >= lastGrid, $"an install showed grid {g} after grid {lastGrid}");
            lastSweep = sweep;
            lastGrid = g;
        }
        Assert.Equal(grids.Count - 1, lastGrid);
    }

    /// <summary>
    /// Changes every frame for a long while: each stale sweep is restarted at most once, so meshes keep being
    /// installed, and the last one shows the final grid.
    /// </summary>
    [Fact]
    public void AChangeEveryFrameStillGetsMeshesInstalled()
    {
        using var host = new HeadlessHost(reproducible: true);
        var obj = Make();
        obj.setPivot = false;
        obj.AssignVoxelData(Box(Size, Size, Size, colour: 1), false);
        Assert.True(Settle(host, obj));
        var grids = new List<Voxel[]>();
        int installed = 0;
        obj.onMeshGenerated += _ => installed++;
        for (int c = 0; c < Size - 1; c++)
        {
            Cut(obj, c, grids);
            host.Step();
        }
        Assert.True(installed >= 2, $"{installed} meshes installed over {Size - 1} frames of changes");
        Assert.True(Settle(host, obj));
        Assert.True(SameMesh(ReferenceMesh(grids[^1]), obj.cMesh!));
    }

    // Cut c empties the column at x = Hole(c), z = 0 on the top two layers, and asks for a re-mesh.
    private static void Cut(VoxelObjBase obj, int c, List<Voxel[]> grids)
    {
        var data = obj.voxelData!;
        data.CompleteCellReads(); // as every writer does: a sweep still reading the grid sees it without this cut
        for (int y = Size - 2; y < Size; y++) data.voxels[VoxelData.To1D(Hole(c), y, 0, data.length)] = Voxel.emptyVoxel;
        obj.meshRegenerationRequested = true;
        grids.Add(data.voxels.ToArray());
    }

    private static int Hole(int c) => c % Size;

    private static float TopAt(float x, float z) =>
        Physics.Raycast(new Vector3(x, Size + 2, z), -Vector3.UnitY, out var hit, Size + 4) ? hit.point.Y : float.NaN;

    private static Mesh ReferenceMesh(Voxel[] cells)
    {
        using var data = new VoxelData(cells, new[] { Color.red, Color.blue }, new Int3(Size, Size, Size));
        var mesher = new GreedyMesher(1f, data);
        try
        {
            mesher.Prepare(data);
            return mesher.CreateMeshInstantly();
        }
        finally { mesher.Dispose(); }
    }

    private static Mesh Copy(Mesh m)
    {
        var c = new Mesh();
        c.SetVertices(m.vertices);
        c.SetColors(m.colors);
        c.SetIndices(m.triangles);
        return c;
    }

    private static bool SameMesh(Mesh a, Mesh b) =>
        a.vertices.AsSpan().SequenceEqual(b.vertices) && a.triangles.AsSpan().SequenceEqual(b.triangles) && a.colors.AsSpan().SequenceEqual(b.colors);
}
