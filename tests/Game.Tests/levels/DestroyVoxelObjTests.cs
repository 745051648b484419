/*
 * Follows voxel debris out of the pool and back. A piece returns when its random life is over or
 * when its last voxel is shot away, and a reused piece must have lost its old grid, speed and age.
 * Pieces come from PoolMgr by template, and an inactive object is taken as returned. Meshes are
 * built on worker threads, so waits that depend on them go through Pause.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.Levels;

public class DestroyVoxelObjTests
{
    /// <summary>
    /// Only destroyTime varies between tests. The empty action and the isolation are set to None,
    /// which leaves the return to the pool to DestroyVoxelObj.
    /// </summary>
    private static Template DebrisTemplate(float destroyTime) => new("Debris", go =>
    {
        var vo = AddVoxelObject<DynamicVoxelObj>(go, body: true, MeshSettings(EmptyAction.None));
        vo.setPivot = false;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.Remove };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.None, runIsolationOnStart = false };
        go.AddComponent<DestroyVoxelObj>().destroyTime = destroyTime;
    });

    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(4f, 1f, 4f)]
    [InlineData(0.2f, 1f, 1f)]   // a life below a second is held at one
    public void DebrisGoesBackToThePoolBetweenOneSecondAndItsDestroyTime(float destroyTime, float min, float max)
    {
        using var host = new HeadlessHost(1f / 50f, reproducible: true);
        var template = DebrisTemplate(destroyTime);
        var pieces = new List<GameObject>();
        for (int i = 0; i < 24; i++) pieces.Add(PoolMgr.Instance.Get(template, new Vector3(i * 3, 10, 0)));
        var gone = new Dictionary<GameObject, float>();
        float t = 0;
        // Runs 0.2 s past the longest life allowed, noting the first frame in which each piece is
        // seen inactive. A piece that never returns is missing from the dictionary, and the count
        // below fails.
        while (t < max + 0.2f)
        {
            host.Step();
            t += host.FrameTime;
            foreach (var p in pieces)
                if (!p.activeSelf && !gone.ContainsKey(p)) gone[p] = t;
        }
        Assert.Equal(pieces.Count, gone.Count);
        // Times are only as fine as a 0.02 s frame, hence the 0.03 s of slack.
        foreach (var (_, at) in gone) Assert.InRange(at, min - 0.03f, max + 0.03f);
        // A destroyTime of 2 gives a window of 1 s and asks for a spread over 0.3 s; 4 gives 3 s
        // and 0.9 s. The 0.2 case has no window, so it is skipped.
        if (max - min > 0.5f)
        {
            // Spread over the window, not all at once.
            float first = float.MaxValue, last = 0;
            foreach (var at in gone.Values) { first = System.Math.Min(first, at); last = System.Math.Max(last, at); }
            Assert.True(last - first > (max - min) * 0.3f);
        }
    }

    [Fact]
    public void ARecycledPieceHoldsNoGridAndComesBackStillAndWithAFreshLife()
    {
        using var host = new HeadlessHost(1f / 50f, reproducible: true);
        // Taken before the piece gets a grid, so an equal count after its return shows that the
        // grid's native buffers were released.
        long baseline = NativeBuffers.LiveCount;
        var template = DebrisTemplate(2f);
        var piece = PoolMgr.Instance.Get(template, new Vector3(0, 5, 0));
        var vo = piece.GetComponent<DynamicVoxelObj>()!;
        vo.AssignVoxelData(Grid(new Int3(3, 3, 3), (_, _, _) => true), false);
        Assert.True(host.RunUntilPaced(() => vo.cMesh != null || Pause(), 200)); // the mesher runs on a real worker
        // A speed that must be gone when the piece is handed out again.
        piece.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 30);

        host.RunSeconds(2.1f);
        Assert.False(piece.activeSelf);
        Assert.Null(vo.voxelData);
        Assert.Null(vo.cMesh);
        Assert.Equal(baseline, NativeBuffers.LiveCount);

        var again = PoolMgr.Instance.Get(template, new Vector3(0, 5, 0));
        // Without this the checks below could pass on a newly built piece and say nothing about
        // reuse.
        Assert.Same(piece, again);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.velocity);
        // Just under the shortest life of one second: a piece that kept its old, spent timer would
        // be gone by now.
        host.RunSeconds(0.9f);
        Assert.True(again.activeSelf, "a reused piece gets a whole new life");
    }

    [Fact]
    public void APieceShotToNothingReturnsAtOnce()
    {
        using var host = new HeadlessHost(1f / 50f, reproducible: true);
        var piece = PoolMgr.Instance.Get(DebrisTemplate(2f), new Vector3(0, 5, 0));
        var vo = piece.GetComponent<DynamicVoxelObj>()!;
        vo.AssignVoxelData(Grid(new Int3(2, 2, 2), (_, _, _) => true), false);
        Assert.True(host.RunUntilPaced(() => vo.cMesh != null || Pause(), 200)); // the mesher runs on a real worker
        Assert.True(vo.AddDestruction_Sphere(vo.targetFilter!.transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f)), 3f, null));
        // Forty frames of 1/50 s are 0.8 s, the time the emptied piece has to return.
        Assert.True(host.RunUntil(() => !piece.activeSelf || Pause(), 40));
    }

    // Headless frames take no time while jobs run on workers: a busy machine must not make a frame count fail.
    private static bool Pause()
    {
        // Returning false leaves the condition it is joined to unchanged: "mesh ready || Pause()"
        // sleeps a millisecond only while the mesh is missing, then goes on waiting.
        System.Threading.Thread.Sleep(1);
        return false;
    }
}
