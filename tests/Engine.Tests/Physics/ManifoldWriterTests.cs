using System;
using Crumble.Engine.PhysicsInternal;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Xunit;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// A box contact's points registered in one go: the arbiter ends up with exactly the contacts that Jitter's
/// point-by-point registration gives (same slots, positions on both bodies, normal), on a new pair and on a pair
/// that already holds contacts from the step before.
/// </summary>
public class ManifoldWriterTests
{
    private static readonly JVector Normal = JVector.UnitY;

    // A box resting on a floor box: the four corners of its bottom face, on it (A side) and on the floor (B side).
    private static readonly JVector[] OnA =
    {
        new(-0.5f, 0.99f, -0.5f), new(0.5f, 0.99f, -0.5f), new(0.5f, 0.99f, 0.5f), new(-0.5f, 0.99f, 0.5f),
    };
    private static readonly JVector[] OnB =
    {
        new(-0.5f, 1.0f, -0.5f), new(0.5f, 1.0f, -0.5f), new(0.5f, 1.0f, 0.5f), new(-0.5f, 1.0f, 0.5f),
    };

    private static (World world, RigidBody a, RigidBody b, ulong idA, ulong idB) Pair()
    {
        var world = new World();
        var a = world.CreateRigidBody();
        var sa = new BoxShape(1f);
        a.AddShape(sa);
        a.Position = new JVector(0f, 1.5f, 0f);
        var b = world.CreateRigidBody();
        var sb = new BoxShape(2f, 1f, 2f);
        b.AddShape(sb);
        b.Position = new JVector(0.1f, 0.5f, 0f);
        b.MotionType = MotionType.Static;
        return (world, a, b, sa.ShapeId, sb.ShapeId);
    }

    private static ContactData Contacts(World world, ulong idA, ulong idB)
    {
        Assert.True(world.GetArbiter(idA, idB, out var arbiter));
        return arbiter!.Handle.Data;
    }

    private static void AssertSame(in ContactData expected, in ContactData actual)
    {
        Assert.Equal(expected.UsageMask, actual.UsageMask);
        for (int i = 0; i < 4; i++)
        {
            if ((expected.UsageMask & (1u << i)) == 0) continue;
            var e = Slot(expected, i); var a = Slot(actual, i);
            Assert.Equal(e.RelativePosition1, a.RelativePosition1);
            Assert.Equal(e.RelativePosition2, a.RelativePosition2);
            Assert.Equal(e.Normal, a.Normal);
        }
    }

    private static ContactData.Contact Slot(in ContactData cd, int i) => i switch
    {
        0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3,
    };

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(2, true)]
    public void AManifoldLeavesTheContactsThatPointByPointRegistrationLeaves(int count, bool earlierContacts)
    {
        var (mw, ma, mb, mIdA, mIdB) = Pair();
        var (pw, pa, pb, pIdA, pIdB) = Pair();
        if (earlierContacts)
        {
            // The step before: two points near the first corners, which the new ones then replace or join.
            var shift = new JVector(0.003f, 0f, 0.003f);
            for (int i = 0; i < 2; i++)
            {
                mw.RegisterContact(mIdA, mIdB, ma, mb, OnA[i] + shift, OnB[i] + shift, Normal);
                pw.RegisterContact(pIdA, pIdB, pa, pb, OnA[i] + shift, OnB[i] + shift, Normal);
            }
        }

        new ManifoldWriter(mw).Register(mIdA, mIdB, ma, mb, Normal, OnA, OnB, count);
        for (int i = 0; i < count; i++) pw.RegisterContact(pIdA, pIdB, pa, pb, OnA[i], OnB[i], Normal);

        var m = Contacts(mw, mIdA, mIdB);
        if (!earlierContacts) Assert.Equal(count, System.Numerics.BitOperations.PopCount(m.UsageMask));
        AssertSame(Contacts(pw, pIdA, pIdB), m);
        // Each point pair sits where it was given, relative to its own body.
        for (int i = 0; i < count; i++)
        {
            bool found = false;
            for (int s = 0; s < 4 && !found; s++)
                found = (m.UsageMask & (1u << s)) != 0 && Slot(m, s).RelativePosition1 == OnA[i] - ma.Position
                    && Slot(m, s).RelativePosition2 == OnB[i] - mb.Position;
            Assert.True(found, $"point {i} is not among the arbiter's contacts");
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void MoreThanFourPointsOrANegativeCountIsRefused(int count)
    {
        var (w, a, b, idA, idB) = Pair();
        var many = new JVector[5];
        Assert.Throws<ArgumentOutOfRangeException>(() => new ManifoldWriter(w).Register(idA, idB, a, b, Normal, many, many, count));
        Assert.False(w.GetArbiter(idA, idB, out _));
    }
}
