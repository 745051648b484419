namespace Crumblecore.Jobs.Fragmenter;

/// <summary>The fragmenters' 32-bit xorshift generator (13, 17, 5), so a seed always gives the same debris.</summary>
public struct XorShift32
{
    public uint state;

    /// <summary>Starts from <paramref name="seed"/> and advances once.</summary>
    public XorShift32(uint seed)
    {
        state = seed;
        Advance();
    }

    public void Advance()
    {
        uint s = state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state = s;
    }

    /// <summary>An integer in [0, n) from the current state, then advances; 0 when n ≤ 0.</summary>
    public int NextInt(int n)
    {
        int r = n <= 0 ? 0 : (int)(((ulong)state * (uint)n) >> 32);
        Advance();
        return r;
    }

    /// <summary>An integer in [a, b); a when b ≤ a.</summary>
    public int NextInt(int a, int b) => a + NextInt(b - a);

    /// <summary>The seed a fragmenter draws on the main thread: a uniform value in [0, 1] scaled and truncated.</summary>
    public static uint DrawSeed() => (uint)(Crumble.Engine.Rng.value * 123456792.0f);
}
