using System;

namespace Crumble.ContentGen.Sounds;

/// <summary>
/// The menu and level music: 16 bars of a bright I–V–vi–IV loop at 120 BPM (32 s) with bass, pad, a plucked
/// lead and drums. Tails that run past the end are wrapped to the start so the loop has no seam.
/// </summary>
public static class MusicTrack
{
    const int R = Synth.SampleRate;
    const float Bpm = 120f;
    const float Beat = 60f / Bpm;
    const float Eighth = Beat / 2f;
    const float Bar = Beat * 4f;
    const int Bars = 16;

    // Chords of the progression as (root for the bass, three pad notes).
    static readonly (int Root, int[] Pad)[] Chords =
    {
        (36, new[] { 60, 64, 67 }),   // C
        (43, new[] { 59, 62, 67 }),   // G
        (45, new[] { 57, 60, 64 }),   // Am
        (41, new[] { 57, 60, 65 }),   // F
    };

    // Lead phrases per chord: (start in eighths, length in eighths, note).
    static readonly (int At, int Len, int Note)[][] LeadA =
    {
        new[] { (0, 2, 72), (2, 1, 76), (3, 1, 79), (4, 2, 76), (6, 2, 72) },
        new[] { (0, 2, 74), (2, 1, 71), (3, 1, 67), (4, 3, 71), (7, 1, 74) },
        new[] { (0, 2, 76), (2, 1, 72), (3, 1, 69), (4, 2, 72), (6, 2, 76) },
        new[] { (0, 3, 77), (3, 1, 76), (4, 2, 74), (6, 2, 72) },
    };
    static readonly (int At, int Len, int Note)[][] LeadB =
    {
        new[] { (0, 1, 79), (1, 1, 77), (2, 1, 76), (3, 1, 77), (4, 2, 79), (6, 2, 84) },
        new[] { (0, 2, 83), (2, 2, 79), (4, 1, 77), (5, 1, 76), (6, 2, 74) },
        new[] { (0, 1, 76), (1, 1, 77), (2, 2, 79), (4, 2, 81), (6, 2, 79) },
        new[] { (0, 2, 77), (2, 2, 76), (4, 2, 74), (6, 2, 71) },
    };

    public static float[] Render()
    {
        var buf = new float[(int)(Bars * Bar * R)];
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * Bar;
            var (root, pad) = Chords[bar % 4];
            // Bass: root, root, octave, root on the eighths, with a passing fifth at the end of the bar.
            int[] bass = { root, root, root + 12, root, root, root + 12, root + 7, root };
            for (int e = 0; e < 8; e++) Bass(buf, t0 + e * Eighth, Eighth * 0.9f, Synth.Note(bass[e]));
            foreach (var n in pad) Pad(buf, t0, Bar, Synth.Note(n), bar < 4 ? 0.07f : 0.1f);

            var phrase = bar < 8 ? LeadA[bar % 4] : LeadB[bar % 4];
            foreach (var (at, len, note) in phrase) Lead(buf, t0 + at * Eighth, len * Eighth, Synth.Note(note), bar < 4 ? 0.16f : 0.2f);
            if (bar >= 4)
                for (int e = 0; e < 8; e++) Lead(buf, t0 + e * Eighth, Eighth * 0.5f, Synth.Note(pad[e % 3] + 12), 0.05f);

            for (int b = 0; b < 4; b++)
            {
                float tb = t0 + b * Beat;
                if (b % 2 == 0 || (bar >= 8 && b == 3)) Kick(buf, tb);
                if (bar >= 2 && b % 2 == 1) Snare(buf, tb, (uint)(bar * 4 + b));
                Hat(buf, tb, (uint)(bar * 8 + b * 2), 0.12f);
                Hat(buf, tb + Eighth, (uint)(bar * 8 + b * 2 + 1), 0.07f);
            }
            if (bar == Bars - 1)
                for (int s = 0; s < 4; s++) Snare(buf, t0 + 3 * Beat + s * Eighth / 2f, (uint)(900 + s));
        }
        Synth.Normalize(buf, 0.7f);
        return buf;
    }

    private static void Add(float[] buf, float at, int index, float value)
    {
        int i = (int)(at * R) + index;
        buf[((i % buf.Length) + buf.Length) % buf.Length] += value;
    }

    private static void Bass(float[] buf, float at, float len, float f)
    {
        int n = (int)((len + 0.05f) * R);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float gate = t < len ? 1f : Synth.Decay((t - len) * 60f);
            float v = Synth.Triangle(t * f) + 0.25f * Synth.Square(t * f, 0.5f);
            Add(buf, at, i, lp.Step(v, 900f) * Synth.Env(t, 0.004f, 2.5f) * gate * 0.32f);
        }
    }

    private static void Pad(float[] buf, float at, float len, float f, float gain)
    {
        int n = (int)((len + 0.3f) * R);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float env = t < 0.12f ? t / 0.12f : t < len ? 1f : Synth.Decay((t - len) * 12f);
            float v = Synth.Saw(t * f) + Synth.Saw(t * f * 1.004f) + 0.5f * Synth.Sin(t * f * 0.5f);
            Add(buf, at, i, lp.Step(v, 1100f) * env * gain);
        }
    }

    private static void Lead(float[] buf, float at, float len, float f, float gain)
    {
        int n = (int)((len + 0.35f) * R);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float gate = t < len ? 1f : Synth.Decay((t - len) * 14f);
            float v = Synth.Square(t * f, 0.25f) * 0.5f + Synth.Sin(t * f) + 0.3f * Synth.Sin(t * f * 2f);
            Add(buf, at, i, lp.Step(v, 3200f) * Synth.Env(t, 0.006f, 2.2f) * gate * gain);
        }
    }

    private static void Kick(float[] buf, float at)
    {
        int n = (int)(0.3f * R);
        float ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            ph += (45f + 110f * Synth.Decay(t * 30f)) / R;
            Add(buf, at, i, Synth.Sin(ph) * Synth.Env(t, 0.001f, 11f) * 0.55f);
        }
    }

    private static void Snare(float[] buf, float at, uint seed)
    {
        int n = (int)(0.22f * R);
        var noise = new Noise(seed * 7919u + 17u);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float x = noise.Next();
            float bright = x - lp.Step(x, 1500f);
            Add(buf, at, i, (bright * Synth.Env(t, 0.001f, 20f) * 0.35f + Synth.Sin(t * 190f) * Synth.Env(t, 0.001f, 30f) * 0.2f));
        }
    }

    private static void Hat(float[] buf, float at, uint seed, float gain)
    {
        int n = (int)(0.06f * R);
        var noise = new Noise(seed * 104729u + 3u);
        var lp = new LowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float x = noise.Next();
            Add(buf, at, i, (x - lp.Step(x, 6000f)) * Synth.Env(t, 0.0005f, 70f) * gain);
        }
    }
}
