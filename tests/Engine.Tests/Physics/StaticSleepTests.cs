using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Dynamics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class StaticSleepTests
{
    /// <summary>A 24 × 24 slab of up-facing quads on y = 0: 36 chunk bodies.</summary>
    private static Mesh Slab()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < 24; z++)
        for (int x = 0; x < 24; x++)
        {
            int b = v.Count;
            var o = new Vector3(x - 12, 0, z - 12);
            v.Add(o); v.Add(o + Vector3.UnitX); v.Add(o + new Vector3(1, 0, 1)); v.Add(o + Vector3.UnitZ);
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
    }

    [Fact]
    public void ChunksTouchedByMovingBodiesGoBackToSleepAndStillCarryThem()
    {
        using var host = new HeadlessHost(1f / 50f);
        new GameObject("slab").AddComponent<MeshCollider>().sharedMesh = Slab();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 6; i++) boxes.Add(DynamicBox($"box {i}", new Vector3(i * 3 - 8, 1.5f + i, (i % 3) * 3 - 3)));
        int mostAwakeStatics = 0, awake = 0;
        for (int f = 0; f < 150; f++)
        {
            host.Step();
            awake = 0;
            foreach (var b in PhysicsWorld.Current!.World.RigidBodies.Active) if (b.MotionType == MotionType.Static) awake++;
            if (f >= 5) mostAwakeStatics = System.Math.Max(mostAwakeStatics, awake); // new bodies start awake
        }
        // Woken by a landing box for a step at most: none stays awake once the boxes rest.
        Assert.True(mostAwakeStatics <= boxes.Count * 4, $"{mostAwakeStatics} static bodies awake at once");
        Assert.Equal(0, awake);
        foreach (var rb in boxes) Assert.InRange(rb.transform.position.Y, 0.45f, 0.56f);
        // A box pushed along the slab slides over sleeping chunks instead of falling through them.
        boxes[0].velocity = new Vector3(6, 0, 0);
        host.RunSeconds(1f);
        Assert.InRange(boxes[0].transform.position.Y, 0.45f, 0.56f);
        Assert.True(boxes[0].transform.position.X > -7f);
    }
}
