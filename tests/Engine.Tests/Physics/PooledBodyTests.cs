using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using P = Crumble.Engine.Physics;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// Pooled pieces are switched off and on again every second or so: switched off, a body must be out of play
/// (contacts ended, no queries, no count), and switched on again it must start as a new body would.
/// </summary>
public class PooledBodyTests
{
    private sealed class Log : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("enter:" + c.collider.name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("exit:" + c.collider.name);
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
    public void ASwitchedOffBodyIsOutOfPlay(bool wholeObject)
    {
        using var host = new HeadlessHost();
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
        Assert.Equal(1, groundLog.Count("exit:box")); // its contact went
        // Switched off alone, the rigid body leaves its collider behind as a static one.
        Assert.Equal(before + (wholeObject ? 0 : 1), PhysicsWorld.Current.BodyCount);
        Assert.Null(box.Body);
        if (!wholeObject)
        {
            // The collider stays on as a static one where the box was: that is what queries see.
            Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var onStatic, 5f));
            Assert.Same(box.GetComponent<BoxCollider>(), onStatic.collider);
        }
        else
        {
            Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
            Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AReusedBodyStartsAsANewOne(bool wholeObject, bool asleepWhenOff)
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<Log>();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        var log = box.gameObject.AddComponent<Log>();
        box.velocity = new Vector3(3, 0, 0);
        box.angularVelocity = new Vector3(0, 4, 0);
        host.RunSeconds(0.5f);
        if (asleepWhenOff) { box.Sleep(); host.RunSeconds(0.1f); Assert.True(box.IsSleeping()); }
        SwitchOff(box, wholeObject);
        host.RunSeconds(0.2f);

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
    public void AReusedBodyTakesTheLayerAndMassItWasGivenWhileOff()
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
}
