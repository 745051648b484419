using System;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Exact contact of a box with a triangle by separating axes (the three box faces, the triangle's face and the
/// nine edge pairs), worked in the box's own frame. Gives the separating direction of least overlap (what the
/// polytope expansion converges to, without its cost) and up to four contact points of the touching features.
/// </summary>
internal static class BoxTriangle
{
    public const int MaxPoints = 4;

    /// <summary>Contact points: on the box and on the triangle, pairwise, with each one's depth along the normal.</summary>
    [InlineArray(MaxPoints)]
    public struct Points { private JVector e; }

    [InlineArray(MaxPoints)]
    public struct Depths { private float e; }

    public struct Result
    {
        /// <summary>Unit normal from the box toward the triangle: moving the triangle along it separates them.</summary>
        public JVector Normal;
        /// <summary>Overlap along <see cref="Normal"/> (the deepest point's).</summary>
        public float Depth;
        public int Count;
        public Points OnBox, OnTriangle;
        public Depths PointDepth;
        /// <summary>
        /// An edge of the box against an edge of the triangle: one point pair between the two edges (near their
        /// closest points when those lie past an end; the normal and depth are exact either way).
        /// </summary>
        public bool EdgeContact;
        /// <summary>The triangle's own face separates them: the normal is the face's (either side).</summary>
        public bool TriangleFace;
    }

    private enum Feature { None, BoxFace, TriangleFace, Edges }

    // A face of the triangle or of the box is kept over a slightly shallower edge pair (and the triangle's face over
    // a slightly shallower box face): at near ties the face gives the steadier normal and a full set of points.
    private const float KeepRelative = 0.98f, KeepAbsolute = 0.001f;

    /// <summary>
    /// The contact of a box with half extents <paramref name="half"/> at the origin of its frame and the triangle
    /// (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>, wound outward) in that frame. False when
    /// they do not overlap or the triangle has no area.
    /// </summary>
    public static bool Collide(in JVector half, in JVector a, in JVector b, in JVector c, out Result r)
    {
        Unsafe.SkipInit(out r);
        r.Count = 0;
        r.EdgeContact = false;
        r.TriangleFace = false;
        var e0 = b - a; var e1 = c - b; var e2 = a - c;
        var n = e0 % (c - a);
        float nLen = n.Length();
        if (!(nLen > 1e-12f)) return false;
        n *= 1f / nLen;

        // The triangle's face first: the face kept at a tie.
        float best = float.PositiveInfinity; JVector axis = default; var feature = Feature.None; int edgeBox = 0, edgeTri = 0;
        {
            float d = JVector.Dot(in n, in a);
            float rb = half.X * MathF.Abs(n.X) + half.Y * MathF.Abs(n.Y) + half.Z * MathF.Abs(n.Z);
            if (d > rb || d < -rb) return false;
            float up = rb - d, down = d + rb;
            if (up < down) { best = up; axis = n; } else { best = down; axis = -n; }
            feature = Feature.TriangleFace;
        }
        for (int i = 0; i < 3; i++)
        {
            float va = Comp(a, i), vb = Comp(b, i), vc = Comp(c, i), h = Comp(half, i);
            float tmin = MathF.Min(va, MathF.Min(vb, vc)), tmax = MathF.Max(va, MathF.Max(vb, vc));
            if (tmin > h || tmax < -h) return false;
            float up = h - tmin, down = tmax + h;
            float pen = MathF.Min(up, down);
            if (pen < best * KeepRelative - KeepAbsolute)
            {
                best = pen; feature = Feature.BoxFace; edgeBox = i;
                axis = Unit(i, up < down ? 1f : -1f);
            }
        }
        for (int k = 0; k < 3; k++)
        {
            var e = k == 0 ? e0 : k == 1 ? e1 : e2;
            float eLen2 = e.LengthSquared();
            for (int i = 0; i < 3; i++)
            {
                // The box axis crossed with the triangle edge.
                var l = i == 0 ? new JVector(0f, -e.Z, e.Y) : i == 1 ? new JVector(e.Z, 0f, -e.X) : new JVector(-e.Y, e.X, 0f);
                float l2 = l.LengthSquared();
                if (l2 < 1e-8f * eLen2 || l2 < 1e-20f) continue; // parallel: the face axes cover it
                l *= 1f / MathF.Sqrt(l2);
                float pa = JVector.Dot(in l, in a), pb = JVector.Dot(in l, in b), pc = JVector.Dot(in l, in c);
                float tmin = MathF.Min(pa, MathF.Min(pb, pc)), tmax = MathF.Max(pa, MathF.Max(pb, pc));
                float rb = half.X * MathF.Abs(l.X) + half.Y * MathF.Abs(l.Y) + half.Z * MathF.Abs(l.Z);
                if (tmin > rb || tmax < -rb) return false;
                float up = rb - tmin, down = tmax + rb;
                float pen = MathF.Min(up, down);
                if (pen < best * KeepRelative - KeepAbsolute)
                {
                    best = pen; feature = Feature.Edges; edgeBox = i; edgeTri = k;
                    axis = up < down ? l : -l;
                }
            }
        }
        if (!(best > 0f)) return false;

        r.Normal = axis;
        r.Depth = best;
        switch (feature)
        {
            case Feature.TriangleFace:
            {
                r.TriangleFace = true;
                // The box face turned toward the triangle, clipped to the triangle: the parts below its plane.
                int i = MathF.Abs(axis.X) >= MathF.Abs(axis.Y) && MathF.Abs(axis.X) >= MathF.Abs(axis.Z) ? 0 : MathF.Abs(axis.Y) >= MathF.Abs(axis.Z) ? 1 : 2;
                Poly poly = default;
                BoxFace(half, i, Comp(axis, i) >= 0f ? 1f : -1f, ref poly);
                ClipToEdge(ref poly, a, n % e0);
                ClipToEdge(ref poly, b, n % e1);
                ClipToEdge(ref poly, c, n % e2);
                float plane = JVector.Dot(in a, in axis);
                Candidates cand = default;
                for (int m = 0; m < poly.Count; m++)
                {
                    var q = poly.P[m];
                    float pen = JVector.Dot(in q, in axis) - plane;
                    if (pen > 0f) cand.Add(q, q - pen * axis, pen);
                }
                if (cand.Count == 0)
                {
                    var deepest = Corner(half, axis);
                    cand.Add(deepest, deepest - best * axis, best);
                }
                cand.Reduce(ref r);
                return true;
            }
            case Feature.BoxFace:
            {
                // The triangle clipped to the box face it meets: the parts inside the box past that face.
                int i = edgeBox;
                float face = Comp(half, i);
                Poly poly = default;
                poly.Add(a); poly.Add(b); poly.Add(c);
                for (int j = 0; j < 3; j++)
                {
                    if (j == i) continue;
                    float h = Comp(half, j);
                    ClipToEdge(ref poly, Unit(j, h), Unit(j, -1f));
                    ClipToEdge(ref poly, Unit(j, -h), Unit(j, 1f));
                }
                Candidates cand = default;
                for (int m = 0; m < poly.Count; m++)
                {
                    var v = poly.P[m];
                    float pen = face - JVector.Dot(in v, in axis);
                    if (pen > 0f) cand.Add(v + pen * axis, v, pen);
                }
                if (cand.Count == 0)
                {
                    int first = Deepest(a, b, c, axis);
                    var v0 = first == 0 ? a : first == 1 ? b : c;
                    cand.Add(v0 + best * axis, v0, best);
                }
                cand.Reduce(ref r);
                return true;
            }
            default:
            {
                // Closest points of the box edge along axis edgeBox on the side the normal points to, and the triangle edge.
                int i = edgeBox;
                var mid = Corner(half, axis);
                SetComp(ref mid, i, 0f);
                var dir = Unit(i, 1f);
                float hi = Comp(half, i);
                var p = edgeTri == 0 ? a : edgeTri == 1 ? b : c;
                var e = edgeTri == 0 ? e0 : edgeTri == 1 ? e1 : e2;
                ClosestOnSegments(mid, dir, hi, p, e, out var onBox, out var onTri);
                if (!OnBoth(half, a, b, c, n, onBox, onTri, best, axis))
                {
                    // The closest points of the two edges lie past an end of one of them: the contact is a corner
                    // of one shape against the other. Take whichever corner lies on both; else the edges' middle.
                    int first = Deepest(a, b, c, axis);
                    var v = first == 0 ? a : first == 1 ? b : c;
                    var corner = Corner(half, axis);
                    if (OnBoth(half, a, b, c, n, v + best * axis, v, best, axis)) { onBox = v + best * axis; onTri = v; }
                    else if (OnBoth(half, a, b, c, n, corner, corner - best * axis, best, axis)) { onBox = corner; onTri = corner - best * axis; }
                    else
                    {
                        var m = 0.5f * (onBox + onTri) + 0.5f * best * axis;
                        onBox = new JVector(Math.Clamp(m.X, -half.X, half.X), Math.Clamp(m.Y, -half.Y, half.Y), Math.Clamp(m.Z, -half.Z, half.Z));
                        onTri = onBox - best * axis;
                    }
                }
                Add(ref r, onBox, onTri, best);
                r.EdgeContact = true;
                return true;
            }
        }
    }

    /// <summary>A convex polygon being clipped: a box face (4) or a triangle (3) cut by up to 4 planes.</summary>
    internal struct Poly
    {
        public PolyPoints P;
        public int Count;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(in JVector v) { if (Count < PolyCapacity) P[Count++] = v; }
    }

    internal const int PolyCapacity = 8;

    [InlineArray(PolyCapacity)]
    internal struct PolyPoints { private JVector e; }

    /// <summary>Keeps the part of the polygon on the side of the plane through <paramref name="p"/> that <paramref name="inward"/> points to.</summary>
    internal static void ClipToEdge(ref Poly poly, in JVector p, in JVector inward)
    {
        if (poly.Count == 0) return;
        Poly outPoly = default;
        var prev = poly.P[poly.Count - 1];
        float dPrev = JVector.Dot(prev - p, in inward);
        for (int k = 0; k < poly.Count; k++)
        {
            var cur = poly.P[k];
            float dCur = JVector.Dot(cur - p, in inward);
            if ((dPrev >= 0f) != (dCur >= 0f)) outPoly.Add(prev + (dPrev / (dPrev - dCur)) * (cur - prev));
            if (dCur >= 0f) outPoly.Add(cur);
            prev = cur; dPrev = dCur;
        }
        poly = outPoly;
    }

    /// <summary>The four corners of the box face along axis <paramref name="i"/> on side <paramref name="side"/>, in order round it.</summary>
    private static void BoxFace(in JVector half, int i, float side, ref Poly poly)
    {
        int j = (i + 1) % 3, k = (i + 2) % 3;
        float hj = Comp(half, j), hk = Comp(half, k);
        ReadOnlySpan<float> sj = stackalloc float[] { -1f, 1f, 1f, -1f };
        ReadOnlySpan<float> sk = stackalloc float[] { -1f, -1f, 1f, 1f };
        for (int m = 0; m < 4; m++)
        {
            var q = default(JVector);
            SetComp(ref q, i, side * Comp(half, i));
            SetComp(ref q, j, sj[m] * hj);
            SetComp(ref q, k, sk[m] * hk);
            poly.Add(q);
        }
    }

    /// <summary>Contact candidates of a face contact, cut down to the four that span the most.</summary>
    internal struct Candidates
    {
        public PolyPoints OnBox, OnTri;
        public CandidateDepths Depth;
        public int Count;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(in JVector onBox, in JVector onTri, float depth)
        {
            if (Count == PolyCapacity) return;
            OnBox[Count] = onBox; OnTri[Count] = onTri; Depth[Count] = depth; Count++;
        }

        /// <summary>All of them when four or fewer; else the deepest, the one farthest from it, and the two farthest off that line on either side.</summary>
        public void Reduce(ref Result r)
        {
            if (Count <= MaxPoints)
            {
                for (int m = 0; m < Count; m++) BoxTriangle.Add(ref r, OnBox[m], OnTri[m], Depth[m]);
                return;
            }
            int p0 = 0;
            for (int m = 1; m < Count; m++) if (Depth[m] > Depth[p0]) p0 = m;
            int p1 = -1; float far = -1f;
            for (int m = 0; m < Count; m++)
            {
                float d = (OnTri[m] - OnTri[p0]).LengthSquared();
                if (m != p0 && d > far) { far = d; p1 = m; }
            }
            var line = OnTri[p1] - OnTri[p0];
            var side = default(JVector);
            int p2 = -1; float most = -1f;
            for (int m = 0; m < Count; m++)
            {
                if (m == p0 || m == p1) continue;
                var cr = line % (OnTri[m] - OnTri[p0]);
                float l = cr.LengthSquared();
                if (l > most) { most = l; p2 = m; side = cr; }
            }
            int p3 = -1; most = float.NegativeInfinity;
            for (int m = 0; m < Count; m++)
            {
                if (m == p0 || m == p1 || m == p2) continue;
                float opposite = -JVector.Dot(line % (OnTri[m] - OnTri[p0]), in side);
                if (opposite > most) { most = opposite; p3 = m; }
            }
            BoxTriangle.Add(ref r, OnBox[p0], OnTri[p0], Depth[p0]);
            BoxTriangle.Add(ref r, OnBox[p1], OnTri[p1], Depth[p1]);
            if (p2 >= 0) BoxTriangle.Add(ref r, OnBox[p2], OnTri[p2], Depth[p2]);
            if (p3 >= 0) BoxTriangle.Add(ref r, OnBox[p3], OnTri[p3], Depth[p3]);
        }
    }

    [InlineArray(PolyCapacity)]
    internal struct CandidateDepths { private float e; }

    /// <summary>Adds a contact point, while there is room for one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Add(ref Result r, in JVector onBox, in JVector onTri, float depth)
    {
        if (r.Count == MaxPoints) return;
        int k = r.Count++;
        r.OnBox[k] = onBox; r.OnTriangle[k] = onTri; r.PointDepth[k] = depth;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Comp(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void SetComp(ref JVector v, int i, float x) { if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JVector Unit(int i, float s) => i == 0 ? new JVector(s, 0f, 0f) : i == 1 ? new JVector(0f, s, 0f) : new JVector(0f, 0f, s);

    /// <summary>The box corner farthest along <paramref name="d"/> (Jitter's sign rule for zero components).</summary>
    internal static JVector Corner(in JVector half, in JVector d) =>
        new(MathHelper.SignBit(d.X) * half.X, MathHelper.SignBit(d.Y) * half.Y, MathHelper.SignBit(d.Z) * half.Z);


    /// <summary>The triangle corner farthest against <paramref name="d"/> (the one deepest in the box).</summary>
    private static int Deepest(in JVector a, in JVector b, in JVector c, in JVector d)
    {
        float da = JVector.Dot(in a, in d), db = JVector.Dot(in b, in d), dc = JVector.Dot(in c, in d);
        return da <= db && da <= dc ? 0 : db <= dc ? 1 : 2;
    }

    /// <summary>Whether a point pair lies on the box and on the triangle, one depth apart along the normal.</summary>
    private static bool OnBoth(in JVector half, in JVector a, in JVector b, in JVector c, in JVector n, in JVector onBox, in JVector onTri, float depth, in JVector axis)
    {
        const float eps = 1e-3f;
        if (MathF.Abs(onBox.X) > half.X + eps || MathF.Abs(onBox.Y) > half.Y + eps || MathF.Abs(onBox.Z) > half.Z + eps) return false;
        if ((onBox - onTri - depth * axis).LengthSquared() > eps * eps) return false;
        if (MathF.Abs(JVector.Dot(onTri - a, in n)) > eps) return false;
        return JVector.Dot((b - a) % (onTri - a), in n) >= -eps && JVector.Dot((c - b) % (onTri - b), in n) >= -eps && JVector.Dot((a - c) % (onTri - c), in n) >= -eps;
    }

    /// <summary>Closest points of the segment mid ± hi·dir (dir a unit axis) and the segment p + t·e, t in [0, 1].</summary>
    private static void ClosestOnSegments(in JVector mid, in JVector dir, float hi, in JVector p, in JVector e, out JVector onBox, out JVector onTri)
    {
        var w = mid - p;
        float b = JVector.Dot(in dir, in e), c = JVector.Dot(in e, in e);
        float d = JVector.Dot(in dir, in w), f = JVector.Dot(in e, in w);
        float denom = c - b * b; // dir is unit
        float s = denom > 1e-12f ? (b * f - c * d) / denom : 0f;
        s = Math.Clamp(s, -hi, hi);
        float t = c > 1e-12f ? (b * s + f) / c : 0f;
        if (t < 0f || t > 1f)
        {
            t = Math.Clamp(t, 0f, 1f);
            s = Math.Clamp(JVector.Dot(p + t * e - mid, in dir), -hi, hi);
        }
        onBox = mid + s * dir;
        onTri = p + t * e;
    }
}
