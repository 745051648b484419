using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Physics;

public class MeshlessColliderTests
{
    [Fact]
    public void ABodyTurnedKinematicWhileItsMeshColliderHasNoMeshYet_KeepsStepping()
    {
        // A voxel object freezes its body until the first collider bake: the mesh collider is still empty then.
        using var host = new HeadlessHost();
        var root = new GameObject("piece");
        var body = root.AddComponent<Rigidbody>();
        var child = new GameObject("mesh");
        child.transform.SetParent(root.transform, false);
        var mc = child.AddComponent<MeshCollider>();
        host.Step();
        body.isKinematic = true;
        host.RunFrames(3);
        mc.sharedMesh = PhysicsFixtures.BoxMesh(Vector3.One);
        body.isKinematic = false;
        host.RunFrames(3);
        Assert.True(root.transform.position.Y < 0f);
    }
}
