using System.Threading;

namespace Crumble.Engine;

/// <summary>Counts unmanaged buffers that are allocated and not yet disposed; tests read it to prove nothing leaked.</summary>
public static class NativeBuffers
{
    private static long live;
    public static long LiveCount => Interlocked.Read(ref live);
    internal static void Allocated() => Interlocked.Increment(ref live);
    internal static void Released() => Interlocked.Decrement(ref live);
}
