/*
 * Tests BoxBox.Collide on chosen poses and on seeded random pairs, with Jitter's search as the
 * reference for hit and depth. Box A always sits unrotated at the origin, and box B is given by
 * half extents, rotation and centre in A's frame. Collide and Jitter wrap the two searches so that
 * both take the same arguments, and AssertPoints then checks each returned point pair against the
 * boxes, the normal and the depth. The result type is shared with the triangle contact, so OnBox
 * holds A's points and OnTriangle holds B's.
 */
using System;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// The box-against-box contact that debris uses among itself and on box floors, held against Jitter's own
/// collision search with its polytope expansion forced on, and checked for points that lie on both boxes.
/// </summary>
public class BoxBoxTests
{
    private static JVector V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// BoxBox takes B's rotation as its three rotated unit axes, so the quaternion is expanded
    /// here.
    /// </summary>
    private static bool Collide(JVector halfA, JVector halfB, JQuaternion rotB, JVector posB, out BoxTriangle.Result r) =>
        BoxBox.Collide(halfA, halfB, JVector.Transform(JVector.UnitX, rotB), JVector.Transform(JVector.UnitY, rotB), JVector.Transform(JVector.UnitZ, rotB), posB, out r);

    private static bool Jitter(JVector halfA, JVector halfB, JQuaternion rotB, JVector posB, out JVector normal, out float depth) =>
        NarrowPhase.MprEpa(new BoxShape(2f * halfA), new BoxShape(2f * halfB), JQuaternion.Identity, rotB, JVector.Zero, posB,
            out _, out _, out normal, out depth, epaThreshold: 0f);

    /// <summary>A point of box B (half extents, rotation, centre) in A's frame, within a small slack.</summary>
    private static bool InBox(JVector half, JQuaternion rot, JVector pos, JVector p, float eps)
    {
        // Undoes the box's offset and then its rotation, so the test becomes a plain comparison
        // with the half extents.
        var l = JVector.ConjugatedTransform(p - pos, rot);
        return MathF.Abs(l.X) <= half.X + eps && MathF.Abs(l.Y) <= half.Y + eps && MathF.Abs(l.Z) <= half.Z + eps;
    }

    private static void AssertPoints(JVector halfA, JVector halfB, JQuaternion rotB, JVector posB, in BoxTriangle.Result r)
    {
        const float eps = 2e-3f;
        Assert.InRange(r.Count, 1, BoxTriangle.MaxPoints);
        for (int i = 0; i < r.Count; i++)
        {
            var onA = r.OnBox[i]; var onB = r.OnTriangle[i];
            // The points of an edge contact are not held to the boxes' volumes; only their
            // separation and depth are checked below.
            if (!r.EdgeContact)
            {
                Assert.True(InBox(halfA, JQuaternion.Identity, JVector.Zero, onA, eps), $"point {i} {onA} is off box A");
                Assert.True(InBox(halfB, rotB, posB, onB, eps), $"point {i} {onB} is off box B");
            }
            // Fixes the normal's direction, from A toward B. With a floor top at 0.5 and a box
            // bottom at 0.49, onA - onB is 0.01 along +Y, which is the depth times the normal.
            Assert.True((onA - onB - r.PointDepth[i] * r.Normal).Length() < eps, $"point {i}: the pair is not {r.PointDepth[i]} apart along {r.Normal}");
            Assert.InRange(r.PointDepth[i], 0f, r.Depth + eps);
        }
    }

