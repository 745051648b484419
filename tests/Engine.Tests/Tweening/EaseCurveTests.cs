/*
 * Calls EaseCurve.Evaluate directly, with no host or clock, comparing sample points with
 * hand-computed values and checking the end points of every Ease member.
 */
using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Tweening;

public class EaseCurveTests
{
    /// <summary>
    /// InOutSine at 0.25, for example, is (1 − cos(π/4)) / 2 ≈ 0.14645.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void CurvesHitKnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndClampsOutside()
    {
        // Enumerating the enum brings new members under this check automatically. The comparisons
        // have no tolerance, so a curve must return exactly 0 and 1.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurve.Evaluate(e, 0f));
            Assert.Equal(1f, EaseCurve.Evaluate(e, 1f));
            Assert.Equal(0f, EaseCurve.Evaluate(e, -2f));
            Assert.Equal(1f, EaseCurve.Evaluate(e, 3f));
        }
    }
}
