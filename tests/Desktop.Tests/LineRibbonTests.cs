/*
 * Checks the geometry that LineRibbon.Build makes from a LineRenderer: a core list with the quads
 * of the line itself and a halo list with the glow beside them. Beam sets up the line, the test
 * picks the eye position, and Build fills both lists with four vertices for a quad. Each test
 * creates its HeadlessHost before the first GameObject and disposes it at the end.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Desktop.Rendering;
using Crumble.Engine;
using Xunit;

namespace Crumble.Desktop.Tests;

public class LineRibbonTests
{
    private static LineRenderer Beam(float glow, bool loop = false, params Vector3[] points)
    {
        var go = new GameObject("Beam");
        var l = go.AddComponent<LineRenderer>();
        l.SetPositions(points.Length > 0 ? points : new[] { Vector3.Zero, new Vector3(10, 0, 0) });
        l.startWidth = l.endWidth = 0.2f;
        l.startColor = l.endColor = new Color(1f, 0.2f, 0.2f, 1f);
        l.glow = glow;
        l.glowColor = new Color(1f, 1f, 1f, 0.5f);
        l.loop = loop;
        return l;
    }

    [Fact]
    public void AGlowingLineGetsAHaloThatFadesFromTheLineToItsEdgeAtGlowTimesTheWidth()
    {
        using var host = new HeadlessHost();
        var core = new List<RibbonVertex>(); var halo = new List<RibbonVertex>();
        var eye = new Vector3(5, 10, 0);   // looking down: the ribbon lies in the xz plane
        LineRibbon.Build(Beam(4f), eye, core, halo);
        Assert.Equal(4, core.Count);
        Assert.Equal(8, halo.Count);       // one strip on each side
        // The line runs along x and is seen from above, so its width shows in z: 0.2 for the core,
        // and 4 × 0.2 = 0.8 across both halo strips.
        Assert.Equal(0.2f, core.Max(v => v.position.Z) - core.Min(v => v.position.Z), 4);
        Assert.Equal(0.8f, halo.Max(v => v.position.Z) - halo.Min(v => v.position.Z), 4);
        foreach (var v in halo)
        {
            // The strips meet on the centre line z = 0, where alpha is the glow colour's 0.5;
            // their outer edges have alpha 0.
            bool atLine = System.MathF.Abs(v.position.Z) < 1e-5f;
            Assert.Equal(atLine ? 0.5f : 0f, v.color.a, 4);
            Assert.Equal(0.2f, v.color.g, 4);   // the line's own colour, tinted by the glow's
        }
    }

    [Theory]
    [InlineData(0f, false, 3, 2, 0)]     // no glow: the line alone, one quad per segment
    [InlineData(2f, false, 3, 2, 4)]
    [InlineData(2f, true, 3, 3, 6)]      // a loop closes back to the first point
    public void EverySegmentGivesOneQuadAndTwoHaloStrips(float glow, bool loop, int points, int quads, int haloQuads)
    {
        using var host = new HeadlessHost();
        // A zigzag, (0,0,0), (3,0,3), (6,0,0): three points give two segments, or three when the
        // loop closes.
        var pts = Enumerable.Range(0, points).Select(i => new Vector3(i * 3, 0, (i % 2) * 3)).ToArray();
        var core = new List<RibbonVertex>(); var halo = new List<RibbonVertex>();
        LineRibbon.Build(Beam(glow, loop, pts), new Vector3(0, 20, 0), core, halo);
        Assert.Equal(quads * 4, core.Count);
        Assert.Equal(haloQuads * 4, halo.Count);
    }

    [Fact]
    public void ASegmentOfZeroLengthOrSeenEndOnIsSkipped()
    {
        using var host = new HeadlessHost();
        var core = new List<RibbonVertex>(); var halo = new List<RibbonVertex>();
        // The first segment has no length. The second runs along the z axis, and the eye at z =
        // -10 is on that same line, so there is no sideways direction to widen it in.
        LineRibbon.Build(Beam(2f, false, Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 5)), new Vector3(0, 0, -10), core, halo);
        Assert.Empty(core);
        Assert.Empty(halo);
    }
}
