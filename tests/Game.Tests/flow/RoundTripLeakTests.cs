/*
 * Plays the whole game headlessly through a FlowDriver, one menu-to-menu loop at a time, and
 * compares live-object counts between loops. The test runs RoundTrip once, takes the settled
 * counts as a baseline, then repeats the loop twice in the same world and hands the results to
 * AtMost.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>
/// Menu → loading screen → level → dead → revive → home, again and again: after the first round trip (which
/// makes the run-long loader, managers and caches) no live counter grows with the next ones.
/// </summary>
public class RoundTripLeakTests
{
    [Theory]
    [InlineData(GameMode.City)]
    [InlineData(GameMode.Burst)]
    public void EachRoundTripThroughTheMenuLeavesNothingBehind(GameMode mode)
    {
        using var world = new TestWorld();
        var d = new FlowDriver(world);
        d.StartProgram();
        RoundTrip(d, mode);
        var baseline = Settled(d.Host);
        var after = new List<LiveCounts>();
        for (int i = 0; i < 2; i++)
        {
            RoundTrip(d, mode);
            after.Add(Settled(d.Host));
        }
        // Later rounds are compared with the baseline, not with each other, so growth of a single
        // object per round already fails.
        Assert.True(after.All(c => AtMost(c, baseline)),
            $"{mode}: after the first round trip {baseline}; after each later one:\n" + string.Join("\n", after));
    }

    /// <summary>
    /// Must start where EnterLevel can be used and ends on the Main scene, which is what lets the
    /// next call follow directly.
    /// </summary>
    private static void RoundTrip(FlowDriver d, GameMode mode)
    {
        d.EnterLevel(mode);
        if (GuideMgr.Guided) d.PlayTutorial();
        d.Host.RunFrames(60);
        var p = Player.Instance!;
        // One point more than the current health kills the player whatever the health is at that
        // moment.
        p.healthItem!.Hurt(p.health + 1);
        d.WaitDeadScreen();
        d.Revive();
        d.Host.RunFrames(30);
        d.Click("SettingBtn", under: "HUDView");
        d.Click("HomeBtn", under: "SettingView");
        d.Host.RunFrames(3);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Compares counter by counter, so a drop in one cannot hide growth in another; equal counts
    /// pass.
    /// </summary>
    private static bool AtMost(LiveCounts a, LiveCounts b) =>
        a.Meshes <= b.Meshes && a.BakedMeshes <= b.BakedMeshes && a.PhysicsBodies <= b.PhysicsBodies
        && a.PooledObjects <= b.PooledObjects && a.SceneObjects <= b.SceneObjects && a.NativeBuffers <= b.NativeBuffers;

    private static LiveCounts Settled(HeadlessHost host) => Crumble.Game.Tests.Scenes.SceneLeaveLeakTests.Settled(host);
}
