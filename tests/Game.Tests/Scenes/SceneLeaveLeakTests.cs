using System;
using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Xunit;

namespace Crumble.Game.Tests.Scenes;

/// <summary>
/// Loading and leaving a scene again and again must not leave anything behind: after the first visit (which
/// makes the run-long managers and caches) every live counter is back where it was after each later visit.
/// </summary>
public class SceneLeaveLeakTests
{
    private const string Empty = "LeakTest.Empty";
    private const int PlayFrames = 90;
    private const int Visits = 2;

    public static IEnumerable<object[]> SceneNames() => AllScenesTests.SceneNames();

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void LeavingTheSceneReleasesEverythingItMade(string scene)
    {
        using var world = new TestWorld();
        var host = world.Host;
        SceneManager.Register(Empty, () => { });

        Visit(host, scene);
        var baseline = Settled(host);
        var after = new List<LiveCounts>();
        for (int i = 0; i < Visits; i++)
        {
            Visit(host, scene);
            after.Add(Settled(host));
        }
        // Never above the first visit's figures. (Other cases' leftovers may still be collected while this one
        // runs, which can only lower the process-wide counts; what this scene leaves behind raises them.)
        Assert.True(after.All(c => AtMost(c, baseline)),
            $"{scene}: after the first visit {baseline}; after each later one:\n" + string.Join("\n", after));
    }

    private static bool AtMost(LiveCounts a, LiveCounts b) =>
        a.Meshes <= b.Meshes && a.BakedMeshes <= b.BakedMeshes && a.PhysicsBodies <= b.PhysicsBodies
        && a.PooledObjects <= b.PooledObjects && a.SceneObjects <= b.SceneObjects && a.NativeBuffers <= b.NativeBuffers;

    private static void Visit(HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        host.RunFrames(PlayFrames);
        host.LoadScene(Empty);
    }

    // Lets the jobs the scene left running finish, frames run their end-of-frame work, and collects garbage,
    // until two readings in a row agree. Jobs run on real workers: each frame gives them a moment.
    internal static LiveCounts Settled(HeadlessHost host)
    {
        LiveCounts last = default;
        int same = 0;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            System.Threading.Thread.Sleep(1);
            if (i % 6 != 5) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var now = LiveCounters.Read();
            same = now == last ? same + 1 : 0;
            last = now;
            if (same == 1) break;
        }
        return last;
    }
}
