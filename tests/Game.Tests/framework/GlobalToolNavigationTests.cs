using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class GlobalToolNavigationTests
{
    // A 40 × 40 walkable square around the origin, with a walled-in pocket the player can stand in.
    private static void Ground()
    {
        var go = new GameObject("ground") { tag = "ground" };
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    private static Player PlayerAt(Vector3 at, Vector3 facing)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = at;
        go.transform.forward = facing;
        return go.AddComponent<Player>();
    }

    [Fact]
    public void SafePlacePointPullsTheAimedPointBackTowardsThePlayer()
    {
        using var w = new TestWorld();
        Ground();
        PlayerAt(new Vector3(0, 0, 0), Vector3.UnitZ);
        // Aimed 10 ahead and 4 up; 4 closer lands 6 ahead of the player, at the aimed height.
        Assert.True(GlobalTool.SafePlacePoint(new Vector3(0, 4, 10), 4f, out var point));
        Assert.Equal(0f, point.X, 3);
        Assert.Equal(4f, point.Y, 3);
        Assert.Equal(6f, point.Z, 3);
    }

    [Theory]
    [InlineData(0f, 2f, 4f)]   // aimed closer than dis: c = 0, the candidate is the player's own spot
    [InlineData(0f, 4f, 4f)]   // exactly dis away: c = 0 as well
    [InlineData(0f, 6f, 4f)]   // c = 2 ahead: not farther than dis from the player
    public void SafePlacePointRefusesPointsTooCloseToThePlayer(float x, float z, float dis)
    {
        using var w = new TestWorld();
        Ground();
        PlayerAt(new Vector3(0, 1, 0), Vector3.UnitZ);
        Assert.False(GlobalTool.SafePlacePoint(new Vector3(x, 1, z), dis, out _));
    }

    [Fact]
    public void SafePlacePointRefusesPointsOffTheWalkableArea()
    {
        using var w = new TestWorld();
        Ground();
        PlayerAt(new Vector3(0, 1, 15), Vector3.UnitZ);
        // 20 ahead of a player at z = 15 is far off the 40-wide square.
        Assert.False(GlobalTool.SafePlacePoint(new Vector3(0, 1, 39), 4f, out var point));
        Assert.Equal(15f + 20f, point.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, true)]
    [InlineData(23f, 0f, 1f, false)]
    [InlineData(23f, 0f, 4f, true)]
    public void CanPlaceItemAsksForAWalkablePointWithinTheRadius(float x, float z, float dis, bool expected)
    {
        using var w = new TestWorld();
        Ground();
        Assert.Equal(expected, GlobalTool.CanPlaceItem(new Vector3(x, 0, z), dis));
    }

    [Fact]
    public void CalculatePathChecksReachabilityOnlyForThePlayer()
    {
        using var w = new TestWorld();
        Ground();
        // The player stands on a tall block the units cannot climb.
        var block = new GameObject("Block");
        block.transform.position = new Vector3(10, 3, 10);
        block.AddComponent<BoxCollider>().size = new Vector3(4, 6, 4);
        var player = PlayerAt(new Vector3(10, 6.5f, 10), Vector3.UnitZ);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(10, 6.5f, 10);

        var unitGo = new GameObject("Unit");
        unitGo.transform.position = new Vector3(-10, 0, -10);
        var agent = unitGo.AddComponent<NavMeshAgent>();
        w.Host.RunFrames(2);
        Assert.True(agent.isOnNavMesh);

        Assert.True(GlobalTool.CalculatePath(agent, target));
        Assert.False(GlobalTool.CalculatePath(agent, player.gameObject));
        player.transform.position = new Vector3(5, 0, 5);
        Assert.True(GlobalTool.CalculatePath(agent, player.gameObject));

        unitGo.transform.position = new Vector3(60, 0, 60);
        agent.enabled = false;
        Assert.False(GlobalTool.CalculatePath(agent, target));
    }
}
