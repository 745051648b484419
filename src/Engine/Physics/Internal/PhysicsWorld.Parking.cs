using System.Collections.Generic;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Bodies of switched-off rigid bodies wait parked instead of leaving the world: a pooled piece goes back to the
/// pool and comes out again every second or so, and taking its body out of the world and making a new one each
/// time costs the broad phase a walk of the crowded tree where the piece lay (the removal of its proxies), a new
/// body and island, and shapes.
/// </summary>
/// <remarks>
/// A parked body is out of play exactly as a removed one: the rigid body no longer names it (its
/// <see cref="Rigidbody.Entry"/> is null, so every setter and getter behaves as for a body that left), its
/// entry counts as <see cref="BodyEntry.Removed"/> (queries, triggers and the broad-phase filter skip it), its
/// contacts went with their exit events, and it is not among the moving entries (no transform sync, no
/// tunnelling guard, no kill plane). Its pose is written straight into the body, below the level at a spot of
/// its own, and it stays awake for one step: that step's broad phase moves its proxies there as it moves any
/// body (no removal walk), and the next step it is put to sleep. The candidate pairs its proxies had where it
/// lay are left to the broad phase's own pruning: their boxes no longer meet, so until then each costs a box
/// test a step. When its rigid body is switched on again the
/// body is rebuilt in place as a new one would be (shapes, pose, mass, velocity from the rigid body).
/// A destroyed rigid body takes its parked body out of the world.
/// </remarks>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Where the parking spots start (well below any level, out of every query's and camera's way), and how far
    /// apart they lie: wider than a debris piece, so parked bodies do not overlap one another and pair up in the
    /// broad phase. Far-off spots (thousands of units) made every tree walk of the level slower.
    /// </summary>
    internal static readonly JVector ParkOrigin = new(-1024f, -1000f, -1024f);
    private const float ParkSpacing = 64f;
    private const int ParkRow = 32;

    private readonly Dictionary<Rigidbody, BodyEntry> parkedByBody = new();
    private readonly List<BodyEntry> parkedAwake = new();
    private readonly Stack<int> freeParkSlots = new();
    private int nextParkSlot;

    /// <summary>Bodies parked in the world for switched-off rigid bodies.</summary>
    internal int ParkedCount => parkedByBody.Count;

    /// <summary>Whether a rigid body's entry goes to a parking spot rather than out of the world when it is switched off.</summary>
    private bool CanPark(Rigidbody rb, BodyEntry e) =>
        !rb.IsDestroyed && rb.IsAttached && !Doomed(rb.gameObject) && e.Kind == BodyKind.Rigid && !e.Removed
        && e.Body.MotionType != MotionType.Static && !parkedByBody.ContainsKey(rb);

    private void Park(Rigidbody rb, BodyEntry e)
    {
        ForgetPairsOf(e);               // the other sides get their exits now, as for a removal
        RemoveArbitersOf(e, onlyIgnored: false);
        e.Removed = true;
        e.Parked = true;
        e.FellOut = false;
        movingEntries.Remove(e);
        rb.Entry = null;
        parkedByBody.Add(rb, e);

        var body = e.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.AffectedByGravity = false;
        e.ParkSlot = freeParkSlots.Count > 0 ? freeParkSlots.Pop() : nextParkSlot++;
        // Straight into the body: the position setter would move its proxies in the tree at once, walking the
        // crowded place it leaves. The shapes' boxes follow now, so nothing meets them there in between.
        body.Data.Position = ParkSpot(e.ParkSlot);
        foreach (var s in body.Shapes) s.UpdateWorldBoundingBox();
        body.SetActivationState(true);
        e.ParkedAtStep = stepIndex;
        parkedAwake.Add(e);
    }

    internal static JVector ParkSpot(int slot) =>
        ParkOrigin + new JVector(slot % ParkRow * ParkSpacing, 0f, slot / ParkRow * ParkSpacing);

    /// <summary>The parked entry of a rigid body switched on again, back in play (the caller rebuilds it).</summary>
    private BodyEntry? Unpark(Rigidbody rb)
    {
        if (!parkedByBody.Remove(rb, out var e)) return null;
        Release(e);
        e.Removed = false;
        e.Body.Force = JVector.Zero;
        e.Body.Torque = JVector.Zero;
        rb.Entry = e;
        movingEntries.Add(e);
        return e;
    }

    private void Release(BodyEntry e)
    {
        e.Parked = false;
        parkedAwake.Remove(e);
        freeParkSlots.Push(e.ParkSlot);
        e.ParkSlot = -1;
    }

    /// <summary>Bodies parked before the last step have been moved to their spots by it: they sleep from now on.</summary>
    private void SleepParked()
    {
        for (int i = parkedAwake.Count - 1; i >= 0; i--)
        {
            var e = parkedAwake[i];
            if (e.ParkedAtStep >= stepIndex) continue;
            e.Body.SetActivationState(false);
            parkedAwake.RemoveAt(i);
        }
    }

    /// <summary>A destroyed rigid body's parked body leaves the world.</summary>
    private void DropParked(Rigidbody rb)
    {
        if (!parkedByBody.Remove(rb, out var e)) return;
        Release(e);
        World.Remove(e.Body);
    }

    void IEngineSystem.ComponentDestroyed(Component c)
    {
        if (c is Rigidbody rb) DropParked(rb);
    }
}
