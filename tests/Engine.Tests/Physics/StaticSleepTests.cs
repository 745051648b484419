using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Dynamics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class StaticSleepTests
{
    /// <summary>
    /// A 24 × 24 slab of up-facing quads on y = 0: 36 chunk bodies. Quads from <paramref name="flipFromX"/> on are
    /// split along their other diagonal: the same surface, other triangles (their chunks are re-baked).
    /// </summary>
    private static Mesh Slab(int flipFromX = int.MaxValue)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < 24; z++)
        for (int x = 0; x < 24; x++)
        {
            int b = v.Count;
            var o = new Vector3(x - 12, 0, z - 12);
            v.Add(o); v.Add(o + Vector3.UnitX); v.Add(o + new Vector3(1, 0, 1)); v.Add(o + Vector3.UnitZ);
            if (x - 12 >= flipFromX) t.AddRange(new[] { b, b + 3, b + 1, b + 1, b + 3, b + 2 });
            else t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
    }

    private static int AwakeStatics()
    {
        var w = PhysicsWorld.Current!.World;
        int n = 0;
        foreach (var b in w.RigidBodies.Active) if (b.MotionType == MotionType.Static && b != w.NullBody) n++;
        return n;
    }

    [Fact]
    public void TheLoadingScreenPutsEveryStaticBodyToSleepAndTheyStillCatchWhatFalls()
    {
        using var host = new HeadlessHost(1f / 50f);
        new GameObject("slab").AddComponent<MeshCollider>().sharedMesh = Slab();
        StaticBox("wall", new Vector3(20, 1, 0), new Vector3(1, 2, 6));
        Crumble.Engine.Physics.SyncTransforms();
        Assert.True(AwakeStatics() >= 36, "new static bodies start awake");

        Crumble.Engine.Physics.Prewarm();
        // Asleep now, not two steps into the level (where the first landing debris would pay for all of them).
        Assert.Equal(0, AwakeStatics());

        var box = DynamicBox("box", new Vector3(2, 3, 2));
        var pushed = DynamicBox("pushed", new Vector3(17, 0.5f, 0));
        pushed.velocity = new Vector3(8, 0, 0);
        host.RunSeconds(2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.56f);
        Assert.True(pushed.transform.position.X < 19.6f, $"the box went through the sleeping wall to x = {pushed.transform.position.X}");
    }

    [Fact]
    public void ARebakesNewChunksSleepAtOnceAndWhatRestedOnTheOldOnesStaysOnTop()
    {
        using var host = new HeadlessHost(1f / 50f);
        var slab = new GameObject("slab").AddComponent<MeshCollider>();
        slab.sharedMesh = Slab();
        var box = DynamicBox("box", new Vector3(6, 1.5f, 2));
        host.RunSeconds(3f);
        Assert.True(box.IsSleeping(), "the box came to rest and fell asleep");
        int added = PhysicsWorld.Current!.ChunksAdded;

        // The chunks from x = 0 on (the box's among them) get other triangles over the same surface.
        slab.sharedMesh = Slab(flipFromX: 0);
        Crumble.Engine.Physics.SyncTransforms();
        Assert.True(PhysicsWorld.Current.ChunksAdded - added >= 18, "the flipped half was re-installed");
        Assert.Equal(0, AwakeStatics());

        host.RunSeconds(1f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.56f);
        Assert.InRange(box.transform.position.X, 5.9f, 6.1f);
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
