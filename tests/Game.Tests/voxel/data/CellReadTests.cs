using System;
using Crumble.Engine;
using Crumble.Game.Tests.VoxelEngine.Mesher;
using Crumblecore.Data;
using Crumblecore.Jobs.Isolator;
using Crumblecore.Jobs.Mesher;
using Crumblecore.Settings;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Data;

/// <summary>
/// Meshers and isolators take their snapshot of a grid on a worker. A writer that waits for those reads
/// (<see cref="VoxelData.CompleteCellReads"/>) and then changes the grid at once must not reach the run already
/// started; the next run sees the change.
/// </summary>
public class CellReadTests
{
    private static readonly Int3 Size = new(96, 40, 64);

    public static TheoryData<string> Readers => new() { "one job", "three axes", "isolator" };

    [Theory]
    [MemberData(nameof(Readers))]
    public void AWriteAfterTheReadsIsNotInTheRunningSnapshotButInTheNext(string reader)
    {
        var cells = TestGrids.Random(new Random(17), Size, 4);
        using var data = new VoxelData(cells, TestGrids.Palette, Size);
        using var untouched = new VoxelData(cells, TestGrids.Palette, Size);
        using var emptied = new VoxelData(cells, TestGrids.Palette, Size);
        Overwrite(emptied);

        for (int round = 0; round < 3; round++)
        {
            var before = data.voxels.ToArray();
            var expected = Snapshot(reader, untouched, threaded: false);
            // Start the run, then empty the grid from its far end back, where the read gets to last.
            var run = Start(reader, data);
            data.CompleteCellReads();
            Overwrite(data);
            Assert.True(Same(expected, Finish(run)), $"{reader}, round {round}: the run saw a write made after its start");
            // The next run sees the write.
            var next = Snapshot(reader, data, threaded: true);
            Assert.True(Same(Snapshot(reader, emptied, threaded: false), next), $"{reader}, round {round}: the next run missed the write");
            data.voxels.CopyFrom(before);
        }
    }

    // Empties the upper half of the grid (along z), last cell first.
    private static void Overwrite(VoxelData data)
    {
        var v = data.voxels.AsSpan();
        for (int i = v.Length - 1; i >= v.Length / 2; i--) v[i] = Voxel.emptyVoxel;
    }

    // What a run gave: labels, or the mesh's streams.
    private sealed record Result(ushort[]? labels, System.Numerics.Vector3[]? vertices, Color[]? colours, int[]? indices)
    {
        public static Result Of(Mesh mesh)
        {
            var r = new Result(null, mesh.vertices, mesh.colors, mesh.triangles);
            mesh.Destroy();
            return r;
        }
    }

    private sealed class Run(string reader, VoxelData data, object job)
    {
        public readonly string reader = reader;
        public readonly VoxelData data = data;
        public readonly object job = job;
    }

    private static Run Start(string reader, VoxelData data)
    {
        if (reader == "isolator")
        {
            var iso = new CCL_Isolator(IsolationOrigin.YNeg, data);
            iso.Begin(data);
            return new Run(reader, data, iso);
        }
        var mesher = new GreedyMesher(1f, data) { alwaysApart = reader == "three axes", sweepAxesApart = reader == "three axes" };
        mesher.Prepare(data);
        return new Run(reader, data, mesher);
    }

    // Labels or mesh of a finished run.
    private static Result Finish(Run run)
    {
        if (run.job is CCL_Isolator iso)
        {
            var labels = iso.GetResults().ToArray();
            iso.Dispose();
            return new Result(labels, null, null, null);
        }
        var mesher = (GreedyMesher)run.job;
        while (!mesher.IsGreedyJobFinished()) System.Threading.Thread.Yield();
        mesher.StartBuildMesh();
        var result = Result.Of(mesher.CompleteMeshBuilding()!);
        mesher.Dispose();
        return result;
    }

    private static Result Snapshot(string reader, VoxelData data, bool threaded)
    {
        if (threaded || reader == "isolator") return Finish(Start(reader, data));
        // The reference: the grid read on this thread, the sweep run here.
        using var mesher = new GreedyMesher(1f, data) { readGridOnWorker = false, sweepAxesApart = false };
        return Result.Of(MeshRun.Instant(mesher, data));
    }

    private static bool Same(Result a, Result b) =>
        Eq(a.labels, b.labels) && Eq(a.vertices, b.vertices) && Eq(a.colours, b.colours) && Eq(a.indices, b.indices);

    private static bool Eq<T>(T[]? a, T[]? b) where T : IEquatable<T> => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);
}
