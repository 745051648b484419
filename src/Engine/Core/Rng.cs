using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>The one uniform random source of the game (xorshift128); tests seed it with <see cref="InitState"/>.</summary>
public static class Rng
{
    private static uint x = 123456789, y = 362436069, z = 521288629, w = 88675123;

    public static void InitState(int seed)
    {
        // Spread the seed with splitmix so that nearby seeds give unrelated sequences.
        ulong s = (ulong)(uint)seed;
        x = Mix(ref s); y = Mix(ref s); z = Mix(ref s); w = Mix(ref s);
        if ((x | y | z | w) == 0) w = 1;
    }

    private static uint Mix(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong r = s;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(r ^ (r >> 31));
    }

    private static uint Next()
    {
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A value in [0, 1] (both ends included).</summary>
    public static float value => Next() / (float)uint.MaxValue;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max) (max excluded); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (uint)(max - min));
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f) + 1e-3f));
}
