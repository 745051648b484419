using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using P = Crumble.Engine.Physics;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// A switched-off rigid body keeps its Jitter body at a parking spot (pooled debris comes and goes every second):
/// parked it must be out of play as if removed, and switched on again it must start as a new body would.
/// </summary>
public class ParkedBodyTests
{
    private sealed class Log : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("enter:" + c.collider.name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("exit:" + c.collider.name);
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger:" + other.name);
        public int Count(string e) => Events.FindAll(x => x == e).Count;
    }

    private static void SwitchOff(Rigidbody rb, bool wholeObject)
    {
        if (wholeObject) rb.gameObject.SetActive(false); else rb.enabled = false;
    }

    private static void SwitchOn(Rigidbody rb, bool wholeObject)
    {
        if (wholeObject) rb.gameObject.SetActive(true); else rb.enabled = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AParkedBodyIsOutOfPlay(bool wholeObject)
    {
        using var host = new HeadlessHost();
        P.killPlaneY = -5000f; // the probe below waits at the parking spot
        var ground = Ground();
        var groundLog = ground.AddComponent<Log>();
        P.SyncTransforms();
        int before = PhysicsWorld.Current!.BodyCount;
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(1f);
        Assert.Equal(1, groundLog.Count("enter:box"));
        Assert.Equal(before + 1, PhysicsWorld.Current.BodyCount);

        SwitchOff(box, wholeObject);
        host.RunSeconds(0.1f);
        Assert.Equal(1, groundLog.Count("exit:box")); // its contact went, as on removal
        // Switched off alone, the rigid body leaves its collider behind as a static one.
        Assert.Equal(before + (wholeObject ? 0 : 1), PhysicsWorld.Current.BodyCount);
        Assert.Null(box.Body);
        if (!wholeObject)
        {
            // The collider stays on as a static one where the box was: that, not the parked body, is what queries see.
            Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var onStatic, 5f));
            Assert.Same(box.GetComponent<BoxCollider>(), onStatic.collider);
        }
        else
        {
            Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
            Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        }

        // Nothing meets it at its spot: no ray, no overlap, no trigger, no push on a box placed right inside it.
        var spot = PhysicsWorld.ParkSpot(0).V();
        Assert.False(P.Raycast(spot + new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, P.AllLayers));
        Assert.Empty(P.OverlapSphere(spot, 3f));
        var probe = DynamicBox("probe", spot);
        probe.useGravity = false;
        var probeLog = probe.gameObject.AddComponent<Log>();
        var trigger = StaticBox("trigger", spot, new Vector3(4f)).GetComponent<BoxCollider>()!;
        trigger.isTrigger = true;
        var triggerLog = trigger.gameObject.AddComponent<Log>();
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "trigger:trigger" }, probeLog.Events); // no collision
        Assert.Equal(new[] { "trigger:probe" }, triggerLog.Events);
        Assert.True(Vector3.Distance(spot, probe.position) < 1e-3f, $"probe pushed to {probe.position}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AReusedBodyStartsAsANewOne(bool wholeObject, bool asleepWhenParked)
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<Log>();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        var log = box.gameObject.AddComponent<Log>();
        box.velocity = new Vector3(3, 0, 0);
        box.angularVelocity = new Vector3(0, 4, 0);
        host.RunSeconds(0.5f);
        if (asleepWhenParked) { box.Sleep(); host.RunSeconds(0.1f); Assert.True(box.IsSleeping()); }
        SwitchOff(box, wholeObject);
        host.RunSeconds(0.2f); // parked, moved off and put to sleep

        // Back where a new box falls alongside it: the two must move alike and land alike.
        var twin = DynamicBox("twin", new Vector3(5, 3, 5));
        box.transform.position = new Vector3(-5, 3, 5);
        box.transform.rotation = Quaternion.Identity;
        SwitchOn(box, wholeObject);
        int entersBefore = log.Count("enter:ground");
        Assert.Equal(Vector3.Zero, box.velocity);
        Assert.Equal(Vector3.Zero, box.angularVelocity);
        host.RunSeconds(0.3f);
        Assert.False(box.IsSleeping());
        Assert.Equal(twin.position.Y, box.position.Y, 3);
        Assert.Equal(twin.velocity.Y, box.velocity.Y, 3);
        Assert.Equal(-5f, box.position.X, 3);
        Assert.Equal(entersBefore, log.Count("enter:ground")); // still in the air: nothing left of its last life
        host.RunSeconds(1.5f);
        Assert.Equal(entersBefore + 1, log.Count("enter:ground"));
        Assert.Equal(twin.position.Y, box.position.Y, 2);
        Assert.InRange(box.position.Y, 0.45f, 0.56f);
        Assert.Equal(2, groundLog.Count("enter:box"));
    }

    [Fact]
    public void AReusedBodyTakesTheLayerAndMassItWasGivenWhileParked()
    {
        using var host = new HeadlessHost();
        Ground(layer: 0);
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.5f);
        box.gameObject.SetActive(false);
        host.Step();
        P.IgnoreLayerCollision(0, 9);
        box.gameObject.layer = 9;
        box.mass = 5f;
        box.transform.position = new Vector3(0, 3, 0);
        box.gameObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.True(box.position.Y < -1f, $"falls through the ignored ground, at {box.position.Y}");
        Assert.Equal(5f, box.Body!.Mass, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingAParkedBodysObjectTakesItOutOfTheWorld(bool immediate)
    {
        using var host = new HeadlessHost();
        Ground();
        P.SyncTransforms();
        var world = PhysicsWorld.Current!.World;
        int before = world.RigidBodies.Count;
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 3; i++) boxes.Add(DynamicBox("box" + i, new Vector3(i * 2, 0.5f, 0)));
        host.RunSeconds(0.1f);
        foreach (var b in boxes) b.gameObject.SetActive(false);
        host.RunSeconds(0.1f);
        Assert.Equal(before + 3, world.RigidBodies.Count); // parked, still in the world
        Assert.Equal(3, PhysicsWorld.Current.ParkedCount);
        foreach (var b in boxes) { if (immediate) GameObject.DestroyImmediate(b.gameObject); else GameObject.Destroy(b.gameObject); }
        host.RunSeconds(0.1f);
        Assert.Equal(before, world.RigidBodies.Count);
        Assert.Equal(0, PhysicsWorld.Current.ParkedCount);
    }
}
