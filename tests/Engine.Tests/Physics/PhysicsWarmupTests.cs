using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class PhysicsWarmupTests
{
    private sealed class Counter : Behaviour
    {
        public int hits;
        protected internal override void OnCollisionEnter(Collision c) => hits++;
    }

    // Never placed in a scene: only the loading-screen scan can have looked at it.
    private sealed class UnusedListener : Behaviour
    {
        protected internal override void OnTriggerExit(Collider c) { }
    }

    [Fact]
    public void TheCallbackScanKnowsEveryBehaviourTypeBeforeAnyContact()
    {
        Assert.True(PhysicsWorld.ScanCallbackTypes() > 0);
        Assert.True(CallbackCache.Known(typeof(UnusedListener)));
        Assert.True(CallbackCache.Known(typeof(Counter)));
        Assert.Equal(CallbackCache.Kind.TriggerExit, CallbackCache.Of(typeof(UnusedListener)));
        Assert.Equal(CallbackCache.Kind.CollisionEnter, CallbackCache.Of(typeof(Counter)));
    }

    [Fact]
    public void TheWarmUpWorldCollidesAndSettlesWithoutTouchingTheLevelsWorld()
    {
        using var host = new HeadlessHost(1f / 50f);
        Ground();
        var box = DynamicBox("falling", new Vector3(0, 3, 0));
        var counter = box.gameObject.AddComponent<Counter>();
        host.Step();
        var before = box.transform.position;
        int bodies = PhysicsWorld.Current!.BodyCount;
        int step = PhysicsWorld.Current.StepIndex;

        var (events, resting) = PhysicsWorld.RunWarmupWorld();
        Crumble.Engine.Physics.Prewarm();

        // It really ran contacts against the triangle floor and between bodies, and most pieces came to rest on it.
        Assert.True(events > 10, $"{events} collision events");
        Assert.True(resting >= 5, $"{resting} pieces at rest on the floor");
        // The level's world did not move on: same bodies, no step, the box still in the air, no collision reported.
        Assert.Equal(bodies, PhysicsWorld.Current.BodyCount);
        Assert.Equal(step, PhysicsWorld.Current.StepIndex);
        Assert.Equal(before, box.transform.position);
        Assert.Equal(0, counter.hits);
        host.RunSeconds(2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.56f); // and it still lands on its ground
        Assert.Equal(1, counter.hits);
    }
}
