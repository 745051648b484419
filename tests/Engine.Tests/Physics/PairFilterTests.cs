using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// Pairs of shapes the world keeps apart, checked on the arbiters Jitter holds after a few steps: a box sunk into a
/// floor (a plain box collider, or a mesh that collides as slabs or as triangles) pairs with it unless the layer
/// matrix or the body says no, and two shapes of one body never pair.
/// </summary>
public class PairFilterTests
{
    public enum Floor { Box, Slabs, Triangles }
    public enum Rule { None, LayersIgnored, DetectionOff }

    private const int FloorLayer = 8, BoxLayer = 9;

    private static JitterBody FloorBody(Floor kind)
    {
        if (kind == Floor.Box) return new(Ground(layer: FloorLayer).GetComponent<BoxCollider>()!);
        // A 6 x 1 x 6 block with its top at y = 0, one collider of static mesh chunks.
        var go = new GameObject("floor") { layer = FloorLayer };
        go.transform.position = new Vector3(0, -0.5f, 0);
        var mc = go.AddComponent<MeshCollider>();
        if (kind == Floor.Slabs) mc.solidDepth = 1f;
        mc.sharedMesh = BoxMesh(new Vector3(6, 1, 6), quadsPerSide: 3);
        P.SyncTransforms();
        return new(mc);
    }

    /// <summary>The Jitter bodies of a floor: one for a box collider, one per chunk for a mesh.</summary>
    private readonly struct JitterBody
    {
        private readonly Collider collider;
        public JitterBody(Collider c) { collider = c; }

        public bool Is(Jitter2.Dynamics.RigidBody b)
        {
            var state = collider.State!;
            if (state.Entry is { } e && ReferenceEquals(e.Body, b)) return true;
            foreach (var c in state.Chunks) if (ReferenceEquals(c.Entry.Body, b)) return true;
            return false;
        }
    }

    private static int ArbitersBetween(Rigidbody rb, JitterBody floor)
    {
        int n = 0;
        foreach (var arb in rb.Entry!.Body.Contacts)
            if (floor.Is(arb.Body1) || floor.Is(arb.Body2)) n++;
        return n;
    }

    [Theory]
    [InlineData(Floor.Box, Rule.None, true)]
    [InlineData(Floor.Box, Rule.LayersIgnored, false)]
    [InlineData(Floor.Box, Rule.DetectionOff, false)]
    [InlineData(Floor.Slabs, Rule.None, true)]
    [InlineData(Floor.Slabs, Rule.LayersIgnored, false)]
    [InlineData(Floor.Slabs, Rule.DetectionOff, false)]
    [InlineData(Floor.Triangles, Rule.None, true)]
    [InlineData(Floor.Triangles, Rule.LayersIgnored, false)]
    [InlineData(Floor.Triangles, Rule.DetectionOff, false)]
    public void ABoxSunkIntoAFloorPairsWithItUnlessTheRulesKeepThemApart(Floor kind, Rule rule, bool pairs)
    {
        using var host = new HeadlessHost(reproducible: true);
        if (rule == Rule.LayersIgnored) P.IgnoreLayerCollision(FloorLayer, BoxLayer);
        var floor = FloorBody(kind);
        var box = DynamicBox("box", new Vector3(0.2f, 0.3f, 0.1f), new Vector3(0.8f, 0.8f, 0.8f), layer: BoxLayer);
        if (rule == Rule.DetectionOff) box.detectCollisions = false;
        box.useGravity = false;

        // Several steps: the first enumerates the pairs the box joined with, the later ones the pairs it keeps.
        for (int i = 0; i < 4; i++)
        {
            host.RunSeconds(0.05f);
            int n = ArbitersBetween(box, floor);
            if (pairs) Assert.True(n > 0, $"step {i}: the box and the {kind} floor hold no contact");
            else Assert.Equal(0, n);
        }
        if (!pairs) Assert.InRange(box.transform.position.Y, 0.29f, 0.31f); // nothing pushed it out of the floor
    }

    [Fact]
    public void OverlappingShapesOfOneBodyNeverPair()
    {
        using var host = new HeadlessHost(reproducible: true);
        Ground();
        var root = new GameObject("compound");
        root.transform.position = new Vector3(0, 3, 0);
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("part" + i);
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(0.3f * i, 0.1f * i, 0);
            child.AddComponent<BoxCollider>().size = Vector3.One; // each overlaps the next
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.angularVelocity = new Vector3(0.5f, 1f, 0);

        host.RunSeconds(1.5f);   // falls, lands, tumbles on the ground
        var body = rb.Entry!.Body;
        int ground = 0;
        foreach (var arb in body.Contacts)
        {
            Assert.NotSame(arb.Body1, arb.Body2);
            ground++;
        }
        Assert.True(ground > 0, "the compound should rest on the ground");
        Assert.InRange(body.Velocity.Length(), 0f, 3f);   // not blown apart by contacts between its own parts
    }

    private static int Node(Jitter2.Collision.IDynamicTreeProxy p) => p.NodePtr;

