using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Times (seconds, ascending) and values of one animated channel.</summary>
public sealed class Keyframes<T> where T : struct
{
    public float[] times;
    public T[] values;

    public Keyframes(float[] times, T[] values)
    {
        if (times.Length != values.Length) throw new ArgumentException("one value per key time");
        if (times.Length == 0) throw new ArgumentException("a channel needs at least one key");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"key times must rise: {times[i - 1]} then {times[i]}");
        this.times = times;
        this.values = values;
    }

    public int Count => times.Length;

    /// <summary>The key segment holding <paramref name="t"/> and the fraction into it (clamped at both ends).</summary>
    public int Segment(float t, out float u)
    {
        var ts = times;
        int n = ts.Length;
        if (n == 1 || t <= ts[0]) { u = 0f; return 0; }
        if (t >= ts[n - 1]) { u = 1f; return n - 2; }
        // Figure clips have a handful of keys: a linear scan beats a binary search here.
        int i = 0;
        while (ts[i + 1] < t) i++;
        float span = ts[i + 1] - ts[i];
        u = (t - ts[i]) / span;
        return i;
    }
}

internal static class KeySampler
{
    public static Vector3 Sample(Keyframes<Vector3> k, float t)
    {
        if (k.values.Length == 1) return k.values[0];
        int i = k.Segment(t, out float u);
        return Vector3.Lerp(k.values[i], k.values[i + 1], u);
    }

    public static Quaternion Sample(Keyframes<Quaternion> k, float t)
    {
        if (k.values.Length == 1) return k.values[0];
        int i = k.Segment(t, out float u);
        return Quaternion.Slerp(k.values[i], k.values[i + 1], u);
    }

    /// <summary>Visibility steps: the value of the last key at or before <paramref name="t"/>.</summary>
    public static bool Sample(Keyframes<bool> k, float t)
    {
        var ts = k.times;
        int i = 0;
        while (i + 1 < ts.Length && ts[i + 1] <= t) i++;
        return k.values[i];
    }
}
