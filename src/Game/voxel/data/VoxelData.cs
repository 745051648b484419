using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Tools;

namespace Crumblecore.Data;

/// <summary>
/// A dense voxel grid with its palette. Cell (x, y, z) is entry x + length.x × (y + length.y × z). The grid
/// owns both native buffers until <see cref="Dispose"/>; whoever holds it disposes it exactly when dropping it.
/// Created, handed over and disposed on the main thread; jobs may read the buffers while they run.
/// </summary>
public sealed class VoxelData : IDisposable
{
    public NativeArray<Voxel> voxels;
    /// <summary>Colours r, g, b, a in 0..1, addressed by <see cref="Voxel.color"/>.</summary>
    public NativeArray<Color> palette;
    public Int3 length;

    /// <summary>Copies both arrays into new owned buffers (the procedural cube builds grids this way).</summary>
    public VoxelData(Voxel[] voxels, Color[] palette, Int3 length)
        : this(new ReadOnlySpan<Voxel>(voxels ?? throw new ArgumentNullException(nameof(voxels))),
               new ReadOnlySpan<Color>(palette ?? throw new ArgumentNullException(nameof(palette))), length) { }

    /// <summary>Copies the voxels and takes its own copy of a parent grid's palette (fragments and isolated pieces).</summary>
    public VoxelData(Voxel[] voxels, NativeArray<Color> palette, Int3 length)
        : this(new ReadOnlySpan<Voxel>(voxels ?? throw new ArgumentNullException(nameof(voxels))), palette.AsReadOnlySpan(), length) { }

    /// <summary>Builds an owned grid from a cache template (its arrays are copied, not taken).</summary>
    public VoxelData(CachedVoxelData data)
        : this(new ReadOnlySpan<Voxel>((data ?? throw new ArgumentNullException(nameof(data))).voxels), data.palette, data.length) { }

    /// <summary>Copies spans into new owned buffers; the general form behind the array constructors.</summary>
    public VoxelData(ReadOnlySpan<Voxel> voxels, ReadOnlySpan<Color> palette, Int3 length)
    {
        CheckLength(length, voxels.Length);
        this.length = length;
        this.voxels = new NativeArray<Voxel>(voxels);
        this.palette = new NativeArray<Color>(palette);
    }

    /// <summary>
    /// Builds the grid of one VOX model: the palette is the model's distinct colours in order of first
    /// appearance (alpha forced to 1); a voxel outside the model's size logs "Error sorting Voxel Array!" and
    /// the construction fails with that error.
    /// </summary>
    public VoxelData(VoxModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var len = new Int3((int)MathF.Floor(model.size.X), (int)MathF.Floor(model.size.Y), (int)MathF.Floor(model.size.Z));
        if (len.x < 0 || len.y < 0 || len.z < 0) throw new ArgumentException($"model size {model.size} is negative");
        long cells = len.Volume;
        if (cells > int.MaxValue) throw new ArgumentException($"model size {model.size} is too large for one grid");

        var src = model.voxels ?? Array.Empty<VoxModelVoxel>();
        var colours = new List<System.Numerics.Vector4>();
        var colourIndex = new Dictionary<System.Numerics.Vector4, int>();
        var cellsTmp = new Voxel[cells];
        int lxy = len.x * len.y;
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i].position;
            int x = (int)p.X, y = (int)p.Y, z = (int)p.Z;
            try
            {
                if ((uint)x >= (uint)len.x || (uint)y >= (uint)len.y || (uint)z >= (uint)len.z)
                    throw new IndexOutOfRangeException("Index was outside the bounds of the array.");
                var c = src[i].color;
                if (!colourIndex.TryGetValue(c, out int ci))
                {
                    ci = colours.Count;
                    colourIndex.Add(c, ci);
                    colours.Add(c);
                }
                cellsTmp[x + len.x * y + lxy * z] = new Voxel((byte)ci, 1);
            }
            catch (Exception e)
            {
                Debug.LogWarning(string.Format("Error sorting Voxel Array! \n Voxel: {0}, Array Position: {1}/{2}/{3}", i, x, y, z) + e.Message + e.StackTrace);
                throw;
            }
        }

        var pal = new Color[colours.Count];
        for (int i = 0; i < pal.Length; i++) pal[i] = new Color(colours[i].X / 255f, colours[i].Y / 255f, colours[i].Z / 255f, 1f);

        length = len;
        voxels = new NativeArray<Voxel>(cellsTmp);
        palette = new NativeArray<Color>(pal);
    }

    /// <summary>False once disposed.</summary>
    public bool IsCreated => voxels.IsCreated;

    /// <summary>A cache template holding plain copies of both buffers.</summary>
    public CachedVoxelData ToCachedVoxelData() => new(voxels.ToArray(), palette.ToArray(), length);

    /// <summary>True when no cell is solid (also for a grid without cells).</summary>
    public bool IsEmpty()
    {
        var span = voxels.AsReadOnlySpan();
        for (int i = 0; i < span.Length; i++) if (span[i].active != 0) return false;
        return true;
    }

    /// <summary>True when more than <paramref name="min"/> cells are solid; stops counting once that is certain.</summary>
    public bool ActiveCountLarger(int min)
    {
        if (min < 0) return true;
        var span = voxels.AsReadOnlySpan();
        int count = 0;
        for (int i = 0; i < span.Length; i++)
            if (span[i].active != 0 && ++count > min) return true;
        return false;
    }

    public int GetActiveVoxelCount()
    {
        var span = voxels.AsReadOnlySpan();
        int count = 0;
        for (int i = 0; i < span.Length; i++) if (span[i].active != 0) count++;
        return count;
    }

    // Jobs that read the cells themselves while the main thread goes on (a mesher's or isolator's snapshot of
    // the grid taken on a worker). Writers wait for them; nothing else does.
    private JobHandle cellReads;

    /// <summary>
    /// Registers a job that reads <see cref="voxels"/> on a worker. Until it has finished, the cells may only be
    /// written after <see cref="CompleteCellReads"/>.
    /// </summary>
    public void AddCellRead(JobHandle job) => cellReads = cellReads.IsCompleted ? job : JobHandle.CombineDependencies(cellReads, job);

    /// <summary>
    /// Waits for every job still reading the cells (a snapshot started earlier sees the grid as it was then).
    /// Whoever writes cells on the main thread calls this first.
    /// </summary>
    public void CompleteCellReads()
    {
        cellReads.Complete();
        cellReads = default;
    }

    /// <summary>Releases the voxels, then the palette, once no job reads them any more; a second call does nothing.</summary>
    public void Dispose()
    {
        CompleteCellReads();
        if (voxels.IsCreated) voxels.Dispose();
        if (palette.IsCreated) palette.Dispose();
    }

    /// <summary>The index rule. No range check: callers keep coordinates inside <paramref name="length"/>.</summary>
    public static int To1D(int x, int y, int z, Int3 length) => x + length.x * (y + length.y * z);

    private static void CheckLength(Int3 length, int count)
    {
        if (length.x < 0 || length.y < 0 || length.z < 0) throw new ArgumentException($"grid size {length} is negative");
        if (length.Volume != count) throw new ArgumentException($"grid size {length} needs {length.Volume} voxels, got {count}");
    }
}
