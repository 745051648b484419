using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using EColor = Crumble.Engine.Color;

namespace Crumble.Desktop.Rendering;

/// <summary>One corner of a line quad: a world point and its colour.</summary>
internal readonly record struct RibbonVertex(Vector3 position, EColor color);

/// <summary>
/// Turns a <see cref="LineRenderer"/> into camera-facing quads (four corners each): the line itself, and
/// with a glow the halo around it as two strips per segment that fade from the line out to nothing.
/// </summary>
internal static class LineRibbon
{
    /// <summary>Appends the line's quads to <paramref name="core"/> and its halo's to <paramref name="halo"/>.</summary>
    public static void Build(LineRenderer l, Vector3 eye, List<RibbonVertex> core, List<RibbonVertex> halo)
    {
        int n = l.positionCount;
        if (n < 2) return;
        int segs = l.loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = l.GetWorldPosition(i);
            var b = l.GetWorldPosition((i + 1) % n);
            float ta = i / (float)segs, tb = (i + 1) / (float)segs;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(dir, (a + b) * 0.5f - eye);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            float wa = l.WidthAt(ta) * 0.5f, wb = l.WidthAt(tb) * 0.5f;
            var ca = l.ColorAt(ta) * l.color;
            var cb = l.ColorAt(tb) * l.color;
            Quad(core, a - side * wa, b - side * wb, b + side * wb, a + side * wa, ca, cb, cb, ca);
            if (l.glow <= 0f) continue;
            // The halo: line colour tinted by the glow colour, full strength at the line, clear at the edge.
            var ga = Tint(ca, l.glowColor);
            var gb = Tint(cb, l.glowColor);
            var clearA = ga with { a = 0f };
            var clearB = gb with { a = 0f };
            float ha = wa * l.glow, hb = wb * l.glow;
            Quad(halo, a, b, b + side * hb, a + side * ha, ga, gb, clearB, clearA);
            Quad(halo, a, b, b - side * hb, a - side * ha, ga, gb, clearB, clearA);
        }
    }

    private static EColor Tint(EColor line, EColor glow) => new(line.r * glow.r, line.g * glow.g, line.b * glow.b, line.a * glow.a);

    private static void Quad(List<RibbonVertex> into, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, EColor c0, EColor c1, EColor c2, EColor c3)
    {
        into.Add(new(p0, c0)); into.Add(new(p1, c1)); into.Add(new(p2, c2)); into.Add(new(p3, c3));
    }
}
