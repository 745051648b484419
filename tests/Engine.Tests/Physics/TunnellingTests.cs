using System.Numerics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Small fast bodies against thin static geometry: one step carries them further than the wall is thick.</summary>
public class TunnellingTests
{
    [Theory]
    [InlineData(30f, 0.2f, false)]  // 0.6 units a step against a 0.1 wall
    [InlineData(90f, 0.2f, false)]
    [InlineData(30f, 0.2f, true)]   // the same wall as a triangle mesh (one-sided, facing the box)
    [InlineData(90f, 0.2f, true)]
    [InlineData(20f, 1f, true)]     // a piece that moves less than half its thickness a step
    [InlineData(45f, 1f, true)]     // and one that moves almost its thickness
    [InlineData(30f, 0.2f, true, 0.1f)]  // the mesh wall as a slab 0.1 deep behind its face
    [InlineData(90f, 0.2f, true, 0.1f)]
    [InlineData(45f, 1f, true, 0.1f)]
    [InlineData(22.5f, 1f, false)]       // a box just under half its thickness a step: no sweep, its contacts hold it
    [InlineData(22.5f, 1f, true)]
    [InlineData(22.5f, 1f, true, 0.1f)]
    public void AFastBoxStopsAtAThinStaticWall(float speed, float size, bool mesh, float solidDepth = 0f)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh, solidDepth);
        var box = DynamicBox("shard", new Vector3(0, 1.1f, -0.7f), size: new Vector3(size));
        box.useGravity = false;
        box.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.True(box.transform.position.X < 5f, $"the box went through the wall to x = {box.transform.position.X}");
    }

    // A cut-off piece collides as a convex hull: swept from half its thinnest size a step on, held by its contacts below.
    [Theory]
    [InlineData(20f, false, 0f)]    // 0.4 a step: under half of the piece's 1.0 thickness, no sweep
    [InlineData(24f, true, 0f)]     // 0.48 a step against the one-sided triangles
    [InlineData(24f, true, 0.1f)]   // and against the slab
    [InlineData(45f, false, 0f)]    // 0.9 a step: swept
    [InlineData(45f, true, 0f)]
    [InlineData(90f, true, 0.1f)]
    public void AFastHullStopsAtAThinStaticWall(float speed, bool mesh, float solidDepth)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh, solidDepth);
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(0, 1.1f, -0.7f);
        var mc = piece.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = BoxMesh(new Vector3(1f, 1.5f, 2f));
        var rb = piece.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.True(piece.transform.position.X < 5f, $"the piece went through the wall to x = {piece.transform.position.X}");
    }

    // The wall at x = 5, 6 × 6: a 0.1 thick static box, or a quad facing -x (one-sided triangles, or a slab of the
    // given depth behind its face). The moving body comes from x = 0.
    private static void Wall(bool mesh, float solidDepth)
    {
        if (!mesh)
        {
            StaticBox("wall", new Vector3(5.05f, 0, 0), new Vector3(0.1f, 6, 6));
            return;
        }
        var mc = new GameObject("wall").AddComponent<MeshCollider>();
        mc.solidDepth = solidDepth;
        mc.sharedMesh = new Mesh
        {
            vertices = new[] { new Vector3(5, -3, -3), new Vector3(5, 3, -3), new Vector3(5, 3, 3), new Vector3(5, -3, 3) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }
}
