using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Keeps shape pairs apart whose layers the collision matrix separates (runs on Jitter's workers).</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody.Tag is not BodyEntry ea || b.RigidBody.Tag is not BodyEntry eb) return true;
        if (ea.Removed || eb.Removed) return false; // a retired mesh chunk waiting to leave the world
        if (ea.Rb is { detectCollisions: false } || eb.Rb is { detectCollisions: false }) return false;
        var ca = ea.ColliderOf(a.ShapeId);
        var cb = eb.ColliderOf(b.ShapeId);
        if (ca == null || cb == null) return true;
        return !LayerMatrix.Ignored(ca.gameObject.layer, cb.gameObject.layer);
    }
}
