using System;

namespace Crumble.ContentGen.Sounds;

/// <summary>
/// Tiny synthesiser for the game's sound clips. Everything is plain float arithmetic (no library trigonometry,
/// own noise source) so the clips come out byte-identical on every machine.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;
    public const float TwoPi = 6.28318530718f;

    /// <summary>Sine of a phase in turns (1 = full cycle), by a 7th-order odd polynomial on the reduced phase.</summary>
    public static float Sin(float turns)
    {
        float p = turns - MathF.Floor(turns);           // 0..1
        // Fold to [-0.25, 0.25] turns where the polynomial is accurate.
        float x = p < 0.25f ? p : p < 0.75f ? 0.5f - p : p - 1f;
        float a = x * TwoPi;
        float a2 = a * a;
        return a * (1f - a2 / 6f * (1f - a2 / 20f * (1f - a2 / 42f)));
    }

    public static float Square(float turns, float duty = 0.5f) => (turns - MathF.Floor(turns)) < duty ? 1f : -1f;

    public static float Saw(float turns) => 2f * (turns - MathF.Floor(turns)) - 1f;

    public static float Triangle(float turns)
    {
        float p = turns - MathF.Floor(turns);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Equal-tempered frequency of a MIDI note number.</summary>
    public static float Note(int midi)
    {
        // 2^(n/12) by repeated multiplication from A4, exact enough and free of library pow.
        double f = 440.0;
        int n = midi - 69;
        const double semitone = 1.0594630943592953;
        if (n > 0) for (int i = 0; i < n; i++) f *= semitone;
        else for (int i = 0; i < -n; i++) f /= semitone;
        return (float)f;
    }

    /// <summary>exp(-x) for x ≥ 0 by squaring a series; deterministic.</summary>
    public static float Decay(float x)
    {
        if (x <= 0f) return 1f;
        if (x > 30f) return 0f;
        float y = x / 16f;
        float e = 1f - y + y * y / 2f - y * y * y / 6f + y * y * y * y / 24f;
        for (int i = 0; i < 4; i++) e *= e;
        return e;
    }

    /// <summary>Attack–decay envelope: linear rise over <paramref name="attack"/> seconds, then exponential fall.</summary>
    public static float Env(float t, float attack, float decayRate)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return Decay((t - attack) * decayRate);
    }

    /// <summary>Buffer of the given length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fade(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fi = Math.Min(buf.Length, (int)(inSeconds * SampleRate));
        int fo = Math.Min(buf.Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }
}
