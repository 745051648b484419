namespace Crumble.ContentGen.Sounds;

/// <summary>The short effects of the game, each a small recipe over the synthesiser.</summary>
public static class Effects
{
    const int R = Synth.SampleRate;

    public static float[] Click()
    {
        var b = Synth.Buffer(0.07f);
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = 1500f - 7000f * t;
            ph += f / R;
            b[i] = Synth.Sin(ph) * Synth.Env(t, 0.002f, 60f) + 0.3f * Synth.Sin(ph * 2f) * Synth.Env(t, 0.001f, 120f);
        }
        return Finish(b, 0.7f);
    }

    public static float[] Step()
    {
        var b = Synth.Buffer(0.16f);
        var n = new Noise(11);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            ph += (110f - 300f * t) / R;
            float thud = Synth.Sin(ph) * Synth.Env(t, 0.003f, 35f);
            float scuff = lp.Step(n.Next(), 1800f) * Synth.Env(t, 0.002f, 45f);
            b[i] = thud * 0.8f + scuff * 1.4f;
        }
        return Finish(b, 0.55f);
    }

    // Start time (s) and pitch (Hz) of the two clacks of a weapon switch.
    private static readonly (float At, float Hz)[] SwitchClacks = { (0f, 2400f), (0.11f, 1700f) };

    public static float[] SwitchWeapon()
    {
        var b = Synth.Buffer(0.28f);
        var n = new Noise(23);
        var lp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float clack = 0;
            foreach (var (at, f) in SwitchClacks)
            {
                float u = t - at;
                if (u < 0) continue;
                clack += (Synth.Square(u * f, 0.3f) * 0.3f + Synth.Sin(u * f * 1.5f)) * Synth.Env(u, 0.001f, 70f);
            }
            float rattle = (n.Next() - lp.Step(n.Next(), 3000f)) * Synth.Env(t, 0.001f, 18f) * 0.25f;
            b[i] = clack + rattle;
        }
        return Finish(b, 0.6f);
    }

    public static float[] WeaponHammer()
    {
        var b = Synth.Buffer(0.45f);
        var n = new Noise(37);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // Swing whoosh, then the blow at 0.12 s.
            float whoosh = lp.Step(n.Next(), 400f + 3000f * t) * (t < 0.12f ? t / 0.12f : Synth.Decay((t - 0.12f) * 40f)) * 1.6f;
            float u = t - 0.12f;
            float blow = 0;
            if (u >= 0)
            {
                ph += (90f - 80f * u) / R;
                blow = Synth.Sin(ph) * Synth.Env(u, 0.002f, 14f) + n.Next() * Synth.Env(u, 0.001f, 50f) * 0.5f;
            }
            b[i] = whoosh * 0.6f + blow;
        }
        return Finish(b, 0.85f);
    }

    public static float[] WeaponAk()
    {
        var b = Synth.Buffer(0.3f);
        var n = new Noise(41);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float crack = n.Next() * Synth.Env(t, 0.0005f, 55f);
            float body = lp.Step(n.Next(), 900f) * Synth.Env(t, 0.001f, 16f) * 2.5f;
            ph += (160f - 200f * t) / R;
            float punch = Synth.Sin(ph) * Synth.Env(t, 0.001f, 30f);
            b[i] = crack * 0.7f + body + punch * 0.8f;
        }
        return Finish(b, 0.8f);
    }

    public static float[] WeaponStinger()
    {
        var b = Synth.Buffer(1.0f);
        var n = new Noise(53);
        var lp = new LowPass();
        var lp2 = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float thump = 0;
            ph += (70f - 30f * t) / R;
            thump = Synth.Sin(ph) * Synth.Env(t, 0.002f, 10f);
            float hiss = lp.Step(n.Next(), 600f + 2400f * t) * Synth.Env(t, 0.05f, 2.8f) * 2.2f;
            float roar = lp2.Step(n.Next(), 250f) * Synth.Env(t, 0.02f, 3.5f) * 3f;
            b[i] = thump + hiss + roar;
        }
        return Finish(b, 0.8f);
    }

    public static float[] WeaponLaser()
    {
        var b = Synth.Buffer(0.42f);
        float ph = 0, ph2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float f = 1800f * Synth.Decay(t * 5f) + 300f;
            float vib = 1f + 0.03f * Synth.Sin(t * 9f);
            ph += f * vib / R;
            ph2 += f * 1.01f * vib / R;
            b[i] = (Synth.Square(ph, 0.25f) * 0.35f + Synth.Sin(ph2)) * Synth.Env(t, 0.004f, 6f);
        }
        return Finish(b, 0.6f);
    }

    public static float[] WeaponBlock()
    {
        var b = Synth.Buffer(0.22f);
        var n = new Noise(61);
        var lp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float tone = Synth.Sin(t * 520f) * Synth.Env(t, 0.001f, 28f) + 0.5f * Synth.Sin(t * 780f) * Synth.Env(t, 0.001f, 40f);
            float knock = lp.Step(n.Next(), 1200f) * Synth.Env(t, 0.0005f, 60f) * 2f;
            b[i] = tone + knock;
        }
        return Finish(b, 0.65f);
    }

    public static float[] ItemAttack()
    {
        var b = Synth.Buffer(0.26f);
        var n = new Noise(71);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            float swipe = lp.Step(n.Next(), 2500f - 6000f * t + 500f) * Synth.Env(t, 0.03f, 20f) * 1.8f;
            float u = t - 0.05f;
            float hit = 0;
            if (u >= 0) { ph += (200f - 300f * u) / R; hit = Synth.Sin(ph) * Synth.Env(u, 0.001f, 25f); }
            b[i] = swipe + hit;
        }
        return Finish(b, 0.7f);
    }

    public static float[] Explosion()
    {
        var b = Synth.Buffer(1.6f);
        var n = new Noise(83);
        var lp = new LowPass();
        var lp2 = new LowPass();
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            ph += (55f - 20f * t) / R;
            float boom = Synth.Sin(ph) * Synth.Env(t, 0.004f, 3.2f);
            float rumble = lp.Step(n.Next(), 120f + 1800f * Synth.Decay(t * 4f)) * Synth.Env(t, 0.002f, 2.2f) * 3.2f;
            float debris = lp2.Step(n.Next(), 2600f) * Synth.Env(t - 0.05f, 0.01f, 6f) * 0.6f;
            b[i] = boom + rumble + debris;
        }
        return Finish(b, 0.9f);
    }

    public static float[] PlaceItem()
    {
        var b = Synth.Buffer(0.38f);
        float ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)R;
            // A quick upward pop, then a bright two-note ding.
            ph += (300f + 1200f * (t < 0.04f ? t / 0.04f : 1f)) / R;
            float pop = Synth.Sin(ph) * Synth.Env(t, 0.002f, 45f);
            float u = t - 0.05f;
            float ding = u < 0 ? 0 : (Synth.Sin(u * Synth.Note(84)) + 0.4f * Synth.Sin(u * Synth.Note(91))) * Synth.Env(u, 0.003f, 9f);
            b[i] = pop * 0.7f + ding * 0.8f;
        }
        return Finish(b, 0.6f);
    }

    private static float[] Finish(float[] b, float peak)
    {
        Synth.Normalize(b, peak);
        Synth.Fade(b);
        return b;
    }
}
