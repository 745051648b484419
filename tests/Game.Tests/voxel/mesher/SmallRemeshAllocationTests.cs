using System;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

// Counts the bytes the whole process allocates, so nothing else may run beside it.
[CollectionDefinition(nameof(SmallRemeshAllocationTests), DisableParallelization = true)]
public class SmallRemeshAllocationCollection { }

/// <summary>
/// Debris pieces and props re-mesh small grids all the time; short arrays are plain allocations the buffer
/// pool never keeps, so every byte of room beyond the final streams is garbage the collector has to take.
/// </summary>
[Collection(nameof(SmallRemeshAllocationTests))]
public class SmallRemeshAllocationTests
{
    private static readonly Int3 Size = new(9, 9, 9);

    // A block whose missing corner changes with the round: every re-mesh gives a little different mesh.
    private static Voxel[] Chipped(int round) => TestGrids.Cells(Size, (x, y, z) =>
        x + y + z < 3 + round % 4 ? -1 : (x + y) % 3);

    [Fact]
    public void ASmallRemeshAllocatesLittleMoreThanItsFinalStreams()
    {
        using var data = new VoxelData(Chipped(0), TestGrids.Palette, Size);
        using var mesher = new GreedyMesher(1f, data);
        // The first runs compile the paths and settle the mesher's own buffers.
        for (int round = 0; round < 3; round++) MeshRun.Threaded(mesher, data)!.Destroy();

        const int Rounds = 40;
        long streams = 0;
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int round = 0; round < Rounds; round++)
        {
            data.voxels.CopyFrom(Chipped(round));
            var mesh = MeshRun.Threaded(mesher, data)!;
            streams += (long)mesh.vertexCount * (12 + 12 + 16) + (long)mesh.GetSubMesh(0).indexCount * 4;
            mesh.Destroy();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        // Room of a few hundred quads rented and then copied out of would be two to three times the streams.
        Assert.True(allocated < streams * 3 / 2 + Rounds * 4096L,
            $"{allocated} bytes allocated for {streams} bytes of final streams over {Rounds} re-meshes");
    }
}
