using System.Threading;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>The 32×32 layer collision switches (bit b of row a set = layers a and b pass through each other).</summary>
internal static class LayerMatrix
{
    private static readonly int[] ignore = new int[32];

    static LayerMatrix() { Runtime.ResetHooks += Clear; }

    public static bool Ignored(int a, int b) => (Volatile.Read(ref ignore[a & 31]) & (1 << (b & 31))) != 0;

    public static void Set(int a, int b, bool ignored)
    {
        a &= 31; b &= 31;
        if (ignored) { ignore[a] |= 1 << b; ignore[b] |= 1 << a; }
        else { ignore[a] &= ~(1 << b); ignore[b] &= ~(1 << a); }
    }

    /// <summary>Mask of the layers that layer <paramref name="a"/> collides with.</summary>
    public static int CollisionMask(int a) => ~Volatile.Read(ref ignore[a & 31]);

    public static void Clear() { for (int i = 0; i < 32; i++) ignore[i] = 0; }
}
