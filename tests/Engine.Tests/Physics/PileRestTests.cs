using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>
/// Boxes on a building's kinds of floor (a mesh of one-unit quads as two triangles each or as slabs) and on a box
/// floor come to rest and stay: no sinking, no creeping or rocking once settled, piles keep standing.
/// </summary>
public class PileRestTests
{
    /// <summary>An up-facing slab of 16 × 16 one-unit quads on y = 0.</summary>
    private static Mesh QuadFloor()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < 16; z++)
        for (int x = 0; x < 16; x++)
        {
            int b = v.Count;
            var o = new Vector3(x - 8, 0, z - 8);
            v.Add(o); v.Add(o + Vector3.UnitX); v.Add(o + new Vector3(1, 0, 1)); v.Add(o + Vector3.UnitZ);
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>The pile's boxes: centre and size.</summary>
    private static (Vector3 at, Vector3 size)[] Pile(string kind) => kind switch
    {
        // Three unit boxes stacked, each a little off the one below.
        "stack" => new[] { (new Vector3(0.3f, 0.5f, 0.2f), Vector3.One), (new Vector3(0.45f, 1.52f, 0.3f), Vector3.One), (new Vector3(0.2f, 2.54f, 0.4f), Vector3.One) },
        // Debris-sized boxes dropped in a heap across quad edges and corners.
        "heap" => new[]
        {
            (new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.8f, 1.0f)), (new Vector3(1.1f, 0.6f, 0.1f), new Vector3(0.7f, 0.7f, 0.9f)),
            (new Vector3(-1.0f, 0.6f, 0.5f), new Vector3(0.9f, 0.6f, 0.6f)), (new Vector3(0.4f, 0.7f, 1.2f), new Vector3(0.5f, 1.0f, 0.5f)),
            (new Vector3(0.3f, 1.8f, 0.2f), new Vector3(0.8f, 0.5f, 0.8f)), (new Vector3(-0.5f, 1.9f, 0.6f), new Vector3(0.6f, 0.6f, 0.6f)),
            (new Vector3(1.0f, 2.0f, 0.7f), new Vector3(0.4f, 0.4f, 1.1f)), (new Vector3(0.1f, 3.0f, 0.4f), new Vector3(0.7f, 0.3f, 0.7f)),
        },
        // A box standing on its narrow end, on a quad's diagonal.
        _ => new[] { (new Vector3(2.5f, 0.9f, 2.5f), new Vector3(0.5f, 1.8f, 0.5f)) },
    };

    [Theory]
    [InlineData("stack", "triangles")]
    [InlineData("heap", "triangles")]
    [InlineData("post", "triangles")]
    [InlineData("stack", "slabs")]
    [InlineData("heap", "slabs")]
    [InlineData("post", "slabs")]
    [InlineData("stack", "box")]
    [InlineData("heap", "box")]
    public void APileOnTheFloorSettlesWithoutSinkingAndStaysPut(string kind, string floor)
    {
        using var host = new HeadlessHost(reproducible: true);
        if (floor == "box") Ground(size: 16f);
        else
        {
            var mc = new GameObject("floor").AddComponent<MeshCollider>();
            if (floor == "slabs") mc.solidDepth = 1f; // each quad one box behind its face
            mc.sharedMesh = QuadFloor();
        }
        var boxes = new List<(Rigidbody rb, Vector3 size)>();
        int i = 0;
        foreach (var (at, size) in Pile(kind)) boxes.Add((DynamicBox($"box{i++}", at, size), size));

        host.RunSeconds(4f);
        var settled = new Vector3[boxes.Count];
        for (int k = 0; k < boxes.Count; k++)
        {
            var (rb, size) = boxes[k];
            settled[k] = rb.transform.position;
            Assert.True(rb.velocity.Length() < 0.05f && rb.angularVelocity.Length() < 0.1f, $"{kind} box {k} still moves: {rb.velocity} {rb.angularVelocity}");
            // No corner of the box below the floor by more than the solver's slack.
            float lowest = float.MaxValue;
            for (int m = 0; m < 8; m++)
            {
                var corner = new Vector3((m & 1) != 0 ? 0.5f : -0.5f, (m & 2) != 0 ? 0.5f : -0.5f, (m & 4) != 0 ? 0.5f : -0.5f) * size;
                lowest = MathF.Min(lowest, rb.transform.TransformPoint(corner).Y);
            }
            Assert.True(lowest > -0.03f, $"{kind} box {k} sank to {lowest}");
        }
        if (kind == "stack") Assert.True(settled[2].Y > 2.4f, $"the stack fell: top at {settled[2]}");
        if (kind == "post") Assert.True(settled[0].Y > 0.85f, $"the post fell over: {settled[0]}");

        host.RunSeconds(2f);
        for (int k = 0; k < boxes.Count; k++)
        {
            float drift = Vector3.Distance(boxes[k].rb.transform.position, settled[k]);
            Assert.True(drift < 0.01f, $"{kind} box {k} crept {drift} after settling");
        }
    }

    /// <summary>The poses of a heap tumbling onto both kinds of floor, after two seconds of multithreaded steps.</summary>
    private static Vector3[] HeapPoses()
    {
        using var host = new HeadlessHost(reproducible: true);
        Crumble.Engine.Physics.multithreaded = true; // the repeatable solve order holds across Jitter's workers too
        new GameObject("floor").AddComponent<MeshCollider>().sharedMesh = QuadFloor();
        var slabs = new GameObject("slab floor").AddComponent<MeshCollider>();
        slabs.solidDepth = 1f;
        slabs.sharedMesh = QuadFloor();
        slabs.transform.position = new Vector3(0f, 0f, 20f);
        var slab = Ground(size: 4f, y: 0.5f);
        slab.transform.position = new Vector3(3f, 0f, 0f);
        var boxes = new List<Rigidbody>();
        int i = 0;
        foreach (var (at, size) in Pile("heap"))
        {
            boxes.Add(DynamicBox($"box{i}", at + new Vector3(0, 1f, 0), size));
            boxes.Add(DynamicBox($"box{i}b", at + new Vector3(3f, 1.5f, 0), size));
            boxes.Add(DynamicBox($"box{i}c", at + new Vector3(0f, 1f, 20f), size));
            i++;
        }
        host.RunSeconds(2f);
        var poses = new Vector3[boxes.Count];
        for (int k = 0; k < poses.Length; k++) poses[k] = boxes[k].transform.position;
        return poses;
    }

    [Fact]
    public void AReproducibleRunOfATumblingHeapGivesTheSamePosesEveryTime()
    {
        bool threaded = Crumble.Engine.Physics.multithreaded;
        Crumble.Engine.Physics.multithreaded = true;
        try
        {
            var first = HeapPoses();
            var second = HeapPoses();
            Assert.Equal(first, second);
        }
        finally { Crumble.Engine.Physics.multithreaded = threaded; }
    }
}
