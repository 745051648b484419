/*
 * Checks which enter and exit events a trigger raises as objects walk through it, fall asleep in
 * it, are removed from it or have it moved over them. Each test builds a scene in a HeadlessHost,
 * places a trigger box with Zone and steps the host, while TriggerLog records callbacks in order.
 * Comparing the whole list makes a repeated, missing or misordered event fail.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.name);
    }

    private static (GameObject zone, TriggerLog log) Zone(Vector3 at, Vector3 size)
    {
        var zone = new GameObject("zone");
        zone.transform.position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return (zone, zone.AddComponent<TriggerLog>());
    }

    [Fact]
    public void WalkingInAndOutRaisesEnterThenExitOnBothSides()
    {
        using var host = new HeadlessHost();
        Ground();
        var (_, zoneLog) = Zone(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(-5, 1.1f, 0);
        var cc = walker.AddComponent<CharacterController>();
        var walkerLog = walker.AddComponent<TriggerLog>();
        host.RunFrames(2);
        // The moves add up to 120 × 0.1 = 12 units, from x = -5 to about 7, right across the
        // zone's span of -1 to 1. The small downward part holds the walker to the ground.
        for (int i = 0; i < 120; i++) { cc.Move(new Vector3(0.1f, -0.05f, 0)); host.Step(); }
        Assert.Equal(new[] { "enter:walker", "exit:walker" }, zoneLog.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, walkerLog.Events);
        // A trigger does not stop anything.
        Assert.True(walker.transform.position.X > 5f);
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideGetsNoExit()
    {
        using var host = new HeadlessHost();
        Ground();
        var (_, log) = Zone(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var rb = DynamicBox("box", new Vector3(0, 2, 0));
        // Long enough to fall from y = 2 into the zone (y = 0 to 1), come to rest and fall asleep
        // there.
        host.RunSeconds(6f);
        Assert.True(rb.IsSleeping(), "the box should be asleep by now");
        Assert.Equal(new[] { "enter:box" }, log.Events);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void AnObjectRemovedWhileInsideRaisesExit(string how)
    {
        using var host = new HeadlessHost();
        Ground();
        var (_, log) = Zone(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3));
        var rb = DynamicBox("box", new Vector3(0, 0.6f, 0));
        host.RunSeconds(0.5f);
        // The entry must be on record before the removal, or the exit below would prove nothing.
        Assert.Equal(new[] { "enter:box" }, log.Events);
        switch (how)
        {
            case "destroy": GameObject.Destroy(rb.gameObject); break;
            case "deactivate": rb.gameObject.SetActive(false); break;
            default: rb.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "enter:box", "exit:box" }, log.Events);
    }

    [Fact]
    public void ATriggerMovedOntoAStillBodyEntersAndLeavesIt()
    {
        using var host = new HeadlessHost();
        Ground();
        var rb = DynamicBox("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(1f);
        var (zone, log) = Zone(new Vector3(10, 0.5f, 0), Vector3.One);
        host.RunSeconds(0.2f);
        Assert.Empty(log.Events);
        // Each placement gets its own steps: two moves in a row without stepping would never show
        // the zone overlapping the box.
        zone.transform.position = new Vector3(0.2f, 0.5f, 0);
        host.RunSeconds(0.2f);
        zone.transform.position = new Vector3(-10, 0.5f, 0);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "enter:box", "exit:box" }, log.Events);
    }

    [Fact]
    public void StaticTriggerIgnoresStaticColliders()
    {
        using var host = new HeadlessHost();
        Ground();
        // Centred at ground level, the zone reaches from y = -1 to 1, so the empty log is not down
        // to distance.
        var (_, log) = Zone(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        host.RunSeconds(0.5f);
        Assert.Empty(log.Events);
    }
}
