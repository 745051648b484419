using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Keeps shape pairs apart whose layers the collision matrix separates (runs on Jitter's workers).</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public LayerFilter(Jitter2.World world) { Boxes = new BoxContacts(world); }

    /// <summary>The narrow phase of box pairs, run here for the pairs that pass (they then skip Jitter's own).</summary>
    public readonly BoxContacts Boxes;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Runs for every pair the broad phase holds, every step: the cheap type tests of PhysicsWorld.BodyOf.
        if (PhysicsWorld.BodyOf(proxyA) is not { } ba || PhysicsWorld.BodyOf(proxyB) is not { } bb) return true;
        // Two shapes of one body: the tree filter leaves this to us while the step enumerates its pairs.
        if (ReferenceEquals(ba, bb)) return false;
        // Pairs Jitter would not test anyway (both asleep, or neither moving on its own: its narrow phase and its
        // sweeps skip them too) are dropped before the look-ups of bodies, colliders and layers below.
        ref var da = ref ba.Data; ref var db = ref bb.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != Jitter2.Dynamics.MotionType.Dynamic && db.MotionType != Jitter2.Dynamics.MotionType.Dynamic)) return false;
        if (ba.Tag is not BodyEntry ea || bb.Tag is not BodyEntry eb) return true;
        if (ea.Removed || eb.Removed) return false; // a retired mesh chunk waiting to leave the world
        if (ea.Rb is { detectCollisions: false } || eb.Rb is { detectCollisions: false }) return false;
        var ca = ea.Single ?? ea.ColliderOf(Unsafe.As<RigidBodyShape>(proxyA).ShapeId);
        var cb = eb.Single ?? eb.ColliderOf(Unsafe.As<RigidBodyShape>(proxyB).ShapeId);
        if (ca != null && cb != null && LayerMatrix.Ignored(ca.gameObject.layer, cb.gameObject.layer)) return false;
        return !Boxes.TryDetect(proxyA, proxyB);
    }
}
