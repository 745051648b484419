/*
 * Steps a 64-bit state by a fixed odd constant and scrambles each value, so equal seeds give equal
 * sequences.
 */
namespace Crumble.Bench;

/// <summary>The benchmark inputs' random generator.</summary>
public struct SplitMix64
{
    private ulong state;
    public SplitMix64(ulong seed) { state = seed; }

    public ulong Next()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>
    /// Keeps the top 53 bits, which a double holds exactly, giving [0, 1).
    /// </summary>
    public double Uniform() => (Next() >> 11) * (1.0 / (1UL << 53));
}
