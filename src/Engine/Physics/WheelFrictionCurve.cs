using System;

namespace Crumble.Engine;

/// <summary>
/// Tyre friction as a function of slip: rising from zero to the extremum, then falling to the asymptote where it
/// stays. Values are multiples of the wheel's load, scaled by stiffness.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Friction coefficient at a slip (sign ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        float value;
        if (slip <= es) { float t = slip / es; value = extremumValue * t * (2f - t); }
        else if (slip < asymptoteSlip && asymptoteSlip > es)
        {
            float t = (slip - es) / (asymptoteSlip - es);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else value = asymptoteValue;
        return value * stiffness;
    }
}
