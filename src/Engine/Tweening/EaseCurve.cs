/*
 * Turns a tween's progress into eased progress with one stateless formula per curve; Tween.Advance
 * passes in Elapsed / Duration and applies the result.
 */
using System;

namespace Crumble.Engine;

/// <summary>Evaluates the <see cref="Ease"/> curves: 0 at t = 0, 1 at t = 1 (the back curves overshoot in between).</summary>
public static class EaseCurve
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Gives exact ends, free of the rounding in the sine formulas.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            // Dips below 0 first: t = 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            // InBack mirrored, so t = 0.5 gives about 1.088.
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            default: return t;
        }
    }
}
