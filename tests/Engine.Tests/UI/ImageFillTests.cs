/*
 * Checks the mesh an Image produces when only part of it is filled. Filled builds a 100 by 100
 * image with the wanted settings; each test then asks its mesh whether a point is covered and how
 * large its area is. Point checks catch a fill growing from the wrong side or in the wrong
 * direction, and area checks catch a wrong amount.
 */
using System;
using System.Numerics;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Makes its own canvas, so the caller must have a UiFixture open first. A radius of 50 turns
    /// the square into a circle.
    /// </summary>
    private static Image Filled(Image.FillMethod method, int origin, float amount, bool clockwise = true, float radius = 0)
    {
        var canvas = Canvas.Create();
        var img = UIBuilder.CreateImage("fill", canvas, Color.white, radius);
        img.rectTransform.sizeDelta = new Vector2(100, 100); // pivot in the centre: own space −50..50
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    // Own space has y down: (0, −40) is above the centre, (40, 0) to its right.
    [Theory]
    [InlineData(0.25f, 2, true, 20, -40, true)]    // from the top, clockwise: the top-right quarter
    [InlineData(0.25f, 2, true, -20, -40, false)]
    [InlineData(0.25f, 2, true, 40, 20, false)]
    [InlineData(0.25f, 2, false, -20, -40, true)]  // counter-clockwise: the top-left quarter
    [InlineData(0.75f, 2, true, 20, 40, true)]     // three quarters: everything but the top-left
    [InlineData(0.75f, 2, true, -40, -20, false)]
    [InlineData(0.5f, 0, true, -40, 0, true)]      // from the bottom, clockwise: the left half
    [InlineData(0.5f, 0, true, 40, 0, false)]
    public void RadialFillCoversTheSectorFromItsOrigin(float amount, int origin, bool clockwise, float x, float y, bool covered)
    {
        using var f = new UiFixture();
        var img = Filled(Image.FillMethod.Radial360, origin, amount, clockwise);
        var mesh = img.GetMesh();
        Assert.Equal(covered, mesh.Covers(new Vector2(x, y)));
        // The area must equal the fraction of the 10000-unit square: 2500 for a quarter, 7500 for
        // three quarters.
        Assert.Equal(amount * 100 * 100, mesh.Area(), 1);
    }

    [Fact]
    public void RadialFillOfACircleHasTheFractionOfItsArea()
    {
        using var f = new UiFixture();
        var img = Filled(Image.FillMethod.Radial360, 2, 1f, radius: 50);
        float full = img.GetMesh().Area();
        // The circle is drawn with straight edges inside the true one, so its area may fall at
        // most 2% short of π × 50² ≈ 7854 and must not exceed it.
        Assert.InRange(full, MathF.PI * 2500 * 0.98f, MathF.PI * 2500);
        img.fillAmount = 0.3f;
        Assert.Equal(full * 0.3f, img.GetMesh().Area(), 0);
        img.fillAmount = 0f;
        // An empty fill emits no triangles at all.
        Assert.Equal(0, img.GetMesh().currentIndexCount);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, -30, 0, true)]   // from the left
    [InlineData(Image.FillMethod.Horizontal, 0, 30, 0, false)]
    [InlineData(Image.FillMethod.Horizontal, 1, 30, 0, true)]    // from the right
    [InlineData(Image.FillMethod.Vertical, 0, 0, 30, true)]      // from the bottom (y down)
    [InlineData(Image.FillMethod.Vertical, 0, 0, -30, false)]
    [InlineData(Image.FillMethod.Vertical, 1, 0, -30, true)]     // from the top
    public void LinearFillsGrowFromTheirOrigin(Image.FillMethod method, int origin, float x, float y, bool covered)
    {
        using var f = new UiFixture();
        // A fill of 0.4 from the left covers x from −50 to −10, so −30 is inside and 30 outside;
        // the other origins mirror or turn this.
        var img = Filled(method, origin, 0.4f);
        var mesh = img.GetMesh();
        Assert.Equal(covered, mesh.Covers(new Vector2(x, y)));
        Assert.Equal(4000, mesh.Area(), 1);
    }

    [Fact]
    public void FillAmountIsClampedAndRebuildsTheMesh()
    {
        using var f = new UiFixture();
        var img = Filled(Image.FillMethod.Horizontal, 0, 2f);
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(10000, img.GetMesh().Area(), 1);
        // NaN would pass through an ordinary clamp, so it needs its own handling and ends up as an
        // empty fill.
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);
    }
}
