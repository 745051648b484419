using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Crumble.Engine;

/// <summary>
/// An unmanaged allocation shared by every copy of the value-type buffer that owns it, so that
/// Dispose through any copy releases it exactly once.
/// </summary>
internal sealed unsafe class NativeBlock
{
    public void* Ptr;
    public long Bytes;
    private int disposed;

    public NativeBlock(long bytes, bool clear)
    {
        Bytes = bytes;
        Ptr = bytes == 0 ? null : (clear ? NativeMemory.AllocZeroed((nuint)bytes) : NativeMemory.Alloc((nuint)bytes));
        NativeBuffers.Allocated();
    }

    public bool IsDisposed => Volatile.Read(ref disposed) != 0;

    public void Resize(long bytes)
    {
        if (bytes == Bytes) return;
        Ptr = Ptr == null ? NativeMemory.Alloc((nuint)Math.Max(bytes, 1)) : NativeMemory.Realloc(Ptr, (nuint)Math.Max(bytes, 1));
        Bytes = bytes;
    }

    public bool Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return false;
        if (Ptr != null) NativeMemory.Free(Ptr);
        Ptr = null;
        NativeBuffers.Released();
        return true;
    }

    ~NativeBlock()
    {
        // A buffer nobody disposed: free the memory but leave the live count up, so leak tests still see it.
        if (Ptr != null && Volatile.Read(ref disposed) == 0) NativeMemory.Free(Ptr);
    }
}
