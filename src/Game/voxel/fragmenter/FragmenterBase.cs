using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>
/// The buffers every fragmenter owns for its grid: the removed list, the voxel copy and the list scratch. The copy
/// is grid-sized, but each start writes only the removed cells into it, the only cells its job reads.
/// </summary>
public abstract class FragmenterBase : VoxelJob, IFragmenter
{
    public NativeList<int> removedVoxels;
    public NativeArray<Voxel> voxels;
    public JobHandle handle;
    protected NativeList<int> removedTree;
    protected NativeList<long> removedByCell;
    protected readonly Int3 length;

    protected FragmenterBase(VoxelData data)
    {
        length = data.length;
        removedVoxels = new NativeList<int>(64);
        voxels = new NativeArray<Voxel>((int)data.length.Volume);
        removedTree = new NativeList<int>(65);
        removedByCell = new NativeList<long>(64);
    }

    public void StartFragmenting(VoxelData data, NativeList<int> removed, object? fragmentData)
    {
        if (dataDisposed) throw new ObjectDisposedException(GetType().Name);
        ReadSettings(fragmentData);
        if (data.length != length) throw new ArgumentException($"grid {data.length} is not the grid {length} this fragmenter was made for");
        handle.Complete(); // the copies below must never change under a running job
        removedVoxels.Clear();
        removedVoxels.AddRange(removed.AsSpan());
        // The jobs read the grid only at the removed cells (the rest of the copy is never looked at): copying
        // those few hundred cells instead of the whole grid keeps a multi-megabyte copy per shot off the main thread.
        var src = data.voxels.AsReadOnlySpan();
        var dst = voxels.AsSpan();
        foreach (int cell in removedVoxels.AsSpan())
            if ((uint)cell < (uint)dst.Length) dst[cell] = src[cell];
        handle = ScheduleJob();
    }

    public bool IsFinished() => handle.IsCompleted;

    public VoxelData[]? CreateFragments(VoxelData data, out Vector3[]? positions)
    {
        handle.Complete();
        positions = null;
        if (dataDisposed) return null;
        return Build(data, out positions);
    }

    public abstract bool UseVoxelFragments();

    /// <summary>Takes the settings the job needs; throws when they are of the wrong kind.</summary>
    protected abstract void ReadSettings(object? fragmentData);
    protected abstract JobHandle ScheduleJob();
    protected abstract VoxelData[]? Build(VoxelData data, out Vector3[]? positions);

    /// <summary>Grids described as (origin, origin + size) pairs over consecutive cells.</summary>
    protected static VoxelData[]? BuildGrids(NativeList<Int3> lengths, NativeList<Voxel> cells, VoxelData data, out Vector3[]? positions)
    {
        positions = null;
        int k = lengths.Length / 2;
        if (k == 0) return null;
        var result = new VoxelData[k];
        positions = new Vector3[k];
        var all = cells.AsSpan();
        var palette = data.palette.AsReadOnlySpan();
        int offset = 0;
        for (int j = 0; j < k; j++)
        {
            var o = lengths[2 * j];
            var e = lengths[2 * j + 1];
            var size = new Int3(e.x - o.x, e.y - o.y, e.z - o.z);
            int volume = (int)size.Volume;
            result[j] = new VoxelData(all.Slice(offset, volume), palette, size);
            positions[j] = new Vector3(o.x, o.y, o.z);
            offset += volume;
        }
        return result;
    }

    protected override void DisposeAll()
    {
        handle.Complete();
        removedVoxels.Dispose();
        voxels.Dispose();
        removedTree.Dispose();
        removedByCell.Dispose();
    }
}
