namespace Crumble.ContentGen.Sounds;

/// <summary>One-pole low-pass filter; the cut-off may change per sample.</summary>
public struct LowPass
{
    private float y;
    public float Step(float x, float cutoffHz)
    {
        float a = Synth.TwoPi * cutoffHz / Synth.SampleRate;
        float k = a / (1f + a);
        y += k * (x - y);
        return y;
    }
}
