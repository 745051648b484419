namespace Crumble.ContentGen.Sounds;

/// <summary>Deterministic white noise (xorshift32).</summary>
public struct Noise
{
    private uint state;
    public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
