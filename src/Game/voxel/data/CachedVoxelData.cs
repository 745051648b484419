using System;
using Crumble.Engine;

namespace Crumblecore.Data;

/// <summary>
/// The model cache's template of a grid: plain arrays, no owned buffers, main thread only. The template
/// itself is never handed out; callers get <see cref="GetCopy"/>.
/// </summary>
public sealed class CachedVoxelData
{
    public Voxel[] voxels;
    public Color[] palette;
    public Int3 length;

    /// <summary>Stores the given arrays themselves.</summary>
    public CachedVoxelData(Voxel[] voxels, Color[] palette, Int3 length)
    {
        this.voxels = voxels ?? throw new ArgumentNullException(nameof(voxels));
        this.palette = palette ?? throw new ArgumentNullException(nameof(palette));
        this.length = length;
    }

    /// <summary>An independent copy; every voxel goes through <see cref="Voxel.CreateCopy"/>, so face bytes reset to 0.</summary>
    public CachedVoxelData GetCopy()
    {
        var v = new Voxel[voxels.Length];
        for (int i = 0; i < v.Length; i++) v[i] = voxels[i].CreateCopy();
        return new CachedVoxelData(v, (Color[])palette.Clone(), length);
    }
}
