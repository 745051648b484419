using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using static Crumble.Engine.PhysicsInternal.BoxTriangle;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Exact contact of two boxes by separating axes (three faces of each, nine edge pairs), worked in the first box's
/// frame: the separating direction of least overlap and up to four points, the face of one box clipped by the other.
/// </summary>
internal static class BoxBox
{
    // A face is kept over a slightly shallower edge pair, and the first box's face over a slightly shallower face
    // of the second: at near ties the face gives the steadier normal and a full set of points.
    private const float KeepRelative = 0.98f, KeepAbsolute = 0.001f;

    /// <summary>
    /// The contact of box A (half extents <paramref name="halfA"/>, at the origin of its frame) with box B (half
    /// extents <paramref name="halfB"/>, axes <paramref name="bx"/>, <paramref name="by"/>, <paramref name="bz"/> and
    /// centre <paramref name="t"/> in A's frame). The result's normal points from A toward B and its points pair a
    /// point of A (<see cref="BoxTriangle.Result.OnBox"/>) with one of B (<see cref="BoxTriangle.Result.OnTriangle"/>).
    /// </summary>
    public static bool Collide(in JVector halfA, in JVector halfB, in JVector bx, in JVector by, in JVector bz, in JVector t, out BoxTriangle.Result r)
    {
        r = default;
        float best = float.PositiveInfinity; JVector axis = default;
        int kind = -1, ia = 0, ib = 0; // 0: face of A (ia), 1: face of B (ib), 2: edges (ia, ib)
        for (int i = 0; i < 3; i++)
        {
            var l = Unit(i, 1f);
            if (!Overlap(halfA, halfB, bx, by, bz, t, l, out float pen, out var n)) return false;
            if (pen < best) { best = pen; axis = n; kind = 0; ia = i; }
        }
        for (int j = 0; j < 3; j++)
        {
            var l = j == 0 ? bx : j == 1 ? by : bz;
            if (!Overlap(halfA, halfB, bx, by, bz, t, l, out float pen, out var n)) return false;
            if (pen < best * KeepRelative - KeepAbsolute) { best = pen; axis = n; kind = 1; ib = j; }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Unit(i, 1f) % (j == 0 ? bx : j == 1 ? by : bz);
                float l2 = l.LengthSquared();
                if (l2 < 1e-6f) continue; // parallel edges: the face axes cover them
                l *= 1f / MathF.Sqrt(l2);
                if (!Overlap(halfA, halfB, bx, by, bz, t, l, out float pen, out var n)) return false;
                if (pen < best * KeepRelative - KeepAbsolute) { best = pen; axis = n; kind = 2; ia = i; ib = j; }
            }
        if (!(best > 0f)) return false;
        r.Normal = axis;
        r.Depth = best;

        if (kind == 0)
        {
            FaceOfA(halfA, halfB, bx, by, bz, t, ia, axis, best, ref r);
            return true;
        }
        if (kind == 1)
        {
            // The same clip seen from B: A's frame in B's, then the pairs and the normal turned back.
            var ax = new JVector(bx.X, by.X, bz.X); var ay = new JVector(bx.Y, by.Y, bz.Y); var az = new JVector(bx.Z, by.Z, bz.Z);
            var tb = -new JVector(JVector.Dot(in bx, in t), JVector.Dot(in by, in t), JVector.Dot(in bz, in t));
            var nb = -new JVector(JVector.Dot(in bx, in axis), JVector.Dot(in by, in axis), JVector.Dot(in bz, in axis));
            BoxTriangle.Result s = default;
            FaceOfA(halfB, halfA, ax, ay, az, tb, ib, nb, best, ref s);
            for (int m = 0; m < s.Count; m++)
            {
                // Points of B in B's frame and of A: back to A's frame (p_A = t + R p_B).
                var onB = t + bx * s.OnBox[m].X + by * s.OnBox[m].Y + bz * s.OnBox[m].Z;
                var onA = t + bx * s.OnTriangle[m].X + by * s.OnTriangle[m].Y + bz * s.OnTriangle[m].Z;
                Add(ref r, onA, onB, s.PointDepth[m]);
            }
            return true;
        }
        {
            // Edge against edge: A's edge along axis ia on the side the normal points to, B's along ib on the other.
            var midA = Corner(halfA, axis);
            SetComp(ref midA, ia, 0f);
            var dirA = Unit(ia, 1f);
            var b0 = ib == 0 ? bx : ib == 1 ? by : bz;
            var midB = t;
            for (int j = 0; j < 3; j++)
            {
                if (j == ib) continue;
                var bj = j == 0 ? bx : j == 1 ? by : bz;
                float hj = j == 0 ? halfB.X : j == 1 ? halfB.Y : halfB.Z;
                midB -= (JVector.Dot(in bj, in axis) >= 0f ? hj : -hj) * bj;
            }
            float hB = ib == 0 ? halfB.X : ib == 1 ? halfB.Y : halfB.Z;
            Closest(midA, dirA, Comp(halfA, ia), midB, b0, hB, out var onA, out var onB);
            // Keep the pair one depth apart along the normal (the closest points of edges that meet past an end are not).
            var m2 = 0.5f * (onA + onB);
            Add(ref r, m2 + 0.5f * best * axis, m2 - 0.5f * best * axis, best);
            r.EdgeContact = true;
            return true;
        }
    }