    [Fact]
    public void AStalePairWhoseNodeWentToAShapeOfTheSameBodyStaysApart()
    {
        // Jitter keeps a pair after its boxes part until its slow pruning reaches it, and a removed shape's tree node
        // goes to the next shape added: a pair left over from another body can then name two shapes of one body.
        using var host = new HeadlessHost(reproducible: true);
        var w = PhysicsWorld.Get().World;
        var wall = w.CreateRigidBody();
        wall.MotionType = Jitter2.Dynamics.MotionType.Static;
        var y = new Jitter2.Collision.Shapes.BoxShape(1f);
        wall.AddShape(y, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        var mover = w.CreateRigidBody();
        mover.AffectedByGravity = false;
        mover.Position = new Jitter2.LinearMath.JVector(0, 0.9f, 0);
        var x = new Jitter2.Collision.Shapes.BoxShape(1f);
        mover.AddShape(x);
        host.RunFrames(3);
        Assert.NotEmpty(mover.Contacts); // the pair (x, y) is in the set

        // The mover flies off (the broad phase re-inserts its proxy far away and keeps the pair; setting its position
        // would re-insert it at once and drop the pair) and the wall goes.
        mover.Velocity = new Jitter2.LinearMath.JVector(1500, 0, 0);
        host.RunFrames(2);
        mover.Velocity = Jitter2.LinearMath.JVector.Zero;
        host.RunFrames(1);
        int freed = Node(y);
        w.Remove(wall);
        // A second shape of the mover, overlapping the first, takes the wall's node.
        Jitter2.Collision.Shapes.RigidBodyShape? z = null;
        for (int i = 0; i < 4 && (z == null || Node(z) != freed); i++)
        {
            z = new Jitter2.Collision.Shapes.TransformedShape(new Jitter2.Collision.Shapes.BoxShape(1f), new Jitter2.LinearMath.JVector(0.2f * (i + 1), 0, 0));
            mover.AddShape(z);
        }
        Assert.Equal(freed, Node(z!));

        host.RunFrames(3);
        ulong lo = System.Math.Min(x.ShapeId, z!.ShapeId), hi = System.Math.Max(x.ShapeId, z.ShapeId);
        Assert.False(w.GetArbiter(lo, hi, out _), "two shapes of one body hold a contact");
        foreach (var arb in mover.Contacts) Assert.NotSame(arb.Body1, arb.Body2);
        Assert.True(mover.Velocity.Length() < 1e-3f, $"the mover was pushed by its own shapes: {mover.Velocity}");
    }

    [Fact]
    public void PairsADebrisBoxLeftBehindLeaveThePairSetWithinAFewSteps()
    {
        // A box skims a floor of slabs at speed: each re-insertion of its proxy pairs it with the slabs its grown box
        // reaches, and those pairs stay once it has passed until a sweep of the set finds them apart.
        using var host = new HeadlessHost(reproducible: true);
        FloorBody(Floor.Slabs);
        var box = DynamicBox("skimmer", new Vector3(-8, 0.25f, 0.2f), new Vector3(0.4f, 0.4f, 0.4f));
        box.useGravity = false;
        box.velocity = new Vector3(20, 0, 0);
        var tree = PhysicsWorld.Get().World.DynamicTree;
        int most = 0;
        host.RunUntil(() => { most = System.Math.Max(most, tree.HashSetInfo.Count); return box.position.X > 8f; }, 600);
        Assert.True(most > 0, $"the box should have paired with the slabs it passed over (at x {box.position.X}, frame {Time.frameCount})");
        host.RunSeconds(0.4f); // 20 steps; Jitter's own sweep alone takes 128 to cover the set
        Assert.Equal(0, tree.HashSetInfo.Count);
    }

    [Theory]
    [InlineData(Floor.Box)]
    [InlineData(Floor.Slabs)]
    [InlineData(Floor.Triangles)]
    public void ABoxAsleepOnAFloorStillRestsOnItWhenAnotherLandsOnIt(Floor kind)
    {
        // Asleep on a floor that sleeps too, the pair leaves the set (both sides asleep); woken by a hit, the broad
        // phase must pair them again before the box sinks.
        using var host = new HeadlessHost(reproducible: true);
        FloorBody(kind);
        var lower = DynamicBox("lower", new Vector3(0.3f, 0.25f, 0.3f), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunUntilPaced(() => lower.IsSleeping(), 600);
        Assert.True(lower.IsSleeping(), "the box should have fallen asleep on the floor");
        host.RunSeconds(0.5f);
        Assert.Equal(0, PhysicsWorld.Get().World.DynamicTree.HashSetInfo.Count); // its pair with the floor was swept

        var upper = DynamicBox("upper", new Vector3(0.35f, 1.5f, 0.25f), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunSeconds(2.5f);
        Assert.InRange(lower.position.Y, 0.22f, 0.28f);
        Assert.InRange(upper.position.Y, 0.70f, 0.80f);
    }
}
