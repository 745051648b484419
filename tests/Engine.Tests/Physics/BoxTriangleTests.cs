using System;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// The box-against-triangle contact that debris uses, held against Jitter's own collision search with its polytope
/// expansion forced on (the exact separating direction), and checked for contact points that lie on both shapes.
/// </summary>
public class BoxTriangleTests
{
    private static JVector V(float x, float y, float z) => new(x, y, z);

    /// <summary>Jitter's answer for the box (at the origin, unrotated) against the triangle, refined every time.</summary>
    private static bool JitterContact(JVector half, JVector a, JVector b, JVector c, out JVector normal, out float depth)
    {
        var box = new BoxShape(2f * half);
        var mesh = new TriangleMesh(new[] { new JTriangle(a, b, c) });
        var tri = new TriangleShape(mesh, 0);
        bool hit = NarrowPhase.MprEpa(box, tri, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, JVector.Zero,
            out _, out _, out normal, out depth, epaThreshold: 0f);
        return hit;
    }

    private static void AssertPointsOnBothShapes(JVector half, JVector a, JVector b, JVector c, in BoxTriangle.Result r)
    {
        const float eps = 2e-3f;
        Assert.InRange(r.Count, 1, BoxTriangle.MaxPoints);
        Assert.InRange(r.Normal.Length(), 0.999f, 1.001f);
        var n = JVector.Normalize((b - a) % (c - a));
        for (int i = 0; i < r.Count; i++)
        {
            var onBox = r.OnBox[i]; var onTri = r.OnTriangle[i];
            Assert.True(MathF.Abs(onBox.X) <= half.X + eps && MathF.Abs(onBox.Y) <= half.Y + eps && MathF.Abs(onBox.Z) <= half.Z + eps, $"point {i} {onBox} is outside the box");
            // A face contact's triangle point is on the triangle; an edge contact's lies between the two edges.
            if (!r.EdgeContact) Assert.True(MathF.Abs(JVector.Dot(onTri - a, n)) < eps, $"point {i} {onTri} is off the triangle's plane");
            // The two points of a pair are one depth apart along the normal, and no point is deeper than the contact.
            var gap = onBox - onTri;
            Assert.True((gap - r.PointDepth[i] * r.Normal).Length() < eps, $"point {i}: {gap} is not {r.PointDepth[i]} along {r.Normal}");
            Assert.InRange(r.PointDepth[i], 0f, r.Depth + eps);
        }
    }

