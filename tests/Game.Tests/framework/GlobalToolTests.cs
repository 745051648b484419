/*
 * Checks GlobalTool's helpers for damage falloff, distance from the player, delayed calls and
 * plain vector arithmetic. The damage and direction tests are pure calculations and need no world.
 * The distance tests need a Player placed in a TestWorld, because SafeDistance measures from it
 * unless given another item. The delay and lifetime tests load scenes to show that the helper
 * object and its pending calls outlive them.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class GlobalToolTests
{
    /// <summary>
    /// Up to and including half the range the ratio is 1. Beyond that it is 1 - distance / range,
    /// so it drops from 1 at 5 to 0.4 at 6 and reaches 0 at 10 without going negative.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(5f, 1f)]      // half the range is not beyond it
    [InlineData(6f, 0.4f)]
    [InlineData(9.5f, 0.05f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void DamageRatioFallsOffBeyondHalfTheRange(float distance, float expected)
    {
        var a = new Vector3(1, 2, 3);
        // The normalised diagonal puts b exactly the given distance away at the same height, and a
        // lies off the origin so that absolute positions cannot pass for distances.
        var b = a + Vector3.Normalize(new Vector3(1, 0, 1)) * distance;
        Assert.Equal(expected, GlobalTool.DamageRatio(a, b, 10f, false), 4);
    }

    [Theory]
    [InlineData(false, 0.4f)]  // 6 across, 8 up: 3D distance 10 → nothing left
    [InlineData(true, 0.4f)]
    public void DamageRatioHorizontalIgnoresHeight(bool onlyHor, float expectedHorizontal)
    {
        var a = Vector3.Zero;
        var b = new Vector3(6, 8, 0);
        float r = GlobalTool.DamageRatio(a, b, 10f, onlyHor);
        // Without height only the 6 across counts, giving 1 - 6 / 10 = 0.4. The expected value
        // from the data is used only in that case.
        Assert.Equal(onlyHor ? expectedHorizontal : 0f, r, 4);
    }

    private static Player PlaceThePlayer(Vector3 at)
    {
        var go = new GameObject("Player");
        go.transform.position = at;
        return go.AddComponent<Player>();
    }

    /// <summary>
    /// In the first row the horizontal distance is 2, below 3, while the full one is about 10.2, so
    /// the two forms disagree.
    /// </summary>
    [Theory]
    // offset from the player, dis, horizontal result, 3D result
    [InlineData(2f, 10f, 0f, 3f, false, true)]   // close beside, far above: height ignored only horizontally
    [InlineData(3f, 0f, 0f, 3f, false, false)]   // exactly at the distance: not strictly greater
    [InlineData(3.01f, 0f, 0f, 3f, true, true)]
    [InlineData(0f, 0f, -5f, 4f, true, true)]
    public void SafeDistanceIsStrictAndHorizontalFormIgnoresHeight(float dx, float dy, float dz, float dis, bool horizontal, bool full)
    {
        using var w = new TestWorld();
        var p = PlaceThePlayer(new Vector3(10, 1, -4));
        var pos = p.transform.position + new Vector3(dx, dy, dz);
        // The form with two arguments ignores height; the one with a third argument measures in
        // 3D, and null there means the player.
        Assert.Equal(horizontal, GlobalTool.SafeDistance(pos, dis));
        Assert.Equal(full, GlobalTool.SafeDistance(pos, dis, null));
    }

    [Fact]
    public void SafeDistanceMeasuresFromTheGivenItemInstead()
    {
        using var w = new TestWorld();
        PlaceThePlayer(Vector3.Zero);
        var item = new GameObject("Target");
        item.transform.position = new Vector3(50, 0, 0);
        // The point is 1 from the item but 51 from the player, so the two answers show which of
        // them was measured from.
        Assert.False(GlobalTool.SafeDistance(new Vector3(51, 0, 0), 3f, item));
        Assert.True(GlobalTool.SafeDistance(new Vector3(51, 0, 0), 3f, null));
    }

    [Fact]
    public void DelayInvokeRunsInRealTimeWhileTheGameIsStoppedAndAcrossSceneChanges()
    {
        using var w = new TestWorld(0.05f);
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => new GameObject("b"));
        w.Host.LoadScene("A");
        // Game time stands still from here on, so the delay can only run out in real time.
        Time.timeScale = 0f;
        int calls = 0;
        GlobalTool.DelayInvoke(0.5f, () => calls++);
        // A null action is allowed: its 0.2 seconds run out during the test and must not throw.
        GlobalTool.DelayInvoke(0.2f, null);
        w.Host.RunFrames(2);
        w.Host.LoadScene("B");
        // With the two frames of 0.05 seconds before it, this reaches about 0.45 of the 0.5
        // seconds, so nothing may have run. The next 0.15 seconds pass the mark.
        w.Host.RunSeconds(0.35f);
        Assert.Equal(0, calls);
        w.Host.RunSeconds(0.15f);
        Assert.Equal(1, calls);
        // Another second shows that the call happens once and does not repeat.
        w.Host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void HelperObjectIsMadeOnceAndSurvivesSceneChanges()
    {
        using var w = new TestWorld();
        SceneManager.Register("A", () => new GameObject("a"));
        // The first access makes the helper object; the one after the scene load must return the
        // same instance.
        var first = GlobalTool.Instance;
        w.Host.LoadScene("A");
        Assert.Same(first, GlobalTool.Instance);
        Assert.Equal("GlobalTool", first.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene!.name);
    }

    [Fact]
    public void DirectionIsNotNormalised()
    {
        // The result is the second point minus the first, (4,1,5) - (1,1,1) = (3,0,4), at its full
        // length of 5. Callers that need a unit vector have to normalise it themselves.
        Assert.Equal(new Vector3(3, 0, 4), GlobalTool.GetDirection(Vector3.One, new Vector3(4, 1, 5)));
        Assert.Equal(5f, GlobalTool.GetDistance(Vector3.One, new Vector3(4, 1, 5)), 5);
    }
}
