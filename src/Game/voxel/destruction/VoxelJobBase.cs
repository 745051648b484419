using System;

namespace Crumblecore.Jobs;

/// <summary>Temporary stand-in for the shared job-wrapper base until it lands.</summary>
public abstract class VoxelJobBase : IDisposable
{
    public bool dataDisposed;

    public void Dispose()
    {
        if (dataDisposed) return;
        dataDisposed = true;
        DisposeAll();
        GC.SuppressFinalize(this);
    }

    public virtual void DisposeAll() { }
}
