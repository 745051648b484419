using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Cuts every piece labelled 2+ out of the grid: per piece (in the order of its first cell) its bounding box
/// in <see cref="outputLengths"/> (min, max + 1) and its cells in <see cref="outputFragments"/>, z, y, x with
/// x fastest, cells of other pieces inside the box left empty.
/// </summary>
public struct IsolationProcessorJob : IJob
{
    public NativeArray<ushort> isolationData;
    public NativeArray<Voxel> voxels;
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public NativeList<int> checkedLabels;
    public (int x, int y) indexLength;
    /// <summary>Scratch: per label value, the slot of its piece (+1), and per slot the box (min xyz, max xyz).</summary>
    public NativeList<int> labelSlot;
    public NativeList<int> boxes;

    public void Execute()
    {
        outputFragments.Clear();
        outputLengths.Clear();
        checkedLabels.Clear();
        var labels = isolationData.AsReadOnlySpan();
        int lx = indexLength.x, lxy = indexLength.x * indexLength.y;
        if (lx <= 0 || lxy <= 0) return;

        int maxLabel = 0;
        for (int i = 0; i < labels.Length; i++) if (labels[i] > maxLabel) maxLabel = labels[i];
        if (maxLabel < 2) return;
        labelSlot.Length = maxLabel + 1;
        var slot = labelSlot.AsSpan();
        slot.Clear();
        boxes.Clear();

        // One sweep finds every piece and its box, instead of one sweep of the grid per piece.
        for (int i = 0; i < labels.Length; i++)
        {
            int l = labels[i];
            if (l < 2) continue;
            int x = i % lx, y = i % lxy / lx, z = i / lxy;
            int s = slot[l] - 1;
            if (s < 0)
            {
                s = checkedLabels.Length;
                checkedLabels.Add(l);
                slot[l] = s + 1;
                boxes.Add(x); boxes.Add(y); boxes.Add(z); boxes.Add(x); boxes.Add(y); boxes.Add(z);
                continue;
            }
            var b = boxes.AsSpan().Slice(s * 6, 6);
            if (x < b[0]) b[0] = x; if (x > b[3]) b[3] = x;
            if (y < b[1]) b[1] = y; if (y > b[4]) b[4] = y;
            if (z < b[2]) b[2] = z; if (z > b[5]) b[5] = z;
        }

        var src = voxels.AsReadOnlySpan();
        for (int s = 0; s < checkedLabels.Length; s++)
        {
            int l = checkedLabels[s];
            var b = boxes.AsSpan().Slice(s * 6, 6);
            int x0 = b[0], y0 = b[1], z0 = b[2], x1 = b[3], y1 = b[4], z1 = b[5];
            outputLengths.Add(new Int3(x0, y0, z0));
            outputLengths.Add(new Int3(x1 + 1, y1 + 1, z1 + 1));
            outputFragments.EnsureCapacity(outputFragments.Length + (x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1));
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                {
                    int row = lx * y + lxy * z;
                    for (int x = x0; x <= x1; x++)
                        outputFragments.Add(labels[row + x] == l ? src[row + x] : Voxel.emptyVoxel);
                }
        }
    }
}
