/*
 * Checks how rigid bodies move and how they enter and leave the world: forces, kinematic motion,
 * frozen axes, compounds, the kill plane and resets. Each test builds its scene inside a
 * HeadlessHost, advances it with Step or RunSeconds, then reads positions and velocities back
 * within a tolerance. Disposing the host resets the world, which the last two tests rely on when
 * they open a second one. FellOutOfWorld is a static event, so handlers on it could outlive a
 * test.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGround()
    {
        using var host = new HeadlessHost();
        Ground();
        var rb = DynamicBox("box", new Vector3(0, 3, 0));
        host.RunSeconds(3f);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    /// <summary>
    /// The same vector of length 2 is read by mode: VelocityChange gives speed 2 at either mass,
    /// Impulse divides by mass, so 2 / 4 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 2f)]   // mass ignored
    [InlineData(ForceMode.Impulse, 1f, 2f)]
    [InlineData(ForceMode.Impulse, 4f, 0.5f)]        // impulse / mass
    public void AddForceChangesVelocityByMode(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = DynamicBox("box", new Vector3(0, 5, 0), mass: mass);
        rb.useGravity = false;
        rb.AddForce(new Vector3(2, 0, 0), mode);
        // Read before a step has run: both modes must change the velocity at once. The distance
        // after one second then shows that the speed is kept.
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        host.RunSeconds(1f);
        Assert.InRange(rb.transform.position.X, expectedSpeed * 0.95f, expectedSpeed * 1.05f);
    }

    [Fact]
    public void ContinuousForceActsOverTheStepAndGravityCanBeSwitchedOff()
    {
        using var host = new HeadlessHost();
        var rb = DynamicBox("box", new Vector3(0, 5, 0), mass: 2f);
        rb.useGravity = false;
        rb.AddForce(new Vector3(0, 0, 10f)); // one step of 10 N on 2 kg
        host.RunSeconds(0.05f);
        // 10 N / 2 kg = 5 m/s², acting for one fixed step. A force kept for a second step would
        // double the speed and leave the 10 percent band.
        Assert.InRange(rb.velocity.Z, 5f * Time.fixedDeltaTime * 0.9f, 5f * Time.fixedDeltaTime * 1.1f);
        Assert.Equal(5f, rb.transform.position.Y, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var host = new HeadlessHost();
        Ground();
        var pusher = DynamicBox("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3));
        pusher.isKinematic = true;
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.5f);
        // 60 moves of 0.05 carry the pusher from x = -3 to 0. Each target is built from the
        // current position, so a step must follow each move for the next one to add up.
        for (int i = 0; i < 60; i++) { pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0)); host.Step(); }
        Assert.Equal(0f, pusher.transform.position.X, 2);
        Assert.Equal(0.5f, pusher.transform.position.Y, 2); // no gravity on a kinematic body
        // The pusher is 1 wide, so its front face ends at x = 0.5 and the box centre has to be
        // about half a box further on.
        Assert.True(box.transform.position.X > 0.9f, $"box at {box.transform.position.X}");
        pusher.isKinematic = false;
        host.RunSeconds(1f);
        Assert.InRange(pusher.transform.position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void AReactivatedOrReleasedBodyStartsAtRest()
    {
        using var host = new HeadlessHost();
        var rb = DynamicBox("pooled", new Vector3(0, 5, 0));
        rb.useGravity = false;
        rb.velocity = new Vector3(5, 0, 0);
        host.RunSeconds(0.2f);
        // Off and on again with no step in between: the speed of 5 must be dropped by the switch
        // itself. Gravity is off, so nothing adds speed in the step that follows.
        rb.gameObject.SetActive(false);
        rb.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = true;
        // Following 0.2 per step amounts to a high speed. Once released, the body must not inherit
        // it, hence the limit of 0.05 on the drift over half a second.
        for (int i = 0; i < 10; i++) { rb.MovePosition(rb.position + new Vector3(0, 0, 0.2f)); host.Step(); }
        rb.isKinematic = false;
        var at = rb.position;
        host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(at, rb.position) < 0.05f, "no fling from the kinematic follow speed");
    }

    /// <summary>
    /// Ten colliders under one Rigidbody make a single body, so the count must fall by 1, not 10.
    /// The navigation mesh version must not change, since removing a moving piece leaves static
    /// geometry as it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingACompoundRemovesOneBodyAndTouchesNoStaticGeometry(bool immediate)
    {
        using var host = new HeadlessHost();
        Ground();
        var root = new GameObject("piece");
        root.transform.position = new Vector3(0, 3, 0);
        for (int i = 0; i < 10; i++)
        {
            var part = new GameObject("part" + i);
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = new Vector3(i * 0.5f, 0, 0);
            part.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        }
        root.AddComponent<Rigidbody>();
        host.Step();
        // Sampled before both readings of Version, so a rebuild set off by a query is either
        // already counted here or shows up in the second reading.
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f, 1);
        int navVersion = NavMesh.Version;
        var world = Crumble.Engine.PhysicsInternal.PhysicsWorld.Current!.World;
        int bodies = world.RigidBodies.Count;
        if (immediate) GameObject.DestroyImmediate(root); else GameObject.Destroy(root);
        // Destroy, unlike DestroyImmediate, takes effect later, so a step has to run before the
        // bodies are counted.
        host.Step();
        Crumble.Engine.Physics.SyncTransforms();
        Assert.Equal(bodies - 1, world.RigidBodies.Count);
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f, 1);
        Assert.Equal(navVersion, NavMesh.Version);
    }

    [Fact]
    public void FrozenAxesStayPut()
    {
        using var host = new HeadlessHost();
        var rb = DynamicBox("box", new Vector3(0, 5, 0));
        // Y and all rotation are frozen while X stays free: the spin and gravity must have no
        // effect, yet the box still travels about 1 unit along X.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.angularVelocity = new Vector3(3, 0, 0);
        rb.velocity = new Vector3(1, 0, 0);
        host.RunSeconds(1f);
        Assert.Equal(5f, rb.transform.position.Y, 3);
        Assert.True(rb.transform.position.X > 0.9f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rb.transform.rotation) < 0.5f);
    }

    [Fact]
    public void ACompoundRestsOnItsCentreOfMass()
    {
        using var host = new HeadlessHost();
        Ground();
        // An L of two boxes: the body origin sits at the object's origin, not at the centre of mass.
        var root = new GameObject("L");
        root.transform.position = new Vector3(0, 2, 0);
        var a = new GameObject("a"); a.transform.SetParent(root.transform, false);
        a.AddComponent<BoxCollider>().size = new Vector3(3, 1, 1);
        var b = new GameObject("b"); b.transform.SetParent(root.transform, false);
        b.transform.localPosition = new Vector3(1, 1, 0);
        b.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        // Weighted by volume, the long box counts 3 at the origin and the cube 1 at (1, 1, 0), so
        // X and Y are both (3 × 0 + 1 × 1) / 4 = 0.25. That lies over the long box's base, so the
        // L must not tip.
        Assert.Equal(0.25f, rb.centerOfMass.X, 2);
        Assert.Equal(0.25f, rb.centerOfMass.Y, 2);
        host.RunSeconds(3f);
        Assert.InRange(root.transform.position.Y, 0.45f, 0.56f); // stands on the long box, upright
        Assert.True(MathUtil.Angle(Quaternion.Identity, root.transform.rotation) < 2f);
    }

    /// <summary>
    /// A fall from 0 to -20 takes about 2 s, so both bodies cross the plane within 2.5 s. The
    /// handler lifts "kept" to y = 50 and stops it; "lost" is left alone and gets deactivated. The
    /// extra second shows that neither is reported again.
    /// </summary>
    [Fact]
    public void BodiesFallingBelowTheWorldAreReportedOnce()
    {
        using var host = new HeadlessHost();
        Crumble.Engine.Physics.killPlaneY = -20f;
        var reported = new System.Collections.Generic.List<Rigidbody>();
        System.Action<Rigidbody> handler = r => { reported.Add(r); if (r.name == "kept") { r.transform.position = new Vector3(0, 50, 0); r.velocity = Vector3.Zero; } };
        Crumble.Engine.Physics.FellOutOfWorld += handler;
        // The finally block unsubscribes even when an assertion fails, so the handler cannot stay
        // on the static event.
        try
        {
            var kept = DynamicBox("kept", new Vector3(0, 0, 0));
            var lost = DynamicBox("lost", new Vector3(5, 0, 0));
            host.RunSeconds(2.5f);
            Assert.Equal(new[] { "kept", "lost" }, reported.ConvertAll(r => r.name).ToArray().OrderBy(n => n));
            Assert.False(lost.gameObject.activeSelf, "nobody took it back: parked");
            Assert.True(kept.gameObject.activeSelf);
            Assert.True(kept.transform.position.Y > 20f);
            host.RunSeconds(1f);
            Assert.Equal(2, reported.Count);
        }
        finally { Crumble.Engine.Physics.FellOutOfWorld -= handler; }
    }

    /// <summary>
    /// The first world is already reset when the second host opens. A body then falls past the kill
    /// plane there, which would raise the count if the old handler were still subscribed.
    /// </summary>
    [Fact]
    public void AResetDropsTheOldWorldsFallHandlers_NothingOfThatWorldIsKeptAliveOrCalled()
    {
        var (calls, owner) = SubscribeInAWorldThatIsThenReset();
        using var host = new HeadlessHost();
        Crumble.Engine.Physics.killPlaneY = -20f;
        DynamicBox("falls", new Vector3(0, 0, 0));
        host.RunSeconds(2.5f);
        Assert.Equal(0, calls[0]);
        // The second collection picks up objects that were only waiting for their finalizers to
        // run.
        System.GC.Collect();
        System.GC.WaitForPendingFinalizers();
        System.GC.Collect();
        Assert.False(owner.TryGetTarget(out _), "the old world's object is still reachable");
    }

    // A component of the old world subscribes and its world is reset without its OnDestroy running.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (int[] calls, System.WeakReference<GameObject> owner) SubscribeInAWorldThatIsThenReset()
    {
        // An array, so that the handler and the calling test share one counter. The handler reads
        // go.name to capture go: while the event holds the handler, the object stays reachable.
        // NoInlining keeps this method's locals out of the caller's frame, where they could keep
        // go alive.
        var calls = new int[1];
        using var host = new HeadlessHost();
        var go = new GameObject("subscriber");
        Crumble.Engine.Physics.FellOutOfWorld += r => { calls[0]++; _ = go.name; };
        return (calls, new System.WeakReference<GameObject>(go));
    }

    [Fact]
    public void ARigidbodyAddedAfterItsCollidersTakesThemOverAndTheWorldComesBackAfterAReset()
    {
        using (var host = new HeadlessHost())
        {
            Ground();
            var go = new GameObject("late");
            go.transform.position = new Vector3(0, 3, 0);
            go.AddComponent<BoxCollider>();
            host.RunSeconds(0.2f);
            Assert.Equal(3f, go.transform.position.Y, 3); // static until it has a body
            // The collider held still as a static one until now; from here the body must take it
            // over and fall with it.
            go.AddComponent<Rigidbody>();
            host.RunSeconds(2f);
            Assert.InRange(go.transform.position.Y, 0.45f, 0.56f);
        }
        using (var host = new HeadlessHost())
        {
            // Cast before a new ground exists, so a hit could only come from the disposed host's
            // world.
            Assert.False(Crumble.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 20f), "nothing of the last world is left");
            Ground();
            var rb = DynamicBox("box", new Vector3(0, 2, 0));
            host.RunSeconds(2f);
            Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        }
    }
}
