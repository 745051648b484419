using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class MeshColliderTests
{
    private struct BakeJob : IJob
    {
        public int MeshId;
        public bool Convex;
        public void Execute() => P.BakeMesh(MeshId, Convex);
    }

    /// <summary>A flat slab of 40 × 40 quads (two triangles each) on y = 0, spanning several bake chunks.</summary>
    /// <summary>Changes every chunk of the slab: it rises a hair and loses the quad at (25, 25); baked, then swapped in.</summary>
    private static void SwapToRaisedHoledSlab(Mesh mesh, MeshCollider mc)
    {
        var holed = Slab(holeX: 25, holeZ: 25);
        var v = holed.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += 0.001f;
        mesh.vertices = v; mesh.triangles = holed.triangles;
        P.BakeMesh(mesh, false);
        mc.sharedMesh = mesh;
    }

    private static Mesh Slab(int holeX = -1, int holeZ = -1)
    {
        const int n = 40; const float cell = 1f;
        var v = new System.Collections.Generic.List<Vector3>();
        var t = new System.Collections.Generic.List<int>();
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            if (x == holeX && z == holeZ) continue;
            int b = v.Count;
            var o = new Vector3((x - n / 2) * cell, 0, (z - n / 2) * cell);
            v.Add(o); v.Add(o + new Vector3(cell, 0, 0)); v.Add(o + new Vector3(cell, 0, cell)); v.Add(o + new Vector3(0, 0, cell));
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 }); // up-facing
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    [Fact]
    public void BoxDroppedOntoAMeshColliderComesToRestOnIt()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("mesh ground");
        ground.AddComponent<MeshCollider>().sharedMesh = Slab();
        var rb = DynamicBox("box", new Vector3(0.3f, 3, 0.2f));
        host.RunSeconds(3f);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void AMeshBakedOnAWorkerIsInstalledWithoutBakingAgainAndAReBakeSwapsOnlyChangedChunks()
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        new BakeJob { MeshId = mesh.GetInstanceID(), Convex = false }.Schedule().Complete();
        var go = new GameObject("building");
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        Assert.True(P.Raycast(new Vector3(5.5f, 5, 5.5f), -Vector3.UnitY, out var hit, 10f));
        var w = PhysicsWorld.Current!;
        Assert.Equal(0, w.MainThreadBakes);
        int chunks = w.ChunksAdded;
        Assert.True(chunks >= 4, $"a 40-unit slab should span several chunks, got {chunks}");
        Assert.Equal(mesh.Version, mc.installedMeshVersion);

        // A hit punches one quad out; the mesher rebuilds the mesh and the baker runs again on a worker.
        var holed = Slab(holeX: 25, holeZ: 25);
        mesh.vertices = holed.vertices;
        mesh.triangles = holed.triangles;
        new BakeJob { MeshId = mesh.GetInstanceID(), Convex = false }.Schedule().Complete();
        int addedBefore = w.ChunksAdded;
        mc.sharedMesh = mesh;
        P.SyncTransforms();
        Assert.Equal(0, w.MainThreadBakes);
        Assert.True(1 == w.ChunksAdded - addedBefore, $"added {w.ChunksAdded - addedBefore} kept {w.ChunksKept} of {chunks}");
        Assert.Equal(chunks - 1, w.ChunksKept);
        Assert.False(P.Raycast(new Vector3(5.5f, 5, 5.5f), -Vector3.UnitY, out _, 10f), "the hole lets the ray through");
        Assert.True(P.Raycast(new Vector3(4.5f, 5, 5.5f), -Vector3.UnitY, out _, 10f));
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision c) => Enters++;
        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    [Theory]
    [InlineData(0f, 0f, 2f)]   // across four chunks, one of them swapped
    [InlineData(3f, 1f, 1f)]   // inside the swapped chunk only
    public void ABoxOnAChunkedMeshGetsOneEnterAndAReBakeUnderItRaisesNoExit(float x, float z, float size)
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        var mc = new GameObject("slab").AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        // Chunk cells are 4 units: the box rests on one or several of them.
        var rb = DynamicBox("box", new Vector3(x, 0.6f, z), new Vector3(size, 1, size));
        var log = rb.gameObject.AddComponent<Counter>();
        host.RunSeconds(1f);
        Assert.Equal(1, log.Enters);

        // Re-mesh with a hole elsewhere in the chunk under one corner of the box: that chunk is swapped.
        var holed = Slab(holeX: 21, holeZ: 22);
        mesh.vertices = holed.vertices; mesh.triangles = holed.triangles;
        P.BakeMesh(mesh, false);
        mc.sharedMesh = mesh;
        host.RunSeconds(1f);
        Assert.Equal(0, log.Exits);
        Assert.Equal(1, log.Enters);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void AMeshColliderOnAKinematicBodyIsStaticTrianglesAndBecomesAHullWhenReleased()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true;
        Debug.ClearCaptured();
        Ground();
        var go = new GameObject("piece");
        go.transform.position = new Vector3(0, 3, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var mc = go.AddComponent<MeshCollider>(); // no mesh yet, as while its first bake runs
        host.RunFrames(3);
        mc.sharedMesh = BoxMesh(new Vector3(1, 1, 1));
        host.RunFrames(3);
        Assert.True(P.Raycast(new Vector3(0.1f, 10, 0.1f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(mc, hit.collider);
        Assert.Equal(3.5f, hit.point.Y, 2);
        rb.isKinematic = false;
        host.RunSeconds(2f);
        Assert.InRange(go.transform.position.Y, 0.45f, 0.56f); // fell and rests as a hull
        rb.isKinematic = true;
        go.transform.position = new Vector3(5, 2, 0);
        host.RunFrames(3);
        Assert.True(P.Raycast(new Vector3(5.1f, 10, 0.1f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(2.5f, hit.point.Y, 2);
        Assert.DoesNotContain(Debug.Captured, e => e.Level == LogLevel.Error);
        Debug.Capture = false;
    }

    [Fact]
    public void AStaleBakeIsNotTrustedAndAMeshWithoutBakeStillCollides()
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        P.BakeMesh(mesh, false);
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray(); // changed after the bake
        var mc = new GameObject("m").AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2f, hit.point.Y, 3);
        Assert.Equal(1, PhysicsWorld.Current!.MainThreadBakes);
    }

    [Fact]
    public void ConvexMeshPieceFallsAndRestsAsADynamicBody()
    {
        using var host = new HeadlessHost();
        Ground();
        var mesh = BoxMesh(new Vector3(1, 0.5f, 2));
        new BakeJob { MeshId = mesh.GetInstanceID(), Convex = true }.Schedule().Complete();
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(0, 3, 0);
        var mc = piece.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = mesh;
        var rb = piece.AddComponent<Rigidbody>();
        host.RunSeconds(3f);
        Assert.InRange(rb.transform.position.Y, 0.2f, 0.3f);
        Assert.Equal(0, PhysicsWorld.Current!.MainThreadBakes);
    }

    [Theory]
    [InlineData(5.5f, true)]   // right over the punched-out quad
    [InlineData(4.5f, false)]  // beside it
    public void AfterAFullReMeshABoxAsleepOverTheNewHoleFallsAtOnceAndTheOldChunksLeaveTheWorld(float x, bool falls)
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        var mc = new GameObject("slab").AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        var rb = DynamicBox("box", new Vector3(x, 0.3f, 5.5f), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunSeconds(4f);
        var w = PhysicsWorld.Current!;
        Assert.False(rb.Entry!.Body.IsActive, "the box should have fallen asleep on the slab");
        int bodies = w.World.RigidBodies.Count;
        w.RetireShapesPerStep = 64; // the old slab's 3,200 triangles then take about 50 steps to leave

        // Every chunk changes (the slab rises a hair), so the old chunks take many steps to leave the world;
        // none of them may hold the box up over the hole meanwhile.
        SwapToRaisedHoledSlab(mesh, mc);
        host.RunSeconds(0.1f);
        if (falls) Assert.True(rb.transform.position.Y < 0.22f, $"box held up at y={rb.transform.position.Y}");
        else Assert.InRange(rb.transform.position.Y, 0.2f, 0.3f);
        host.RunSeconds(2f);
        if (falls) Assert.True(rb.transform.position.Y < -1f, $"box still at y={rb.transform.position.Y}");
        else Assert.InRange(rb.transform.position.Y, 0.2f, 0.3f);
        // Once the swap has settled the world holds as many bodies as before: the new chunks, no old ones.
        Assert.Equal(bodies, w.World.RigidBodies.Count);
    }

    /// <summary>
    /// A swap drops the chunks it retires from the world before its new ones go in, up to its budget; the rest
    /// leave over the next steps. Either way the world ends with the new chunks only, and the old ones stop
    /// colliding at once.
    /// </summary>
    [Theory]
    [InlineData(512, true)]  // the slab's 3,200 triangles fit in a swap's budget of 4,096
    [InlineData(8, false)]   // 64 at the swap, then 8 a step
    public void ASwapDropsTheChunksItRetiresAtOnceAsFarAsItsBudgetGoes(int perStep, bool allAtOnce)
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        var mc = new GameObject("slab").AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        host.RunSeconds(0.2f);
        var w = PhysicsWorld.Current!;
        int bodies = w.World.RigidBodies.Count;
        w.RetireShapesPerStep = perStep;

        // Every chunk changes: the slab rises a hair and loses one quad.
        SwapToRaisedHoledSlab(mesh, mc);
        Assert.False(P.Raycast(new Vector3(25.5f, 5, 25.5f), -Vector3.UnitY, out _, 10f), "an old chunk still answers over the hole");
        if (allAtOnce) Assert.Equal(bodies, w.World.RigidBodies.Count);
        else Assert.True(w.World.RigidBodies.Count > bodies, "the budget should have left old chunks for the next steps");
        host.RunSeconds(perStep == 8 ? 10f : 0.1f);
        Assert.Equal(bodies, w.World.RigidBodies.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingOrDestroyingTheMeshRemovesTheCollision(bool destroy)
    {
        using var host = new HeadlessHost();
        var mc = new GameObject("m").AddComponent<MeshCollider>();
        var mesh = Slab();
        mc.sharedMesh = mesh;
        Assert.True(P.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out _, 10f));
        if (destroy) mesh.Destroy(); else mc.sharedMesh = null;
        Assert.False(P.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void BakesFromManyWorkersAtOnceInstallCleanly()
    {
        using var host = new HeadlessHost();
        var meshes = new Mesh[8];
        var handles = new JobHandle[8];
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i] = BoxMesh(new Vector3(2, 1, 2), quadsPerSide: 6);
            handles[i] = new BakeJob { MeshId = meshes[i].GetInstanceID(), Convex = i % 2 == 1 }.Schedule();
        }
        foreach (var h in handles) h.Complete();
        for (int i = 0; i < meshes.Length; i++)
        {
            var go = new GameObject("m" + i);
            go.transform.position = new Vector3(i * 4, 0, 0);
            var mc = go.AddComponent<MeshCollider>();
            mc.convex = i % 2 == 1;
            mc.sharedMesh = meshes[i];
        }
        for (int i = 0; i < meshes.Length; i++)
        {
            Assert.True(P.Raycast(new Vector3(i * 4 + 0.3f, 5, 0.2f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal("m" + i, hit.collider.name);
            Assert.Equal(0.5f, hit.point.Y, 3);
        }
        Assert.Equal(0, PhysicsWorld.Current!.MainThreadBakes);
    }
    [Theory]
    [InlineData(3)]  // 4 × 4 points a face: few enough to keep as they are
    [InlineData(6)]  // 7 × 7 points a face, 218 distinct: cut down to a short support search
    public void AConvexBakeOfABoxShapedPieceKeepsItsCornersAndAtMostAFewDozenPoints(int n)
    {
        // A 6 × 3 × 4 block whose faces are grids of n × n quads, as the mesher's faces of a cut-off piece are.
        var size = new Vector3(6, 3, 4);
        var v = new System.Collections.Generic.List<Vector3>();
        var t = new System.Collections.Generic.List<int>();
        for (int axis = 0; axis < 3; axis++)
        for (int side = 0; side < 2; side++)
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        {
            var p = new float[3];
            p[axis] = side * size[axis];
            p[(axis + 1) % 3] = i * size[(axis + 1) % 3] / n;
            p[(axis + 2) % 3] = j * size[(axis + 2) % 3] / n;
            v.Add(new Vector3(p[0], p[1], p[2]));
            if (i > 0 && j > 0) { int b = v.Count - 1; t.AddRange(new[] { b, b - 1, b - n - 2, b - 1, b - n - 2, b - n - 1 }); }
        }
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        var hull = MeshBaker.Build(mesh, true, Vector3.One).Hull!;
        int distinct = v.Distinct().Count();
        Assert.All(hull, p => Assert.Contains(p, v));
        for (int c = 0; c < 8; c++)
            Assert.Contains(new Vector3((c & 1) * size.X, ((c >> 1) & 1) * size.Y, ((c >> 2) & 1) * size.Z), hull);
        // Small point sets stay whole; a big one keeps extreme points only (for a box: its corners, and a point
        // on an edge where a direction ties along it).
        if (distinct <= 64) Assert.Equal(distinct, hull.Length);
        else Assert.InRange(hull.Length, 8, 16);
    }
}
