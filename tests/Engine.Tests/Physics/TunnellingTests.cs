using System.Numerics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Small fast bodies against thin static geometry: one step carries them further than the wall is thick.</summary>
public class TunnellingTests
{
    [Theory]
    [InlineData(30f, false)]  // 0.6 units a step against a 0.1 wall
    [InlineData(90f, false)]
    [InlineData(30f, true)]   // the same wall as a triangle mesh (one-sided, facing the box)
    [InlineData(90f, true)]
    public void AFastSmallBoxStopsAtAThinStaticWall(float speed, bool mesh)
    {
        using var host = new HeadlessHost(1f / 50f);
        if (mesh)
        {
            // A quad facing -x at x = 5: the box comes from x = 0.
            var go = new GameObject("wall");
            go.AddComponent<MeshCollider>().sharedMesh = new Mesh
            {
                vertices = new[] { new Vector3(5, -3, -3), new Vector3(5, 3, -3), new Vector3(5, 3, 3), new Vector3(5, -3, 3) },
                triangles = new[] { 0, 2, 1, 0, 3, 2 },
            };
        }
        else StaticBox("wall", new Vector3(5.05f, 0, 0), new Vector3(0.1f, 6, 6));
        var box = DynamicBox("shard", new Vector3(0, 0, 0), size: new Vector3(0.2f)); // aimed at the quad's diagonal edge
        box.useGravity = false;
        box.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.True(box.transform.position.X < 5f, $"the box went through the wall to x = {box.transform.position.X}");
    }
}
