/*
 * Takes a column cut through at mid-height along the whole isolation path: CCL_Isolator labels the
 * grid with its low y face as anchor, IsolationProcessor turns the labels into pieces, and the
 * test checks the one loose piece. It then disposes everything and compares the count of live
 * native buffers with the one taken at the start.
 */
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Isolator;
using Crumblecore.Settings;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Isolation;

public class IsolatorWrapperTests
{
    [Fact]
    public void LabelsThenCutsOutTheUpperHalfOfACutColumn()
    {
        long before = NativeBuffers.LiveCount;
        var size = new Int3(2, 7, 2);
        var v = new Voxel[size.Volume];
        for (int z = 0; z < 2; z++) for (int y = 0; y < 7; y++) for (int x = 0; x < 2; x++)
            if (y != 3) v[x + 2 * (y + 7 * z)] = new Voxel((byte)y, 1);
        var data = new VoxelData(v, new[] { new Color(1, 1, 1) }, size);
        var iso = new CCL_Isolator(IsolationOrigin.YNeg, data);
        var proc = new IsolationProcessor(data);

        iso.Begin(data);
        var labels = iso.GetResults();
        // Both halves count as pieces, but only the upper one, which doesn't touch the anchor
        // face, counts as cut off.
        Assert.Equal(2, iso.PieceCount);
        Assert.Equal(1, iso.CutOffCount);
        for (int i = 0; i < labels.Length; i++)
        {
            // One z layer holds 2 × 7 = 14 cells in rows of 2, so index 17 gives 17 % 14 / 2 = 1.
            int y = i % 14 / 2;
            Assert.Equal(y == 3 ? 0 : y < 3 ? 1 : 3, labels[i]); // the lower piece used label 2 before it was anchored
        }
        proc.ProcessIsolationData(labels);
        var pieces = proc.CreateFragments(data, out var positions);
        Assert.Single(pieces!);
        // The upper half covers y = 4 to 6, so it starts at y = 4 and fills 2 × 3 × 2 = 12 cells.
        Assert.Equal(new System.Numerics.Vector3(0, 4, 0), positions![0]);
        Assert.Equal(new Int3(2, 3, 2), pieces![0].length);
        Assert.Equal(12, pieces[0].GetActiveVoxelCount());
        Assert.Equal(4, pieces[0].voxels[0].color);

        pieces[0].Dispose();
        iso.Dispose();
        iso.Begin(data); // disposed: schedules nothing, throws nothing
        proc.Dispose();
        data.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }
}
