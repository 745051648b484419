using System;

namespace Crumblecore.Jobs;

/// <summary>
/// Base of every job wrapper of the voxel engine (meshers, collider baker, destructor, isolator, fragmenters).
/// <see cref="Dispose"/> releases the wrapper's buffers exactly once, after waiting for its jobs.
/// </summary>
public abstract class VoxelJob : IDisposable
{
    public bool dataDisposed;

    public void Dispose()
    {
        if (dataDisposed) return;
        dataDisposed = true;
        DisposeAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>Waits for the wrapper's jobs and releases its buffers. Runs once, from <see cref="Dispose"/>.</summary>
    protected virtual void DisposeAll() { }

    // A wrapper dropped without Dispose: its native buffers are being reclaimed by their own finalisers in
    // the same collection, in no fixed order, so touching them here could free memory twice. Only the flag
    // is set; the buffer leak counter keeps showing the missed Dispose.
    ~VoxelJob()
    {
        dataDisposed = true;
    }
}
