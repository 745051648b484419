using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Meshes whose rectangles collide as slabs behind their faces (MeshCollider.solidDepth).</summary>
public class SlabColliderTests
{
    // A small voxel model: a 4 × 2 × 3 block with a notch cut out of its top front corner, one unit quad per face.
    private static readonly bool[,,] Model = BuildModel();

    private static bool[,,] BuildModel()
    {
        var m = new bool[4, 2, 3];
        for (int x = 0; x < 4; x++) for (int y = 0; y < 2; y++) for (int z = 0; z < 3; z++) m[x, y, z] = !(y == 1 && x >= 2 && z == 0);
        return m;
    }

    /// <summary>One outward quad (two triangles) per face between a solid cell and an empty one.</summary>
    private static Mesh VoxelMesh(bool[,,] solid)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        int lx = solid.GetLength(0), ly = solid.GetLength(1), lz = solid.GetLength(2);
        bool At(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < lx && y < ly && z < lz && solid[x, y, z];
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int x = 0; x < lx; x++) for (int y = 0; y < ly; y++) for (int z = 0; z < lz; z++)
        {
            if (!solid[x, y, z]) continue;
            for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = axes[a] * s;
                if (At(x + (int)n.X, y + (int)n.Y, z + (int)n.Z)) continue;
                var u = axes[(a + 1) % 3]; var v = axes[(a + 2) % 3];
                if (Vector3.Dot(Vector3.Cross(u, v), n) > 0) (u, v) = (v, u); // u × v inward: the order below winds outward
                var p0 = new Vector3(x, y, z) + (s > 0 ? axes[a] : Vector3.Zero);
                int b = verts.Count;
                verts.Add(p0); verts.Add(p0 + u); verts.Add(p0 + u + v); verts.Add(p0 + v);
                tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            }
        }
        var m = new Mesh { vertices = verts.ToArray(), triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    private static readonly Vector3 SlabOffset = new(50, 0, 0);

    /// <summary>The model twice: as triangles at the origin and as slabs one unit deep, 50 units along x.</summary>
    private static (MeshCollider tris, MeshCollider slabs) BothBakes()
    {
        var a = new GameObject("triangles").AddComponent<MeshCollider>();
        a.sharedMesh = VoxelMesh(Model);
        var go = new GameObject("slabs");
        go.transform.position = SlabOffset;
        var b = go.AddComponent<MeshCollider>();
        b.solidDepth = 1f;
        b.sharedMesh = VoxelMesh(Model);
        P.SyncTransforms();
        return (a, b);
    }

    public static IEnumerable<object[]> Rays => new[]
    {
        new object[] { new Vector3(0.3f, 5, 1.6f), new Vector3(0, -1, 0) },          // onto the top
        new object[] { new Vector3(2.7f, 5, 0.4f), new Vector3(0, -1, 0) },          // into the notch, onto its floor
        new object[] { new Vector3(1.5f, 1.5f, -3), new Vector3(0, 0, 1) },          // at the notch's riser from the front
        new object[] { new Vector3(2.6f, 1.7f, -3), new Vector3(0, -0.3f, 1) },      // slanting into the notch
        new object[] { new Vector3(-3, 0.4f, 2.2f), new Vector3(1, 0.05f, -0.1f) },  // at the left side
        new object[] { new Vector3(9, 3, 5), new Vector3(-1, -0.45f, -0.6f) },       // from above the far corner
        new object[] { new Vector3(1.5f, -4, 1.5f), new Vector3(0, 1, 0) },          // from below, onto the bottom
        new object[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, 0, 1) },        // from inside the solid: passes through
        new object[] { new Vector3(2.5f, 0.5f, 0.5f), new Vector3(0, 1, 0) },        // from inside, up into the notch
        new object[] { new Vector3(-2, 5, 1.5f), new Vector3(0, -1, 0) },            // past the model
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void ARayHitsTheSlabsWhereItHitsTheTriangles(Vector3 origin, Vector3 direction)
    {
        using var host = new HeadlessHost();
        var (tris, slabs) = BothBakes();
        bool hitTris = P.Raycast(origin, direction, out var a, 30f);
        bool hitSlabs = P.Raycast(origin + SlabOffset, direction, out var b, 30f);
        Assert.Equal(hitTris, hitSlabs);
        if (!hitTris) return;
        Assert.Same(tris, a.collider);
        Assert.Same(slabs, b.collider);
        Assert.True(Vector3.Distance(a.point + SlabOffset, b.point) < 1e-4f, $"triangles hit {a.point}, slabs {b.point - SlabOffset}");
        Assert.True(Vector3.Distance(a.normal, b.normal) < 1e-4f, $"triangles' normal {a.normal}, slabs' {b.normal}");
        Assert.Equal(a.distance, b.distance, 4);
    }

    [Fact]
    public void AVoxelMeshBakesIntoSlabsOnly()
    {
        using var host = new HeadlessHost();
        var mesh = VoxelMesh(Model);
        var baked = MeshBaker.Build(mesh, false, Vector3.One, 1f);
        int quads = mesh.triangles.Length / 6;
        Assert.Equal(quads, baked.Chunks.Sum(c => c.SlabCount));
        Assert.All(baked.Chunks, c => Assert.Null(c.Mesh));
        Assert.All(baked.Chunks.SelectMany(c => c.Shapes), s => Assert.IsType<SlabShape>(s));
        // Each slab lies inside the model, behind its face.
        foreach (var s in baked.Chunks.SelectMany(c => c.Shapes).Cast<SlabShape>())
        {
            var lo = s.Center.V() - s.Size.V() / 2f + new Vector3(0.01f); var hi = s.Center.V() + s.Size.V() / 2f - new Vector3(0.01f);
            for (int x = (int)System.MathF.Floor(lo.X); x < hi.X; x++)
            for (int y = (int)System.MathF.Floor(lo.Y); y < hi.Y; y++)
            for (int z = (int)System.MathF.Floor(lo.Z); z < hi.Z; z++)
                Assert.True(Model[x, y, z], $"a slab at {s.Center} reaches the empty cell ({x}, {y}, {z})");
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]   // inside one top face
    [InlineData(1.0f, 1.5f)]   // across a seam between two faces
    [InlineData(1.02f, 1.0f)]  // across a corner of four
    public void ABoxDroppedOnSlabsRestsOnTheTopFaceAsOnTheTriangles(float x, float z)
    {
        using var host = new HeadlessHost();
        BothBakes();
        var onTris = DynamicBox("on triangles", new Vector3(x, 3, z), size: new Vector3(0.5f));
        var onSlabs = DynamicBox("on slabs", new Vector3(x, 3, z) + SlabOffset, size: new Vector3(0.5f));
        host.RunSeconds(3f);
        Assert.InRange(onTris.transform.position.Y, 2.2f, 2.28f);
        Assert.InRange(onSlabs.transform.position.Y, 2.2f, 2.28f);
        Assert.True(onSlabs.velocity.Length() < 0.05f, $"still moving at {onSlabs.velocity}");
        Assert.True(Vector2.Distance(new Vector2(onSlabs.transform.position.X - SlabOffset.X, onSlabs.transform.position.Z), new Vector2(x, z)) < 0.05f,
            $"slid to {onSlabs.transform.position - SlabOffset}");
    }

    [Theory]
    [InlineData(0f)]  // triangles
    [InlineData(1f)]  // slabs
    public void AWalkerCrossesAVoxelFloorOverItsSeamsAndStopsAtItsWall(float solidDepth)
    {
        using var host = new HeadlessHost();
        // A floor one voxel thick (top at y = 1), one quad per voxel face, with a wall two voxels thick from x = 8.
        var model = new bool[12, 4, 6];
        for (int x = 0; x < 12; x++) for (int z = 0; z < 6; z++) model[x, 0, z] = true;
        for (int x = 8; x < 10; x++) for (int y = 1; y < 4; y++) for (int z = 0; z < 6; z++) model[x, y, z] = true;
        var mc = new GameObject("floor").AddComponent<MeshCollider>();
        mc.solidDepth = solidDepth;
        mc.sharedMesh = VoxelMesh(model);
        var go = new GameObject("walker");
        go.transform.position = new Vector3(1.5f, 2.05f, 2.5f); // capsule centre, height 2
        var cc = go.AddComponent<CharacterController>();
        float vy = 0f;
        void Walk(Vector3 speed, float seconds)
        {
            for (int i = 0; i < (int)(seconds / host.FrameTime); i++)
            {
                if (cc.isGrounded && vy < 0) vy = -1f;
                vy -= 9.81f * host.FrameTime;
                cc.Move((speed + new Vector3(0, vy, 0)) * host.FrameTime);
                host.Step();
            }
        }
        Walk(new Vector3(3, 0, 0), 1f); // across three seams
        Assert.InRange(cc.transform.position.X, 4.3f, 4.7f);
        Assert.InRange(cc.transform.position.Y - 1f, 0.95f, 1.06f);
        Assert.True(cc.isGrounded);
        Walk(new Vector3(3, 0, 1), 2f); // into the wall, sliding along it
        Assert.InRange(cc.transform.position.X, 7.4f, 7.51f);
        Assert.True(cc.transform.position.Z > 4f, $"slides along the wall to z = {cc.transform.position.Z}");
        Assert.InRange(cc.transform.position.Y - 1f, 0.95f, 1.06f);
    }

    [Fact]
    public void APreBakeWithAnotherDepthIsNotInstalled()
    {
        using var host = new HeadlessHost();
        var mesh = VoxelMesh(Model);
        P.BakeMesh(mesh.GetInstanceID(), false); // triangles
        var mc = new GameObject("slabs").AddComponent<MeshCollider>();
        mc.solidDepth = 1f;
        mc.sharedMesh = mesh;
        P.SyncTransforms();
        var w = PhysicsWorld.Current!;
        Assert.Equal(1, w.MainThreadBakes);
        var installed = MeshBaker.Find(mesh, false, 1f);
        Assert.NotNull(installed);
        Assert.All(installed!.Chunks, c => Assert.True(c.SlabCount > 0));
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 1.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2f, hit.point.Y, 4);
    }

    public static IEnumerable<object[]> Pairs => new[]
    {
        // A quad as a greedy mesher writes it: a rectangle.
        new object[] { new[] { V(0, 0, 0), V(2, 0, 1), V(2, 0, 0), V(0, 0, 0), V(0, 0, 1), V(2, 0, 1) }, true },
        // Both triangles on the same three corners: they overlap and leave half the box open.
        new object[] { new[] { V(0, 0, 0), V(2, 0, 1), V(2, 0, 0), V(0, 0, 0), V(2, 0, 1), V(2, 0, 0) }, false },
        // Two triangles over crossing diagonals: they overlap, a corner stays open.
        new object[] { new[] { V(0, 0, 0), V(2, 0, 1), V(2, 0, 0), V(0, 0, 1), V(2, 0, 0), V(0, 0, 0) }, false },
        // The second looks the other way.
        new object[] { new[] { V(0, 0, 0), V(2, 0, 1), V(2, 0, 0), V(0, 0, 0), V(2, 0, 1), V(0, 0, 1) }, false },
        // Different planes.
        new object[] { new[] { V(0, 0, 0), V(2, 0, 1), V(2, 0, 0), V(0, 1, 0), V(0, 1, 1), V(2, 1, 1) }, false },
        // A sloped quad.
        new object[] { new[] { V(0, 0, 0), V(2, 1, 1), V(2, 0, 0), V(0, 0, 0), V(0, 1, 1), V(2, 1, 1) }, false },
        // Neighbours in one plane that do not make one rectangle.
        new object[] { new[] { V(0, 0, 0), V(1, 0, 1), V(1, 0, 0), V(1, 0, 0), V(2, 0, 1), V(2, 0, 0) }, false },
    };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OnlyTwoTrianglesThatTileARectangleBecomeASlab(Vector3[] six, bool rectangle)
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh { vertices = six, triangles = Enumerable.Range(0, 6).ToArray() };
        var baked = MeshBaker.Build(mesh, false, Vector3.One, 0.5f);
        Assert.Equal(rectangle ? 1 : 0, baked.Chunks.Sum(c => c.SlabCount));
        Assert.Equal(rectangle ? 0 : 2, baked.Chunks.Sum(c => c.Mesh?.Indices.Length ?? 0));
    }
}
