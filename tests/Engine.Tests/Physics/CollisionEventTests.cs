/*
 * Exercises collision enter, stay and exit events, and the layer rules that decide whether a
 * contact exists at all. Each test opens a HeadlessHost, builds bodies with the shared fixtures or
 * CompoundPlank, and steps simulated time with RunSeconds. It then reads either resting heights or
 * what a CollisionLog on one of the objects recorded. Events arrive only while the host runs, so a
 * log has to be attached before the run whose events it should count.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>
    /// Events is filled before OnEnter runs, so an enter is counted even when the callback destroys
    /// the object it was raised on.
    /// </summary>
    private sealed class CollisionLog : Behaviour
    {
        public readonly List<(string kind, Collision c, int frame)> Events = new();
        public System.Action<Collision>? OnEnter;
        protected internal override void OnCollisionEnter(Collision c) { Events.Add(("enter", c, Time.frameCount)); OnEnter?.Invoke(c); }
        protected internal override void OnCollisionStay(Collision c) => Events.Add(("stay", c, Time.frameCount));
        protected internal override void OnCollisionExit(Collision c) => Events.Add(("exit", c, Time.frameCount));
        public int Count(string kind) { int n = 0; foreach (var e in Events) if (e.kind == kind) n++; return n; }
        /// <summary>
        /// Throws with the missing kind as its message, so a test that expected an event fails here
        /// and not on a default Collision.
        /// </summary>
        public Collision First(string kind) { foreach (var e in Events) if (e.kind == kind) return e.c; throw new System.InvalidOperationException(kind); }
    }

    /// <summary>A plank made of four child boxes (one compound body) that lands flat: many shape pairs, one object pair.</summary>
    private static Rigidbody CompoundPlank(Vector3 at)
    {
        // The parts sit at x = -1.5, -0.5, 0.5 and 1.5 and are 0.98 wide, which leaves 0.02 gaps
        // and spans about -1.99 to 1.99. The colliders live on the children and the one Rigidbody
        // on the root, so contacts name a part while events concern the whole plank. Half the
        // height is 0.25, so the bottom is at.Y - 0.25.
        var root = new GameObject("plank");
        root.transform.position = at;
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("part" + i);
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(i - 1.5f, 0, 0);
            child.AddComponent<BoxCollider>().size = new Vector3(0.98f, 0.5f, 1f);
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 4;
        return rb;
    }

    [Fact]
    public void CompoundLandingReportsOneEnterPerObjectPairWithSurfaceContactAndImpactSpeed()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<CollisionLog>();
        var plank = CompoundPlank(new Vector3(0, 2.25f, 0)); // bottom 2 units above the ground
        var log = plank.gameObject.AddComponent<CollisionLog>();
        host.RunSeconds(2f);

        // Four boxes land together, yet each side hears a single enter: events are counted per
        // pair of objects, not per pair of shapes.
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, groundLog.Count("enter"));
        Assert.Equal(0, log.Count("exit"));
        Assert.True(log.Count("stay") > 0);
        var c = log.First("enter");
        Assert.Same(ground.GetComponent<BoxCollider>(), c.collider);
        Assert.NotEmpty(c.contacts);
        foreach (var cp in c.contacts)
        {
            Assert.InRange(cp.point.Y, -0.1f, 0.1f);         // on the ground's surface
            Assert.InRange(cp.normal.Y, 0.95f, 1.01f);       // pointing at the plank
            Assert.Equal("plank", cp.thisCollider.transform.parent!.name);
        }
        // sqrt(2 * 9.81 * 2) is about 6.26, so speeds from 5.46 to 6.56 pass. The band is wider
        // below because a stepped simulation need not sample the exact moment of impact.
        float expected = System.MathF.Sqrt(2f * 9.81f * 2f);  // free fall from 2 units
        Assert.InRange(c.relativeVelocity.Length(), expected - 0.8f, expected + 0.3f);
        // The velocity is the other object's relative to the listener: the ground's 0 minus the
        // plank's -6.26 gives a positive Y.
        Assert.True(c.relativeVelocity.Y > 0, "the ground comes up at the plank");
        var g = groundLog.First("enter");
        // The ground receives the same impact seen from its side, so the normal flips to point
        // down while the speed stays equal.
        Assert.InRange(g.contacts[0].normal.Y, -1.01f, -0.95f);
        Assert.Equal(c.relativeVelocity.Length(), g.relativeVelocity.Length(), 3);
    }

    [Fact]
    public void APlankAcrossTwoCollidersOfOneStaticObjectEntersItOnce()
    {
        using var host = new HeadlessHost();
        var dock = new GameObject("dock");
        var left = dock.AddComponent<BoxCollider>();
        // The two boxes meet at x = 0 with their tops at y = 0, covering x from -3 to 3, so the
        // plank lands on both.
        left.center = new Vector3(-1.5f, -0.5f, 0); left.size = new Vector3(3, 1, 3);
        var right = dock.AddComponent<BoxCollider>();
        right.center = new Vector3(1.5f, -0.5f, 0); right.size = new Vector3(3, 1, 3);
        var dockLog = dock.AddComponent<CollisionLog>();
        var plank = CompoundPlank(new Vector3(0, 1f, 0));
        var log = plank.gameObject.AddComponent<CollisionLog>();
        host.RunSeconds(1.5f);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, dockLog.Count("enter"));
        // One enter must not mean one collider's points: the single event has to carry contacts
        // from both sides of the seam.
        var contacts = log.First("enter").contacts;
        Assert.Contains(contacts, c => c.point.X < 0);
        Assert.Contains(contacts, c => c.point.X > 0);
    }

    [Fact]
    public void LiftingABodyOffRaisesOneExit()
    {
        using var host = new HeadlessHost();
        Ground();
        var rb = DynamicBox("box", new Vector3(0, 0.6f, 0));
        var log = rb.gameObject.AddComponent<CollisionLog>();
        host.RunSeconds(1f);
        Assert.Equal(1, log.Count("enter"));
        // The jump ends the contact without any bounce. In the following 0.3 seconds the box falls
        // only about 0.4 units, so it cannot land again and blur the count.
        rb.transform.position = new Vector3(0, 20, 0);
        host.RunSeconds(0.3f);
        Assert.Equal(1, log.Count("exit"));
    }

    /// <summary>
    /// Who listens is worked out once per object, so a handler joining an object that was already asked (a plank
    /// resting on the ground, nobody listening) must be heard from then on, and one destroyed must fall silent
    /// while the other handler on its object carries on.
    /// </summary>
    [Theory]
    [InlineData("body")]
    [InlineData("child")]
    [InlineData("ground")]
    public void HandlersJoiningOrLeavingAnObjectInContactAreHeardFromThen(string where)
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var plank = CompoundPlank(new Vector3(0, 0.3f, 0));
        host.RunSeconds(0.5f); // landed and awake: both sides asked every step, nobody listens
        // A compound's event goes to the part whose contact comes first: listen on every part.
        var targets = where switch
        {
            "body" => new[] { plank.gameObject },
            "child" => new[] { 0, 1, 2, 3 }.Select(i => plank.transform.GetChild(i).gameObject).ToArray(),
            _ => new[] { ground },
        };
        var leaving = targets.Select(t => t.AddComponent<CollisionLog>()).ToArray();
        var staying = targets.Select(t => t.AddComponent<CollisionLog>()).ToArray();
        host.RunSeconds(0.1f);
        Assert.True(staying.Sum(l => l.Count("stay")) > 0, "the first handler of its kind anywhere hears stays");
        plank.transform.position = new Vector3(0, 20, 0);
        host.RunSeconds(0.3f);
        // The sum runs over all targets, so in the "child" case exactly one of the four parts may
        // receive the exit.
        Assert.Equal(1, leaving.Sum(l => l.Count("exit")));
        Assert.Equal(1, staying.Sum(l => l.Count("exit")));

        foreach (var l in leaving) GameObject.Destroy(l);
        plank.transform.position = new Vector3(0, 0.3f, 0);
        // The plank gained about 2.9 units per second while falling for 0.3 seconds; clearing that
        // makes the second landing a gentle drop from 0.05 units.
        plank.velocity = Vector3.Zero;
        host.RunSeconds(0.5f);
        // These logs were added after the first landing, so the one enter is the second landing.
        // The destroyed logs can still be read as plain objects and must show none.
        Assert.Equal(1, staying.Sum(l => l.Count("enter")));
        Assert.Equal(0, leaving.Sum(l => l.Count("enter")));
    }

    [Fact]
    public void DestroyingInsideTheEnterCallbackIsSafe()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var a = DynamicBox("a", new Vector3(0, 1, 0));
        var b = DynamicBox("b", new Vector3(3, 1, 0));
        var la = a.gameObject.AddComponent<CollisionLog>();
        // Here the object goes away during its own callback; b below instead disables its collider
        // and destroys the other party to the contact.
        la.OnEnter = _ => GameObject.DestroyImmediate(a.gameObject);
        var lb = b.gameObject.AddComponent<CollisionLog>();
        lb.OnEnter = _ => { b.GetComponent<BoxCollider>()!.enabled = false; GameObject.Destroy(ground); };
        host.RunSeconds(1f);
        Assert.True(a.gameObject.IsDestroyed);
        Assert.True(ground.IsDestroyed);
        Assert.Equal(1, lb.Count("enter"));
        Assert.True(b.transform.position.Y < 0.4f, "b keeps falling once the ground is gone");
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOtherIncludingExistingContacts()
    {
        using var host = new HeadlessHost();
        Ground(layer: 9);
        var early = DynamicBox("early", new Vector3(0, 0.6f, 0), layer: 8);
        // Layer 10 is never ignored, so this box is the control: it must stay up while the layer 8
        // boxes fall.
        var other = DynamicBox("other", new Vector3(3, 0.6f, 0), layer: 10);
        host.RunSeconds(1f);
        Assert.InRange(early.transform.position.Y, 0.4f, 0.6f);

        P.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, to show that the pair has no order.
        Assert.True(P.GetIgnoreLayerCollision(9, 8));
        var late = DynamicBox("late", new Vector3(-3, 2f, 0), layer: 8);
        host.RunSeconds(1f);
        Assert.True(early.transform.position.Y < -1f, "the resting box falls through once its layers are ignored");
        Assert.True(late.transform.position.Y < -1f);
        Assert.InRange(other.transform.position.Y, 0.4f, 0.6f);

        P.IgnoreLayerCollision(8, 9, false);
        // A fresh box is needed because the first two are already below the ground, and x = 6
        // keeps it clear of the others.
        var again = DynamicBox("again", new Vector3(6, 1f, 0), layer: 8);
        host.RunSeconds(1f);
        Assert.InRange(again.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void ChangingAnObjectsLayerDropsContactsTheMatrixForbids()
    {
        using var host = new HeadlessHost();
        Ground(layer: 9);
        P.IgnoreLayerCollision(12, 9);
        var rb = DynamicBox("box", new Vector3(0, 0.6f, 0), layer: 0);
        host.RunSeconds(1f);
        // The matrix was set before the box landed, so the layer change alone has to end the
        // existing contact.
        rb.gameObject.layer = 12;
        host.RunSeconds(1f);
        Assert.True(rb.transform.position.Y < -1f);
    }
}
