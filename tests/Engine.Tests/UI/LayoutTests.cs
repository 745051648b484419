/*
 * Checks where RectTransforms end up on screen from their anchors, pivots, offsets and canvas
 * scale. Tests open a UiFixture of a chosen window size, build rects under a Canvas, and compare
 * screen corners with positions worked out by hand. Layout values are in canvas units, so expected
 * screen positions are multiplied by canvas.scaleFactor.
 */
using System;
using System.Numerics;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Corners run clockwise on screen from the top-left: 0 top-left, 1 top-right, 2 bottom-right,
    /// 3 bottom-left.
    /// </summary>
    private static Vector2[] Corners(RectTransform rt)
    {
        var c = new Vector2[4];
        rt.GetScreenCorners(c);
        return c;
    }

    /// <summary>
    /// Allows 0.01 of a unit, since scaled positions pick up float rounding.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    // A button anchored to the top-right corner with its pivot there keeps a fixed margin (in canvas units)
    // from that corner at any window size; the canvas scale follows the reference resolution.
    [Theory]
    [InlineData(1560, 720, 1f)]        // the reference size
    [InlineData(3120, 1440, 2f)]       // twice as large
    [InlineData(1280, 720, 0.9057f)]   // narrower: width and height matched half-half
    public void CornerAnchoredRectKeepsItsMarginScaled(int w, int h, float scale)
    {
        using var f = new UiFixture(w, h);
        var canvas = Canvas.Create();
        // The half-half match is a geometric mean: √(1280/1560 × 720/720) ≈ 0.906, where a plain
        // average would give 0.910.
        Assert.Equal(scale, canvas.scaleFactor, 3);
        var rt = UIBuilder.CreateRect("btn", canvas);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 0);
        rt.anchoredPosition = new Vector2(-20, 30);
        rt.sizeDelta = new Vector2(100, 50);
        var c = Corners(rt);
        float s = canvas.scaleFactor;
        Near(new Vector2(w - 20 * s, 30 * s), c[1]);              // top-right corner
        // The left edge is 20 + 100 = 120 units from the right side and the bottom is 30 + 50 = 80
        // units down.
        Near(new Vector2(w - 120 * s, 80 * s), c[3]);             // bottom-left corner
    }

    [Theory]
    [InlineData(1560, 720)]
    [InlineData(1024, 768)]
    public void StretchedRectFollowsTheParentAndNestedPivotsCompose(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var canvas = Canvas.Create();
        float s = canvas.scaleFactor;
        // The insets are left, top, right and bottom, as the two corner checks below show.
        var panel = UIBuilder.CreateRect("panel", canvas).Stretch(10, 20, 30, 40);
        var c = Corners(panel);
        Near(new Vector2(10 * s, 20 * s), c[0]);
        Near(new Vector2(w - 30 * s, h - 40 * s), c[2]);

        // A child centred in the panel with a bottom-centre pivot sits with its bottom edge on the centre.
        var child = UIBuilder.CreateRect("child", panel);
        // With y down, a pivot y of 1 is the bottom edge, so the 60 by 40 child reaches 30 units
        // to each side and 40 up.
        child.pivot = new Vector2(0.5f, 1f);
        child.sizeDelta = new Vector2(60, 40);
        var centre = (c[0] + c[2]) / 2;
        var cc = Corners(child);
        Near(centre + new Vector2(-30 * s, -40 * s), cc[0]);
        Near(centre + new Vector2(30 * s, 0), cc[2]);
        // A rect's own space has its origin at the pivot, so the panel's centre converts to zero.
        Assert.True(child.ScreenToLocal(centre, out var local));
        Near(Vector2.Zero, local);
    }

    [Fact]
    public void ScaleAndRotationOfTheTransformApplyAroundThePivot()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var rt = UIBuilder.CreateRect("r", canvas);
        rt.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(40, 20));
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Doubling the width of 40 puts the edge 40 units from the pivot, between the probes at 39
        // and 41.
        rt.transform.localScale = new Vector3(2, 2, 1);
        Assert.True(rt.ContainsScreenPoint(new Vector2(100 + 39, 100)));   // inside once doubled
        Assert.False(rt.ContainsScreenPoint(new Vector2(100 + 41, 100)));
        // After a quarter turn the half-extents swap to 20 across and 40 down, so 39 to the right
        // is now outside.
        rt.transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(rt.ContainsScreenPoint(new Vector2(100, 100 + 39)));   // long side now vertical
        Assert.False(rt.ContainsScreenPoint(new Vector2(100 + 39, 100)));
    }

    [Fact]
    public void OffsetsAndScreenPositionRoundTrip()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = Canvas.Create();
        var parent = UIBuilder.CreateRect("p", canvas).Stretch(100, 50, 100, 50);
        var rt = UIBuilder.CreateRect("r", parent);
        rt.anchorMin = new Vector2(0.2f, 0.1f); rt.anchorMax = new Vector2(0.8f, 0.9f);
        rt.offsetMin = new Vector2(5, 6); rt.offsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(5, 6), rt.offsetMin);
        Assert.Equal(new Vector2(-7, -8), rt.offsetMax);
        // The setter has to undo the canvas scale and the parent's inset to find the matching
        // anchored position, hence the tolerant comparison.
        rt.screenPosition = new Vector2(400, 300);
        Near(new Vector2(400, 300), rt.screenPosition);
    }
}