    public static TheoryData<string, JVector, JVector, JVector, JVector, JVector, int> Cases => new()
    {
        // name, half extents, triangle corners, expected normal (box toward triangle), expected point count
        { "flat on a large floor triangle", V(0.5f, 0.5f, 0.5f), V(-10, -0.48f, -10), V(-10, -0.48f, 10), V(10, -0.48f, 0), V(0, -1, 0), 4 },
        { "flat on a large wall triangle", V(0.5f, 1f, 0.5f), V(0.45f, -10, -10), V(0.45f, 10, -10), V(0.45f, 0, 10), V(1, 0, 0), 4 },
        { "a floor triangle smaller than the box face", V(2f, 0.5f, 2f), V(-0.5f, -0.45f, -0.5f), V(-0.5f, -0.45f, 0.5f), V(0.5f, -0.45f, 0f), V(0, -1, 0), 3 },
        // The face x + y + z = -1.3: only the corner (-0.5, -0.5, -0.5) is past it, 0.2 / sqrt(3) deep.
        { "a corner of the box into a tilted face", V(0.5f, 0.5f, 0.5f), V(18.7f, -10, -10), V(-10, 18.7f, -10), V(-10, -10, 18.7f), JVector.Normalize(V(-1, -1, -1)), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AContactHasTheFaceNormalAndAPointPerTouchingCorner(string name, JVector half, JVector a, JVector b, JVector c, JVector normal, int points)
    {
        Assert.True(BoxTriangle.Collide(half, a, b, c, out var r), name);
        Assert.True((r.Normal - normal).Length() < 1e-3f, $"{name}: normal {r.Normal}");
        Assert.Equal(points, r.Count);
        AssertPointsOnBothShapes(half, a, b, c, r);
        Assert.True(JitterContact(half, a, b, c, out var jn, out var jd), name);
        Assert.InRange(r.Depth, jd - 1e-3f, jd + 1e-3f);
        Assert.True((jn - r.Normal).Length() < 1e-2f, $"{name}: Jitter's normal {jn}, ours {r.Normal}");
    }

    [Theory]
    [InlineData("above the face", 0f, 0.51f, 0f)]
    [InlineData("beside the edge", 10.6f, 0f, 0f)]
    [InlineData("past the corner on the diagonal", 7.5f, -0.2f, 7.5f)]
    public void ABoxClearOfTheTriangleHasNoContact(string name, float x, float y, float z)
    {
        var half = V(0.5f, 0.5f, 0.5f);
        var o = V(x, y, z);
        // A floor triangle at y = -1 with its long edge from (-10, -10) to (10, -10) and its tip at (0, 10)... moved so
        // the box sits just outside it.
        var a = V(-10, -0.01f, -10) - o; var b = V(0, -0.01f, 10) - o; var c = V(10, -0.01f, -10) - o;
        Assert.False(BoxTriangle.Collide(half, a, b, c, out _), name);
        Assert.False(JitterContact(half, a, b, c, out _, out _), name);
    }

    [Fact]
    public void ATriangleWithoutAreaHasNoContact()
    {
        Assert.False(BoxTriangle.Collide(V(0.5f, 0.5f, 0.5f), V(-1, 0, 0), V(0, 0, 0), V(1, 0, 0), out _));
    }

    /// <summary>
    /// Random boxes against random triangles around them: where the two overlap the depth is Jitter's exact one
    /// (or, at a near tie, the face's, a little deeper), the normal separates them, and the points lie on both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomPairsAgreeWithJittersExactSearch(int seed)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        JVector P(float s) => V(R(-s, s), R(-s, s), R(-s, s));
        int overlaps = 0;
        for (int k = 0; k < 1000; k++)
        {
            var half = V(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f));
            float span = k % 2 == 0 ? 1.5f : 6f; // triangles of the box's size and much larger
            var centre = P(1.2f);
            var a = centre + P(span); var b = centre + P(span); var c = centre + P(span);
            if (((b - a) % (c - a)).Length() < 1e-2f) continue;
            bool ours = BoxTriangle.Collide(half, a, b, c, out var r);
            bool theirs = JitterContact(half, a, b, c, out var jn, out var jd);
            if (!ours)
            {
                Assert.False(theirs && jd > 1e-3f, $"case {k}: Jitter finds depth {jd} where we find none");
                continue;
            }
            Assert.True(theirs || r.Depth < 1e-3f, $"case {k}: we find depth {r.Depth} where Jitter finds none");
            if (!theirs) continue;
            overlaps++;
            Assert.InRange(r.Depth, jd - 2e-3f, jd / 0.98f + 2e-3f);
            AssertPointsOnBothShapes(half, a, b, c, r);
            // Moving the triangle by the depth along the normal (a hair more) separates it from the box.
            var push = (r.Depth + 2e-3f) * r.Normal;
            Assert.False(JitterContact(half, a + push, b + push, c + push, out _, out float left) && left > 1e-3f, $"case {k}: still {left} deep after the push");
        }
        Assert.True(overlaps > 50, $"only {overlaps} overlapping cases");
    }
}

/// <summary>The value-type support maps the box pairs are searched with give Jitter's own answers, bit for bit.</summary>
public class BoxSupportTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void TheSearchOverValueTypesMatchesJittersOwnExactly(int seed)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        JVector P(float s) => new(R(-s, s), R(-s, s), R(-s, s));
        JQuaternion Q() => JQuaternion.Normalize(new JQuaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int hits = 0;
        for (int k = 0; k < 300; k++)
        {
            var boxA = new BoxShape(new JVector(R(0.2f, 2f), R(0.2f, 2f), R(0.2f, 2f)));
            var boxB = new BoxShape(new JVector(R(0.2f, 2f), R(0.2f, 2f), R(0.2f, 2f)));
            var tri = new TriangleShape(new TriangleMesh(new[] { new JTriangle(P(2f), P(2f), P(2f)) }), 0);
            JQuaternion qa = Q(), qb = Q(); JVector pa = P(1f), pb = P(1f);
            float epa = k % 3 == 0 ? 0f : 0.02f;

            bool j1 = NarrowPhase.MprEpa(boxA, boxB, qa, qb, pa, pb, out var a1, out var b1, out var n1, out var d1, epa);
            bool o1 = NarrowPhase.MprEpa(new BoxContacts.BoxSupport(boxA), new BoxContacts.BoxSupport(boxB), qa, qb, pa, pb, out var a2, out var b2, out var n2, out var d2, epa);
            Assert.Equal(j1, o1);
            if (j1) { hits++; Assert.Equal((a1, b1, n1, d1), (a2, b2, n2, d2)); }

            bool j2 = NarrowPhase.MprEpa(boxA, tri, qa, qb, pa, pb, out a1, out b1, out n1, out d1, epa);
            bool o2 = NarrowPhase.MprEpa(new BoxContacts.BoxSupport(boxA), new BoxContacts.TriangleSupport(tri), qa, qb, pa, pb, out a2, out b2, out n2, out d2, epa);
            Assert.Equal(j2, o2);
            if (j2) { hits++; Assert.Equal((a1, b1, n1, d1), (a2, b2, n2, d2)); }
        }
        Assert.True(hits > 100, $"only {hits} overlapping pairs");
    }
}