    /// <summary>
    /// The depths are 0.01, 0.02 and 0.01: for the second, the bottom is at 0.78 - 0.3 = 0.48 under
    /// a top at 0.5. That box spans x from 0.6 to 1.2, so its contact is cut at the floor's edge x
    /// = 1 and still has four points.
    /// </summary>
    [Theory]
    [InlineData("a debris box resting on a wide floor box", 0.5f, 0.5f, 0.5f, 0f, 0.99f, 4)]
    [InlineData("a small box half over the floor's edge", 0.3f, 0.3f, 0.3f, 0.9f, 0.78f, 4)]
    [InlineData("a box turned on the floor", 0.4f, 0.4f, 0.4f, 0.2f, 0.89f, 4)]
    public void ABoxOnAFloorBoxHasTheFloorsNormalAndItsCornersAsPoints(string name, float hx, float hy, float hz, float x, float y, int points)
    {
        // A is the floor (1 × 0.5 × 1 half extents); B sits on its top face, at (x, y, 0).
        var floor = V(1f, 0.5f, 1f);
        var half = V(hx, hy, hz);
        // The case's name selects the rotation, so a renamed case must keep the word "turned" to
        // stay turned. At 0.4 half extents its corners reach 0.57 from the centre, which keeps
        // them all on the floor.
        var rot = name.Contains("turned") ? JQuaternion.CreateRotationY(0.6f) : JQuaternion.Identity;
        var pos = V(x, y, 0f);
        Assert.True(Collide(floor, half, rot, pos, out var r), name);
        Assert.True((r.Normal - JVector.UnitY).Length() < 1e-4f, $"{name}: normal {r.Normal}");
        Assert.Equal(points, r.Count);
        AssertPoints(floor, half, rot, pos, r);
        Assert.True(Jitter(floor, half, rot, pos, out _, out var jd));
        Assert.InRange(r.Depth, jd - 1e-3f, jd + 1e-3f);
    }

    [Fact]
    public void BoxesApartHaveNoContact()
    {
        // The half extents add up to 1, so a centre distance of 1.01 leaves a gap of 0.01 along X.
        Assert.False(Collide(V(0.5f, 0.5f, 0.5f), V(0.5f, 0.5f, 0.5f), JQuaternion.Identity, V(1.01f, 0f, 0f), out _));
        // Apart only along an edge pair: both turned 45 degrees, their edges a hair from touching.
        var rot = JQuaternion.CreateRotationZ(MathF.PI / 4f) * JQuaternion.CreateRotationX(MathF.PI / 4f);
        Assert.False(Collide(V(0.5f, 0.5f, 0.5f), V(0.5f, 0.5f, 0.5f), rot, V(1.3f, 1.3f, 0f), out _));
        Assert.False(Jitter(V(0.5f, 0.5f, 0.5f), V(0.5f, 0.5f, 0.5f), rot, V(1.3f, 1.3f, 0f), out _, out _));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void RandomPairsAgreeWithJittersExactSearch(int seed)
    {
        var rng = new Random(seed);
        // Maps a draw from 0 to 1 onto lo to hi. The cases depend on the order and number of
        // draws, so adding one shifts all that follow for the same seed.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int overlaps = 0;
        for (int k = 0; k < 1000; k++)
        {
            var halfA = V(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f));
            var halfB = V(R(0.1f, 1.5f), R(0.1f, 1.5f), R(0.1f, 1.5f));
            // Every fourth pair stays axis-aligned, so that parallel edges, whose cross products
            // vanish, are covered too; random rotations would hardly ever give them.
            var rot = k % 4 == 0 ? JQuaternion.Identity : JQuaternion.Normalize(new JQuaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var pos = V(R(-2.5f, 2.5f), R(-2.5f, 2.5f), R(-2.5f, 2.5f));
            bool ours = Collide(halfA, halfB, rot, pos, out var r);
            bool theirs = Jitter(halfA, halfB, rot, pos, out _, out var jd);
            // The searches may disagree only on grazing contacts: a miss here is accepted if
            // Jitter finds nothing or at most 1e-3.
            if (!ours) { Assert.False(theirs && jd > 1e-3f, $"case {k}: Jitter finds depth {jd} where we find none"); continue; }
            Assert.True(theirs || r.Depth < 1e-3f, $"case {k}: we find depth {r.Depth} where Jitter finds none");
            if (!theirs) continue;
            overlaps++;
            // Our depth may be about 2% more than Jitter's but hardly less: for 0.5 the accepted
            // range is 0.498 to about 0.512.
            Assert.InRange(r.Depth, jd - 2e-3f, jd / 0.98f + 2e-3f);
            AssertPoints(halfA, halfB, rot, pos, r);
            // Moving B by the depth along the normal (a hair more) separates the boxes.
            var moved = pos + (r.Depth + 2e-3f) * r.Normal;
            // A normal pointing the wrong way or a depth that is too small would leave the boxes
            // overlapping here.
            Assert.False(Jitter(halfA, halfB, rot, moved, out _, out float left) && left > 1e-3f, $"case {k}: still {left} deep after the push");
        }
        // Keeps the test from passing with hardly any overlap, since the depth and point checks
        // run only for pairs that both searches hit.
        Assert.True(overlaps > 100, $"only {overlaps} overlapping cases");
    }
}