    /// <summary>Overlap of the two boxes along <paramref name="l"/> (unit): the depth and the direction from A toward B.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlap(in JVector halfA, in JVector halfB, in JVector bx, in JVector by, in JVector bz, in JVector t, in JVector l, out float pen, out JVector n)
    {
        float ra = halfA.X * MathF.Abs(l.X) + halfA.Y * MathF.Abs(l.Y) + halfA.Z * MathF.Abs(l.Z);
        float rb = halfB.X * MathF.Abs(JVector.Dot(in bx, in l)) + halfB.Y * MathF.Abs(JVector.Dot(in by, in l)) + halfB.Z * MathF.Abs(JVector.Dot(in bz, in l));
        float c = JVector.Dot(in t, in l);
        pen = ra + rb - MathF.Abs(c);
        n = c >= 0f ? l : -l;
        return pen > 0f;
    }

    /// <summary>B's face turned toward A's face <paramref name="i"/>, clipped to that face: the parts past it.</summary>
    private static void FaceOfA(in JVector halfA, in JVector halfB, in JVector bx, in JVector by, in JVector bz, in JVector t, int i, in JVector n, float best, ref BoxTriangle.Result r)
    {
        // The incident face of B: the one whose outward normal is most against n.
        int j = 0; float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Abs(JVector.Dot(k == 0 ? bx : k == 1 ? by : bz, in n));
            if (d > most) { most = d; j = k; }
        }
        var bj = j == 0 ? bx : j == 1 ? by : bz;
        float side = JVector.Dot(in bj, in n) > 0f ? -1f : 1f;
        int u = (j + 1) % 3, v = (j + 2) % 3;
        var bu = u == 0 ? bx : u == 1 ? by : bz; var bv = v == 0 ? bx : v == 1 ? by : bz;
        float hj = Comp(halfB, j), hu = Comp(halfB, u), hv = Comp(halfB, v);
        var centre = t + side * hj * bj;
        BoxTriangle.Poly poly = default;
        poly.Add(centre - hu * bu - hv * bv);
        poly.Add(centre + hu * bu - hv * bv);
        poly.Add(centre + hu * bu + hv * bv);
        poly.Add(centre - hu * bu + hv * bv);
        for (int k = 0; k < 3; k++)
        {
            if (k == i) continue;
            float h = Comp(halfA, k);
            BoxTriangle.ClipToEdge(ref poly, Unit(k, 1f) * h, -Unit(k, 1f));
            BoxTriangle.ClipToEdge(ref poly, Unit(k, 1f) * -h, Unit(k, 1f));
        }
        float face = Comp(halfA, i);
        BoxTriangle.Candidates cand = default;
        for (int m = 0; m < poly.Count; m++)
        {
            var x = poly.P[m];
            float pen = face - JVector.Dot(in x, in n);
            if (pen > 0f) cand.Add(x + pen * n, x, pen);
        }
        if (cand.Count == 0)
        {
            // Numerically clipped away: the deepest corner of B.
            var x = t;
            x -= (JVector.Dot(in bx, in n) >= 0f ? halfB.X : -halfB.X) * bx;
            x -= (JVector.Dot(in by, in n) >= 0f ? halfB.Y : -halfB.Y) * by;
            x -= (JVector.Dot(in bz, in n) >= 0f ? halfB.Z : -halfB.Z) * bz;
            cand.Add(x + best * n, x, best);
        }
        cand.Reduce(ref r);
    }

    /// <summary>Closest points of the segments p ± hp·dp and q ± hq·dq (unit directions).</summary>
    private static void Closest(in JVector p, in JVector dp, float hp, in JVector q, in JVector dq, float hq, out JVector onP, out JVector onQ)
    {
        var w = p - q;
        float b = JVector.Dot(in dp, in dq), d = JVector.Dot(in dp, in w), e = JVector.Dot(in dq, in w);
        float denom = 1f - b * b;
        float s = denom > 1e-9f ? (b * e - d) / denom : 0f;
        s = Math.Clamp(s, -hp, hp);
        float u = Math.Clamp(b * s + e, -hq, hq);
        s = Math.Clamp(b * u - d, -hp, hp);
        onP = p + s * dp;
        onQ = q + u * dq;
    }
}
